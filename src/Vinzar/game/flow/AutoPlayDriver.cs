using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Lets an <see cref="AutoPlayer"/> play in a running game (scripted captures and soak runs): it starts levels from
/// the menu and steers the hero through the touch surface. Its pointer events reach the UI in the next frame's input
/// stage, as a player's would.
/// </summary>
public sealed class AutoPlayDriver : Component
{
    /// <summary>Levels to start from the menu.</summary>
    public int Levels = 1;

    readonly AutoPlayer _Player = new();

    protected override void OnFrame()
    {
        _Player.MenuTapsLeft = Levels;
        _Player.Update();
        Levels = _Player.MenuTapsLeft;
    }

    protected override void OnDisable() => _Player.Release();
}
