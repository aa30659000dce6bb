using System.Collections;
using Brellic;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// What follows the hero's death: half a second of the fall, then on a default level the camera glides back to the
/// start and the level resets under it; on a race or bowling level the camera goes back behind the cover, the level
/// resets while covered, and time ramps up again from a standstill as at the level's begin.
/// </summary>
public sealed class DeathReset
{
    static readonly WaitSeconds WaitDeath = new(GameRules.AnimDeathTime);

    readonly GameAPI _Game;
    // Made once, so that handing them to the camera and the overlay allocates nothing.
    readonly Action _MoveToStartCallback;
    readonly Action _BlackResetCallback;
    Routine? _Routine;

    public DeathReset(GameAPI game)
    {
        _Game = game;
        _MoveToStartCallback = MoveToStartCallback;
        _BlackResetCallback = BlackResetCallback;
    }

    /// <summary>Starts the way back to the start; a way back already under way starts over.</summary>
    public void Begin()
    {
        _Routine?.Stop();
        _Routine = _Game.StartRoutine(ResetRoutine());
    }

    public void Stop()
    {
        _Routine?.Stop();
        _Routine = null;
    }

    IEnumerator ResetRoutine()
    {
        yield return WaitDeath;
        switch (_Game.Level?.LevelType)
        {
            case LevelType.Default:
                _Game.Camera?.MoveToStart(GameRules.AnimResetCameraMoveTime, _MoveToStartCallback);
                break;
            case LevelType.Race:
            case LevelType.Bowling:
                _Game.Camera?.MoveToStart(GameRules.AnimResetCameraMoveTime, null);
                BlackDialog.Instance?.Appear(BlackDialog.Black, _BlackResetCallback, GameRules.AnimResetCameraMoveTime);
                break;
        }
    }

    public void MoveToStartCallback()
    {
        WorldDialog.Instance?.Show();
        _Game.Reset();
    }

    public void BlackResetCallback()
    {
        WorldDialog.Instance?.Show();
        _Game.Reset();
        BlackDialog? black = BlackDialog.Instance;
        black?.Disappear(BlackDialog.Black, black.DefaultAnimTime, false);
        Time.TimeScale = 0f;
        _Game.StartTimeRamp();
    }
}
