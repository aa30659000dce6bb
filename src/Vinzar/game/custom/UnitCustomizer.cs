using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Dresses the human hero in one of its outfits. Every renderer of the figure is listed once in <see cref="All"/>;
/// an outfit (<see cref="UnitCustomization"/>) says, renderer by renderer, whether it is worn and with which
/// materials. Play applies outfits without destroying anything; the destroying form strips a figure down to one
/// outfit for good.
/// </summary>
public sealed class UnitCustomizer : Component
{
    // References (authored).
    public List<PiecePair> HandPairs = new();
    public List<PiecePair> HairPairs = new();
    public List<SceneObject> Glasses = new();
    public List<Renderer?> All = new();
    public List<UnitCustomization> Customs = new();
    public UnitName TestUnitName;
    /// <summary>The hero's trail, coloured after the outfit.</summary>
    public TrailRenderer? Trail;

    /// <summary>Voice of the outfit applied last.</summary>
    public UnitVoice UnitVoice;

    /// <summary>Wears the outfit <paramref name="unitName"/>; an unknown outfit is logged and changes nothing.</summary>
    public void Apply(UnitName unitName, bool destroy)
    {
        UnitCustomization? custom = null;
        for (int i = 0; i < Customs.Count; i++)
        {
            if (Customs[i].UnitName == unitName)
            {
                custom = Customs[i];
                break;
            }
        }
        if (custom == null)
        {
            Log.Error("Unit not found: " + unitName + " in " + Name);
            return;
        }
        UnitVoice = custom.UnitVoice;
        HeroSkins.PaintTrail(Trail, custom.TrailColor);
        if (destroy) ApplyAndDestroy(custom);
        else ApplyKeep(custom);
    }

    // ---- authoring operations ----

    /// <summary>Lists every renderer under the figure, switched on or not, that is not listed yet.</summary>
    public void Initialize()
    {
        var found = new List<Renderer>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        for (int i = 0; i < found.Count; i++)
            if (!All.Contains(found[i])) All.Add(found[i]);
    }

    /// <summary>A new outfit from what the figure wears now: the switched-on renderers with their current materials.</summary>
    public UnitCustomization Make()
    {
        var custom = new UnitCustomization();
        for (int i = 0; i < All.Count; i++)
        {
            var part = new UnitCustomizationPart();
            Renderer? r = All[i];
            if (r != null && r.SceneObject.ActiveSelf) part.Initialize(r);
            custom.Parts.Add(part);
        }
        return custom;
    }

    public void Add() => Customs.Add(Make());

    public void RemoveAt(int index)
    {
        if (index < 0 || index >= Customs.Count) return;
        Customs[index].Clear();
        Customs.RemoveAt(index);
    }

    public void Test() => Apply(TestUnitName, destroy: false);

    // ---- helpers ----

    void ApplyKeep(UnitCustomization custom)
    {
        for (int i = 0; i < All.Count; i++)
        {
            Renderer? r = All[i];
            if (r == null) continue;
            UnitCustomizationPart? part = i < custom.Parts.Count ? custom.Parts[i] : null;
            if (part?.Renderer != null)
            {
                r.SceneObject.SetActive(true);
                part.Apply();
            }
            else
            {
                r.SceneObject.SetActive(false);
            }
        }
    }

    void ApplyAndDestroy(UnitCustomization custom)
    {
        PiecePair? kept = null;
        for (int p = 0; p < HairPairs.Count && kept == null; p++)
        {
            for (int i = 0; i < custom.Parts.Count; i++)
            {
                Renderer? r = custom.Parts[i].Renderer;
                if (r != null && r.SceneObject == HairPairs[p].First)
                {
                    kept = HairPairs[p];
                    break;
                }
            }
        }
        HairPairs.Clear();
        if (kept != null) HairPairs.Add(kept);

        for (int i = 0; i < All.Count; i++)
        {
            Renderer? r = All[i];
            if (r == null) continue;
            UnitCustomizationPart? part = i < custom.Parts.Count ? custom.Parts[i] : null;
            if (part?.Renderer != null)
            {
                r.SceneObject.SetActive(true);
                part.Apply();
                continue;
            }
            SceneObject piece = r.SceneObject;
            if (kept != null && piece == kept.Second) continue;
            for (int h = 0; h < HandPairs.Count; h++)
            {
                if (HandPairs[h].First == piece)
                {
                    HandPairs.RemoveAt(h);
                    break;
                }
            }
            Glasses.Remove(piece);
            SceneObject.Destroy(piece);
            All[i] = null;
        }
    }
}

/// <summary>An outfit of the human hero: which of the figure's renderers it wears, with which materials.</summary>
public sealed class UnitCustomization
{
    public UnitName UnitName;
    public UnitVoice UnitVoice;
    /// <summary>The colour the hero's trail takes in this outfit.</summary>
    public Color TrailColor = Color.White;
    /// <summary>Parallel to the customizer's <c>All</c>: entry i describes renderer i.</summary>
    public List<UnitCustomizationPart> Parts = new();

    public void Clear()
    {
        for (int i = 0; i < Parts.Count; i++) Parts[i].Clear();
        Parts.Clear();
    }
}

/// <summary>One renderer of an outfit (none: not worn) and its materials in slot order.</summary>
public sealed class UnitCustomizationPart
{
    public Renderer? Renderer;
    public List<Material> Materials = new();

    public void Apply()
    {
        if (Renderer != null) Renderer.Materials = new List<Material>(Materials);
    }

    public void Initialize(Renderer renderer)
    {
        Renderer = renderer;
        Materials = new List<Material>(renderer.Materials);
    }

    public void Clear() { }
}

/// <summary>Two pieces of the figure that belong together (a pair of hands, a hair piece and its partner).</summary>
public sealed class PiecePair
{
    public SceneObject? First;
    public SceneObject? Second;
}
