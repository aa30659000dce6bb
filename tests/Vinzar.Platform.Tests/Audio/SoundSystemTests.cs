/*
 * Checks how the sound system keeps its effects, its log of play requests and its mute flag, with
 * no device, with one that will not open, and with one that refuses a sound. The system is static,
 * so a test adds effects, perhaps starts a RecordingDevice, plays, and then compares the device's
 * call list with the Played log, which also holds requests that never reached a device. The
 * Runtime collection and Dispose keep that shared state from running over into the next test. The
 * bounded event log is also tested on its own, without a runtime.
 */
using Vinzar.Platform.Audio;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Tests.Runtime;

namespace Vinzar.Platform.Tests.Audio;

/// <summary>A sound device that opens or not as told, and writes down every call it gets.</summary>
sealed class RecordingDevice(bool opens, string? refuses = null) : IAudioDevice
{
    /// <summary>
    /// Order counts here: tests compare the whole list, so an extra or misplaced call fails them as
    /// surely as a missing one.
    /// </summary>
    public readonly List<string> Calls = new();

    public bool Open()
    {
        Calls.Add("open");
        return opens;
    }

    public void Load(int slot, PcmSound sound)
    {
        // Throws before the call is written down, so a refused sound leaves no load entry. With
        // refuses left null, a named sound is not refused.
        if (sound.Name == refuses) throw new InvalidOperationException("bad sound");
        Calls.Add($"load {slot} {sound.Name}");
    }

    public void Play(int slot) => Calls.Add($"play {slot}");
    public void StopAll() => Calls.Add("stop");
    public void Close() => Calls.Add("close");
}

/// <summary>
/// xUnit does not run classes of one collection in parallel, which these tests need because
/// SoundSystem, Time and Log are reached through static members.
/// </summary>
[Collection("Runtime")]
public sealed class SoundSystemTests : RuntimeTest
{
    public override void Dispose()
    {
        // xUnit disposes the test object after each test, so a device started in one is let go
        // before the base class tears down the runtime and the next test begins.
        SoundSystem.Stop();
        base.Dispose();
    }

    static SoundEffect Effect(string name) => new(new SoundSynth(0.01f).Noise(seed: 1).Mix().Render(name, -6f));

    [Fact]
    public void WithoutADeviceEveryRequestIsRecordedWithItsFrame()
    {
        SoundEffect a = Effect("a"), b = Effect("b");
        SoundSystem.Add(a);
        Host.Step(3);
        // With three frames run, this request is logged at frame 3. The step below moves the count
        // to 4, where b is logged, hence FrameCount - 1 for a and FrameCount for b.
        SoundSystem.Play(a);
        SoundSystem.Muted = true;
        Host.Step(1);
        SoundSystem.Play(b);

        Assert.False(SoundSystem.IsDeviceReady);
        Assert.Equal(2, SoundSystem.Played.Count);
        Assert.Equal(new SoundEvent(a, Time.FrameCount - 1, false), SoundSystem.Played[0]);
        Assert.Equal(new SoundEvent(b, Time.FrameCount, true), SoundSystem.Played[1]);
        Assert.True(b.Slot >= 0, "an effect played before it was added is added then");
    }

    [Fact]
    public void ADeviceThatDoesNotOpenIsNeverCalledAgain()
    {
        SoundEffect a = Effect("a");
        SoundSystem.Add(a);
        var device = new RecordingDevice(opens: false);

        // Each call after this one would reach a device that had opened: a load, a play, a stop on
        // muting and a close. A call list holding just "open" shows that they all depend on Start
        // having succeeded, while both plays are still logged.
        Assert.False(SoundSystem.Start(device));
        SoundSystem.Add(Effect("later"));
        SoundSystem.Play(a);
        SoundSystem.Muted = true;
        SoundSystem.Muted = false;
        SoundSystem.Play(a);
        SoundSystem.Stop();

        Assert.Equal(new[] { "open" }, device.Calls);
        Assert.False(SoundSystem.IsDeviceReady);
        Assert.Equal(2, SoundSystem.Played.Count);
    }

    [Fact]
    public void AnOpenDeviceGetsEveryEffectOnceAndPlaysUnlessMuted()
    {
        SoundEffect early = Effect("early");
        SoundSystem.Add(early);
        var device = new RecordingDevice(opens: true);
        Assert.True(SoundSystem.Start(device));
        Assert.Contains($"load {early.Slot} early", device.Calls);
        // One load per known effect plus the "open" call. The total is taken from Effects because
        // a reset keeps effects, so ones added by earlier tests may be loaded here too.
        Assert.Equal(SoundSystem.Effects.Count + 1, device.Calls.Count);

        SoundEffect late = Effect("late");
        SoundSystem.Add(late);
        SoundSystem.Add(late);
        Assert.Single(device.Calls, c => c == $"load {late.Slot} late");

        // Drops the open and load entries, so the comparison below covers only what playing,
        // muting and stopping send.
        device.Calls.Clear();
        SoundSystem.Play(early);
        // Muting sends "stop" at once, the muted play is logged but not sent, and unmuting sends
        // nothing. The play after Stop is logged only, so four requests give two play calls.
        SoundSystem.Muted = true;
        SoundSystem.Play(late);
        SoundSystem.Muted = false;
        SoundSystem.Play(late);
        SoundSystem.Stop();
        SoundSystem.Play(early);

        Assert.Equal(new[] { $"play {early.Slot}", "stop", $"play {late.Slot}", "close" }, device.Calls);
        Assert.Equal(4, SoundSystem.Played.Count);
        Assert.True(SoundSystem.Played[1].Muted);
    }

    [Fact]
    public void AnEffectTheDeviceRefusesIsLoggedAndTheOthersStillPlay()
    {
        SoundEffect bad = Effect("bad"), good = Effect("good");
        var errors = new List<string>();
        // Kept in a variable so that the same delegate can be removed in the finally block;
        // otherwise it would go on listening during later tests.
        Action<LogLevel, string> listen = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.Written += listen;
        try
        {
            SoundSystem.Start(new RecordingDevice(opens: true, refuses: "bad"));
            // The device throws while loading this effect. Add has to catch that and log an error
            // naming the effect, or the test would end here before the good one is added.
            SoundSystem.Add(bad);
            SoundSystem.Add(good);
            SoundSystem.Play(good);
        }
        finally
        {
            Log.Written -= listen;
        }
        Assert.Single(errors, e => e.Contains("'bad'"));
        Assert.Equal(good, SoundSystem.Played[0].Effect);
    }

    [Fact]
    public void AResetClearsTheLogAndTheMuteButKeepsTheEffects()
    {
        SoundEffect a = Effect("a");
        SoundSystem.Add(a);
        SoundSystem.Play(a);
        SoundSystem.Muted = true;
        // Read before the reset, to show that the effect keeps its slot and that Effects is still
        // indexed by it.
        int slot = a.Slot;

        EngineRuntime.Reset();

        Assert.Equal(0, SoundSystem.Played.Count);
        Assert.False(SoundSystem.Muted);
        Assert.Equal(slot, a.Slot);
        Assert.Same(a, SoundSystem.Effects[slot]);
    }
}

public class SoundEventLogTests
{
    [Fact]
    public void TheLogKeepsTheLatestEventsOldestFirst()
    {
        var log = new SoundEventLog(3);
        var effect = new SoundEffect(new PcmSound("x", new short[1], 8000));
        // Five events go into room for three: frames 1 and 2 are pushed out, so index 0 is frame
        // 3, while Total still counts all five.
        for (int frame = 1; frame <= 5; frame++) log.Add(new SoundEvent(effect, frame, false));

        Assert.Equal(3, log.Count);
        Assert.Equal(5, log.Total);
        Assert.Equal(new[] { 3, 4, 5 }, new[] { log[0].Frame, log[1].Frame, log[2].Frame });
        Assert.Throws<ArgumentOutOfRangeException>(() => log[3]);

        log.Clear();
        Assert.Equal(0, log.Count);
        Assert.Equal(0, log.Total);
        // Index 0 was valid before Clear, so the bounds follow Count and not the capacity.
        Assert.Throws<ArgumentOutOfRangeException>(() => log[0]);
    }
}
