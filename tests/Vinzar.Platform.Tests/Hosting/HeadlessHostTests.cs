/*
 * Steps the headless host by hand and checks what a frame does to the clock, input, screen and
 * components. Input injected through Host waits until Step runs a frame, where the input stage and
 * component hooks see it; the tests record what was seen there and compare it afterwards. Time,
 * Screen and the input classes are static, so the class shares the Runtime collection with the
 * other runtime tests.
 */
using System.Numerics;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Tests.Runtime;

namespace Vinzar.Platform.Tests.Hosting;

[Collection("Runtime")]
public sealed class HeadlessHostTests : RuntimeTest
{
    [Fact]
    public void FramesRunOnTheFakeClockAtTheChosenLength()
    {
        Host.Step(3);
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(3.0 / 60.0, Time.RealtimeSinceStartup, 5);
        // The new length holds for later steps that give none: 2 × 0.5 s, then one frame of 0.25 s
        // given for that call, adds 1.25 s.
        Host.FrameSeconds = 0.5f;
        Host.Step(2);
        Host.Step(1, 0.25f);
        Assert.Equal(3.0 / 60.0 + 1.25, Time.RealtimeSinceStartup, 5);
        Assert.False(Host.Draws);
    }

    [Fact]
    public void StepUntilStopsAsSoonAsTheConditionHolds()
    {
        Assert.True(Host.StepUntil(() => Time.FrameCount >= 5, 100));
        Assert.Equal(5, Time.FrameCount);
        // A condition that never holds uses up the whole limit, so the count goes from 5 to 15.
        Assert.False(Host.StepUntil(() => false, 10));
        Assert.Equal(15, Time.FrameCount);
        // Succeeds with no frames allowed, so the condition is tested before the first step.
        Assert.True(Host.StepUntil(() => true, 0));
    }

    [Fact]
    public void InjectedPointerEventsAreQueuedForTheInputStageInOrder()
    {
        var seen = new List<PointerEvent>();
        // The stage runs inside Step, so nothing is seen until then. It replaces whatever would
        // drain the queue and must clear it itself.
        FrameLoop.InputStage = () =>
        {
            for (int i = 0; i < PointerInput.PendingCount; i++) seen.Add(PointerInput.GetPending(i));
            PointerInput.ClearPending();
        };
        Host.Press(new Vector2(10, 20));
        Host.Move(new Vector2(15, 25));
        Host.Release(new Vector2(15, 25));
        Host.Press();
        // The pointer state changes as soon as an event is injected, though the event itself is
        // still waiting for a frame.
        Assert.True(PointerInput.IsDown);
        Host.Step(1);

        Assert.Equal(new[]
        {
            new PointerEvent(PointerEventKind.Down, new Vector2(10, 20)),
            new PointerEvent(PointerEventKind.Move, new Vector2(15, 25)),
            new PointerEvent(PointerEventKind.Up, new Vector2(15, 25)),
            new PointerEvent(PointerEventKind.Down, new Vector2(270, 480)), // the centre of 540 × 960
        }, seen);
    }

    [Fact]
    public void KeysPressedBeforeAFrameAreSeenInItAndForgottenAfter()
    {
        Probe p = Probe.On("P");
        var pressed = new List<bool>();
        p.WhenFrame = _ => pressed.Add(KeyboardInput.WasPressed(Key.Space));
        Host.SetKey(Key.Space, true);
        Host.Step(2);
        // WasPressed marks the change and lasts one frame; IsDown marks the state and stays true
        // while the key is held.
        Assert.Equal(new[] { true, false }, pressed);
        Assert.True(KeyboardInput.IsDown(Key.Space));
    }

    [Fact]
    public void AskingForAnOrientationReshapesTheVirtualScreen()
    {
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal((960, 540), (Screen.Width, Screen.Height));
        Screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        // Here the shape decides the orientation instead: 800 wide by 600 high reads back as
        // landscape.
        Host.SetScreenSize(800, 600);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
    }

    [Fact]
    public void QuittingTellsComponentsAndStopsTheClock()
    {
        Probe p = Probe.On("P");
        Host.Step(1);
        Host.RequestQuit();
        Assert.True(Host.QuitRequested);
        // Components are told during the request itself, with no further frame. The ten steps
        // below then run none, so the count stays at 1.
        Assert.Equal(1, p.Quits);
        Host.Step(10);
        Assert.Equal(1, Time.FrameCount);
    }
}
