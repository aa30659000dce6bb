/*
 * Checks that short key taps and pointer events are not lost between frames, and that each game
 * key can be mapped for the windowed host. Keys are set from outside and read by a component
 * inside the frame, since a press is visible only there. Pointer events are pushed straight into
 * the static queue, which a frame with the UI's input stage installed then empties.
 */
using System.Numerics;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Tests.Runtime;

namespace Vinzar.Platform.Tests.Input;

[Collection("Runtime")]
public class InputTests : RuntimeTest
{
    /// <summary>Records, inside the frame, what the keyboard says.</summary>
    sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnFrame() =>
            Seen.Add($"back={KeyboardInput.BackPressed} space={KeyboardInput.IsDown(Key.Space)}");
    }

    [Fact]
    public void BackIsPressedForExactlyTheFrameEscapeWentDownEvenIfReleasedWithinIt()
    {
        HeadlessHost host = Host;
        var watcher = new SceneObject("Watcher").AddComponent(new KeyWatcher());

        host.SetKey(Key.Escape, true);
        host.Step(2);
        host.SetKey(Key.Escape, false);
        host.Step(1);
        // Both changes come before the step, so Escape is already up when the frame runs. The
        // press has to be remembered apart from the key's current state, or this frame would read
        // back=False.
        host.SetKey(Key.Escape, true);
        host.SetKey(Key.Escape, false);   // a tap shorter than a frame
        host.SetKey(Key.Space, true);
        host.Step(1);

        Assert.Equal(new[]
        {
            "back=True space=False", "back=False space=False", "back=False space=False", "back=True space=True",
        }, watcher.Seen);
    }

    [Fact]
    public void ThePointerQueueKeepsEveryEventOfAFrameInOrderAndTracksTheState()
    {
        PointerInput.Push(PointerEventKind.Down, new Vector2(1, 2));
        PointerInput.Push(PointerEventKind.Move, new Vector2(3, 4));
        // Down sets the state, Move leaves it and Up clears it, all without a frame, while the
        // three events stay queued.
        Assert.True(PointerInput.IsDown);
        PointerInput.Push(PointerEventKind.Up, new Vector2(5, 6));
        Assert.False(PointerInput.IsDown);
        Assert.Equal(new Vector2(5, 6), PointerInput.Position);
        Assert.Equal(3, PointerInput.PendingCount);
        Assert.Equal(PointerEventKind.Move, PointerInput.GetPending(1).Kind);

        // The UI's input stage drains the queue whether or not anything was hit.
        Vinzar.Platform.UI.EventSystem.Install();
        Host.Step(1);
        Assert.Equal(0, PointerInput.PendingCount);
    }

    [Fact]
    public void EveryGameKeyHasAWindowKey()
    {
        // Goes through the enum itself, so a key added later without a matching window key fails
        // here and is named in the message.
        foreach (Key key in Enum.GetValues<Key>())
            Assert.True(WindowHost.TryMapKey(key, out _), $"{key} has no raylib key of the same name");
    }
}
