using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>Puts one of a colour table's materials on a body renderer and the pieces that share its colour, and colours the trail after it.</summary>
internal static class SkinPaint
{
    public static void Apply(Renderer? body, Renderer[] pieces, Material[] mats, int index, string owner, TrailRenderer? trail)
    {
        if ((uint)index >= (uint)mats.Length)
        {
            // A stored colour the table does not have: keep the current look rather than fail.
            Log.Error($"Skin {index} not found in {owner}");
            return;
        }
        Material material = mats[index];
        if (body != null) body.Material = material;
        for (int i = 0; i < pieces.Length; i++)
            if (pieces[i] != null) pieces[i].Material = material;
        HeroSkins.PaintTrail(trail, material.Color);
    }
}
