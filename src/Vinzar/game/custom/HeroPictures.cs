using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The hero picker's pictures: every skin of every kind, rendered once from a model of each kind that is kept out
/// of the world (its object stays switched off). Each picture is taken by dressing the model in the skin, posing it
/// in its win and drawing it, framed to its outline from a three-quarter view: one a frame while the main menu shows
/// its hero, and all that are left when the picker opens (<see cref="TakeAll"/>). Without a window there is nothing
/// to draw and the pictures stay empty. Human outfits are found by their <see cref="UnitName"/>.
/// </summary>
public sealed class HeroPictures : Component
{
    /// <summary>Pixels on each side of a picture.</summary>
    public const int Size = 256;

    /// <summary>Degrees of the pictures' field of view; narrow, so the figure is not distorted.</summary>
    const float FieldOfView = 24f;

    // The pose is taken from the win: the figures with their arms up, the ball at the top of its bounce.
    static readonly int WinState = Animator.StringToHash("Victory");
    const float FigurePoseTime = 0f;
    const float BallPoseTime = 0.5f;

    // ---- references (authored) ----

    public HyperCustomizer? Hyper;
    public UnitCustomizer? TheOne;
    public HeroSphereCustomizer? Sphere;
    /// <summary>The animators of the three models, indexed by <see cref="HeroType"/>.</summary>
    public Animator?[] Animators = new Animator?[3];
    /// <summary>The models' roots, indexed by <see cref="HeroType"/>.</summary>
    public Transform?[] Models = new Transform?[3];
    /// <summary>What shows around the figure; its alpha is 0 so that only the figure is drawn over the tile.</summary>
    public Color Background = new(0.894f, 0.914f, 0.949f, 0f);

    public static HeroPictures? Instance { get; private set; }

    readonly RenderTexture[] _Hyper = new RenderTexture[HeroSkins.Colors.Length];
    readonly RenderTexture[] _Sphere = new RenderTexture[HeroSkins.Colors.Length];
    readonly RenderTexture[] _Human = new RenderTexture[(int)UnitName.Count];
    readonly List<MeshRenderer> _Renderers = new();
    bool _Stopped;

    protected override void OnCreate()
    {
        Instance = this;
        for (int i = 0; i < _Hyper.Length; i++) _Hyper[i] = NewPicture();
        for (int i = 0; i < _Sphere.Length; i++) _Sphere[i] = NewPicture();
        for (int i = 0; i < _Human.Length; i++) _Human[i] = NewPicture();
    }

    protected override void OnFrame()
    {
        // A picture a frame while the menu shows its hero, so that the picker opens with them all ready; what is
        // left when it opens sooner is taken then, at once.
        if (_Stopped || GameAPI.Instance?.Hero is not { IsMainMenu: true }) return;
        if (!TakeNext()) _Stopped = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        foreach (RenderTexture t in _Hyper) t.Dispose();
        foreach (RenderTexture t in _Sphere) t.Dispose();
        foreach (RenderTexture t in _Human) t.Dispose();
    }

    /// <summary>
    /// The picture of a skin: a <see cref="HeroHyperType"/> or <see cref="HeroSphereType"/> value, or for the human
    /// kind a <see cref="UnitName"/>; null for one there is none of.
    /// </summary>
    public RenderTexture? Picture(HeroType type, int skin)
    {
        RenderTexture[] set = type switch { HeroType.Hyper => _Hyper, HeroType.Sphere => _Sphere, _ => _Human };
        return (uint)skin < (uint)set.Length ? set[skin] : null;
    }

    /// <summary>True once every picture is taken.</summary>
    public bool AllTaken { get; private set; }

    /// <summary>Takes every picture not taken yet (nothing without a window to draw with).</summary>
    public void TakeAll()
    {
        while (TakeNext()) { }
    }

    /// <summary>Takes the next picture not taken yet; false when none is left or there is no window to draw with.</summary>
    public bool TakeNext()
    {
        for (int i = 0; i < _Hyper.Length; i++)
        {
            if (_Hyper[i].HasPicture) continue;
            Hyper?.Apply((HeroHyperType)i);
            return Take(HeroType.Hyper, _Hyper[i]);
        }
        for (int i = 0; i < _Sphere.Length; i++)
        {
            if (_Sphere[i].HasPicture) continue;
            Sphere?.Apply((HeroSphereType)i);
            return Take(HeroType.Sphere, _Sphere[i]);
        }
        for (int i = 0; i < _Human.Length; i++)
        {
            if (_Human[i].HasPicture) continue;
            TheOne?.Apply((UnitName)i, destroy: false);
            return Take(HeroType.TheOne, _Human[i]);
        }
        AllTaken = true;
        return false;
    }

    RenderTexture NewPicture() => new(Size, Size) { Background = Background };

    bool Take(HeroType type, RenderTexture picture)
    {
        Transform? model = Models[(int)type];
        if (model == null) return true;
        Animator? anim = Animators[(int)type];
        if (anim != null)
        {
            anim.Play(WinState, type == HeroType.Sphere ? BallPoseTime : FigurePoseTime);
            anim.Advance(0f);
        }
        return picture.Render(model, Framing(model));
    }

    /// <summary>
    /// A three-quarter view from the front and a little above, close enough that the outline fills the picture. The
    /// models stand unturned, so their front is the world's +x.
    /// </summary>
    PictureView Framing(Transform model)
    {
        _Renderers.Clear();
        model.SceneObject.GetComponentsInChildren(_Renderers, includeInactive: true);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < _Renderers.Count; i++)
        {
            MeshRenderer r = _Renderers[i];
            if (r.Mesh == null || !r.SceneObject.ActiveSelf) continue;
            Matrix4x4 m = r.Transform.LocalToWorldMatrix;
            for (int c = 0; c < 8; c++)
            {
                Vector3 corner = new((c & 1) == 0 ? r.Mesh.BoundsMin.X : r.Mesh.BoundsMax.X, (c & 2) == 0 ? r.Mesh.BoundsMin.Y : r.Mesh.BoundsMax.Y,
                    (c & 4) == 0 ? r.Mesh.BoundsMin.Z : r.Mesh.BoundsMax.Z);
                Vector3 p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        _Renderers.Clear();
        Vector3 centre = (min + max) * 0.5f;
        float radius = MathF.Max(0.2f, 0.5f * MathF.Max(max.Y - min.Y, MathF.Max(max.X - min.X, max.Z - min.Z)));
        // The model looks along +x: stand off to that side, turned a little toward the camera's side (−z).
        Vector3 toward = Vector3.Normalize(new Vector3(0.8f, 0.22f, -0.56f));
        float distance = radius * 1.08f / MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        return PictureView.LookingAt(centre + toward * distance, centre, FieldOfView);
    }
}
