namespace Vinzar;

/// <summary>
/// How big the hero is. <see cref="Height"/> is the one value to keep: the hero is drawn that tall in play, which
/// makes it at least 40 pixels tall in a 960 × 540 landscape window and the same share of the screen's height on
/// portrait screens down to 9:19.5, with the camera presets of <see cref="CameraPresets"/>. Every model is built
/// to <see cref="ModelHeight"/> and drawn scaled by <see cref="ModelScale"/>, standing on its body's soles.
/// The body — its collider, and so everything the levels were laid out and proven for — keeps its own scale, so
/// that a new model changes the picture and not the physics.
/// </summary>
public static class HeroSize
{
    /// <summary>Metres from the soles to the raised hands of the hero as it is drawn in play.</summary>
    public const float Height = 3.9f;

    /// <summary>Metres from the soles to the raised hands of the models as they are built.</summary>
    public const float ModelHeight = 1.55f;

    /// <summary>The factor the models are drawn at.</summary>
    public const float ModelScale = Height / ModelHeight;

    /// <summary>
    /// The factor of the hero's body: its capsule, 1.7 m tall as designed with its soles 0.75 m below the pivot, is
    /// 3.7 m tall in play. The default ladder was laid out and proven for this body.
    /// </summary>
    public const float BodyScale = 3.8f / 1.75f;

    /// <summary>Metres from the hero's pivot (the point the rope swings) down to the bottom of its collider: where it stands.</summary>
    public const float FeetBelowPivot = 0.75f * BodyScale;

    /// <summary>Half the width of the hero's collider, m.</summary>
    public const float HalfWidth = 0.36f * BodyScale;

    /// <summary>Design metres to raise a model inside its scaled frame so that its soles (0.78 below its origin as built) stand on the body's.</summary>
    public const float ModelLift = 0.78f - 0.75f * BodyScale / ModelScale;
}
