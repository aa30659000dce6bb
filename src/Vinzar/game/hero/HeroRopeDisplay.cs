using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The hero's rope as the player sees it (<see cref="Hero.RopeTM"/>): stretched every frame from the hand to the
/// hanger while the hero hangs, or flashed for <see cref="FlashFrames"/> frames to the obstacle a blocked press hit.
/// The rope that holds the hero is the hinge joint; this is only its picture. The rope model leaves the hero at the
/// first level so that it can be placed in world space.
/// </summary>
public sealed class HeroRopeDisplay
{
    /// <summary>Frames a rope flashed to an obstacle stays visible.</summary>
    public const int FlashFrames = 3;

    readonly Hero _Hero;
    Vector3 _Target;
    int _FramesLeft;

    public HeroRopeDisplay(Hero hero) => _Hero = hero;

    public bool IsShown => _Hero.RopeTM != null && _Hero.RopeTM.SceneObject.ActiveSelf;

    /// <summary>The rope's far end: the hanger while attached, else the point it was last shown or flashed to.</summary>
    public Vector3 Target
    {
        get => _Target;
        set => _Target = value;
    }

    /// <summary>Frames left before a flashed rope is hidden; 0 when it is not counting down.</summary>
    public int FramesLeft => _FramesLeft;

    /// <summary>The rope model leaves the hero, keeping its world placement.</summary>
    public void Detach()
    {
        Transform? rope = _Hero.RopeTM;
        if (rope != null && rope.Parent != null) rope.SetParent(null, worldPositionStays: true);
    }

    /// <summary>Points the rope at <paramref name="position"/> and shows it, with no countdown.</summary>
    public void Show(Vector3 position)
    {
        _Target = position;
        Transform? rope = _Hero.RopeTM;
        if (rope == null) return;
        rope.SceneObject.SetActive(true);
        Place();
    }

    /// <summary>Shows the rope at <paramref name="position"/> for <see cref="FlashFrames"/> frames.</summary>
    public void Flash(Vector3 position)
    {
        Show(position);
        _FramesLeft = FlashFrames;
    }

    public void Hide()
    {
        if (_Hero.RopeTM != null) _Hero.RopeTM.SceneObject.SetActive(false);
    }

    /// <summary>Ends a flash's countdown; the rope stays as it is.</summary>
    public void StopCountdown() => _FramesLeft = 0;

    /// <summary>Ends a flash's countdown and hides the rope.</summary>
    public void Clear()
    {
        _FramesLeft = 0;
        Hide();
    }

    /// <summary>The frame's rope work: a flash counts down, and a shown rope is placed.</summary>
    public void Frame()
    {
        if (_FramesLeft > 0)
        {
            _FramesLeft--;
            if (_FramesLeft == 0) Hide();
        }
        if (IsShown) Place();
    }

    /// <summary>
    /// Stretches the rope model from the hand to the hanger (or to the point the rope flashed to). The ends are
    /// taken where they are drawn this frame, so the rope stays on the hand between physics steps.
    /// </summary>
    public void Place()
    {
        Transform? rope = _Hero.RopeTM;
        if (rope == null) return;
        Vector3 far;
        Hanger? hanger = _Hero.CurrentHanger;
        if (hanger != null)
        {
            _Target = hanger.Transform.Position;
            far = hanger.Transform.DrawMatrix.Translation;
        }
        else
        {
            far = _Target;
        }
        Vector3 near = _Hero.HandTM != null ? _Hero.HandTM.DrawMatrix.Translation : _Hero.Transform.DrawMatrix.Translation;
        if ((far - near).LengthSquared() > 1e-12f) Rope.Place(rope, near, far);
    }

    /// <summary>A rope model that left the hero goes with it.</summary>
    public void DestroyWithHero()
    {
        Transform? rope = _Hero.RopeTM;
        if (rope != null && rope.Parent != _Hero.Transform && !rope.SceneObject.IsDestroyed)
            SceneObject.Destroy(rope.SceneObject);
    }
}
