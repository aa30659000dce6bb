namespace Vinzar;

/// <summary>
/// How big the hero is, in one place: every hero model is built to <see cref="DesignHeight"/> and scaled to
/// <see cref="Height"/>, and its collider, hand point, shadow and trail follow. The size is chosen so that the
/// hero reads clearly at game size — at least 40 pixels tall in a 960 × 540 landscape window, and the same share
/// of the screen's height on portrait screens down to 9:19.5 — with the camera presets of
/// <see cref="CameraPresets"/>.
/// </summary>
public static class HeroSize
{
    /// <summary>Metres from the soles to the raised hands of the hero as it is drawn and collides in play.</summary>
    public const float Height = 3.8f;

    /// <summary>Metres from the soles to the raised hands of the models as they are modelled.</summary>
    public const float DesignHeight = 1.75f;

    /// <summary>The factor between the two.</summary>
    public const float Scale = Height / DesignHeight;

    /// <summary>Metres from the hero's pivot (the point the rope swings) down to the bottom of its collider: where it stands.</summary>
    public const float FeetBelowPivot = 0.75f * Scale;

    /// <summary>Half the width of the hero's collider, m.</summary>
    public const float HalfWidth = 0.36f * Scale;
}
