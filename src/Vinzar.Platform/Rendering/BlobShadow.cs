using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Rendering;

/// <summary>Finds the ground below a point: true with the hit point and surface normal, within <paramref name="maxDistance"/>.</summary>
public delegate bool GroundProbe(Vector3 origin, float maxDistance, out Vector3 point, out Vector3 normal);

/// <summary>
/// A soft dark disc on the ground under its object, cheap stand-in for a cast shadow. The ground is found by
/// <see cref="Ground"/> (a downward ray the game plugs in, for example a physics ray cast) and, when that finds
/// nothing or is not set, is the plane y = <see cref="GroundHeight"/>. The disc widens and fades as the object rises,
/// and is gone at <see cref="FadeHeight"/>. The placement is worked out every frame (also without a window); only
/// drawing needs the window.
/// </summary>
public sealed class BlobShadow : Component, IRenderSlot
{
    internal static readonly RenderSet<BlobShadow> Live = new();

    static BlobShadow() => EngineRuntime.OnReset(() => { Live.Clear(); Ground = null; });

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>The game's downward ground test; null uses only <see cref="GroundHeight"/>.</summary>
    public static GroundProbe? Ground { get; set; }

    /// <summary>Disc radius in metres when the object touches the ground.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Multiplies the scene's shadow strength, 0…1.</summary>
    public float Strength { get; set; } = 1f;

    /// <summary>Height (world y, metres) of the ground plane used when no probe hit.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground (metres) at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 10f;

    /// <summary>Where the shadow is cast from, in the object's local space (its feet, say).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>This frame's result: where the disc lies, which way the ground faces, its radius and opacity (0 = none).</summary>
    public Vector3 ShadowPoint { get; private set; }
    public Vector3 ShadowNormal { get; private set; } = Vector3.UnitY;
    public float ShadowRadius { get; private set; }
    public float ShadowAlpha { get; private set; }

    protected internal override void OnEnable()
    {
        Live.Add(this);
        UpdatePlacement();
    }

    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void OnLateFrame() => UpdatePlacement();

    /// <summary>Places the disc under the object's current draw pose.</summary>
    public void UpdatePlacement()
    {
        Vector3 origin = Vector3.Transform(Offset, Transform.DrawMatrix);
        float fade = MathF.Max(FadeHeight, 1e-3f);
        Vector3 point, normal = Vector3.UnitY;
        bool found = false;
        point = default;
        if (Ground != null)
        {
            try
            {
                found = Ground(origin, fade, out point, out normal);
            }
            catch (Exception e)
            {
                Log.Error($"Ground probe failed for the shadow of '{Name}': {e.Message}");
                Ground = null;
            }
        }
        if (!found)
        {
            point = new Vector3(origin.X, GroundHeight, origin.Z);
            normal = Vector3.UnitY;
        }
        float height = origin.Y - point.Y;
        if (height < -0.05f || height >= fade)
        {
            ShadowAlpha = 0f;
            return;
        }
        float k = System.Math.Clamp(height / fade, 0f, 1f);
        ShadowPoint = point;
        ShadowNormal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        ShadowRadius = MathF.Max(0f, Radius) * (1f + 0.6f * k);
        ShadowAlpha = System.Math.Clamp(Strength, 0f, 1f) * (1f - k) * (1f - k);
    }
}
