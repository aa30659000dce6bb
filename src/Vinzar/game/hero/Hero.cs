using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The hero: grabs the level's nearest hanger on a press, swings on a hinge, flies on release, bounces on
/// trampolines, dies in water and brakes to a stop after the finish. Reports the finish and its death to
/// <c>GameAPI</c>.
/// </summary>
public sealed class Hero : Component
{
    public enum State { Alive = 0, Dead = 1, Victory = 2 }

    public enum AnimState { FlyDown = 0, FlyUp = 1, NormalGrab = 2, UpsideGrab = 3 }

    public enum HangType { Normal = 0, UpsideDown = 1 }

    public UnitCustomizer? TheOneCustomizer;
    public HyperCustomizer? HyperCustomizer;
    public HeroSphereCustomizer? SphereCustomizer;

    public void Hang() { }
    public void ReleaseHang(bool user) { }
    public void Kill() { }
    public void FinishLevel() { }
    public void Reset() { }
    public void BeginPlay() { }
    public void EndPlay() { }
    public void EndControl() { }
    public void PlayVictoryAnim() { }
    public void PlayLooseAnim() { }
    public void PlayMainMenuAnimation() { }
}
