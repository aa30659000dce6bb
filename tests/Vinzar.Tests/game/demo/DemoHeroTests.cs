/*
 * Drives a DemoHero through records built byte by byte with the RecordBytes helpers and looks at
 * what it shows after each step. BeginPlay loads a record and applies its first frame, each Step
 * then plays one more, Reset rewinds to the first frame and EndPlay drops the record. The
 * constructor gives every test a fresh ghost with a small animator. Errors reads the session's
 * log, which is how the tests see that a faulty record is reported once.
 */
using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Runtime;
using static Vinzar.Tests.game.demo.RecordBytes;

namespace Vinzar.Tests.game.demo;

/// <summary>
/// The ghost playing hand-made records on the fake clock, one physics step (a 0.02 s frame) at a time: poses with
/// the display offset, the rope, the animation entries, arrival, restarts from the flow and from the record, and
/// records that are cut short or garbled.
/// </summary>
[Collection("Runtime")]
public sealed class DemoHeroTests : GameTest
{
    static readonly int StateA = Animator.StringToHash("A");
    static readonly int StateB = Animator.StringToHash("B");
    static readonly int Flag = Animator.StringToHash("flag");
    static readonly int Go = Animator.StringToHash("go");

    readonly DemoHero _Ghost;
    readonly Animator _Anim;

    /// <summary>
    /// The animator has to be attached before BeginPlay, because the first frame's animation
    /// entries are applied during that call. The controller gets states and parameters but no
    /// transitions, so only the record changes its state.
    /// </summary>
    public DemoHeroTests()
    {
        _Ghost = GhostPrefab.Build();
        var controller = new AnimatorController("Ghost");
        controller.AddState("A");
        controller.AddState("B");
        controller.AddBool("flag");
        controller.AddTrigger("go");
        _Anim = _Ghost.SceneObject.AddComponent(new Animator { Controller = controller });
        _Ghost.Anim = _Anim;
    }

    List<string> Errors => Session.Logged(LogLevel.Error);

    /// <summary>
    /// The records space their frames 0.02 s apart, so one step here stands for one recorded frame.
    /// </summary>
    static void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) FrameLoop.RunFrame(0.02f);
    }

    /// <summary>
    /// Turns a stored step back into metres over the range -100 to 400: 13107 is a fifth of 65535,
    /// so it gives -100 + 100 = 0.
    /// </summary>
    static float Metres(ushort u) => (float)(-100.0 + 500.0 * u / 65535.0);

    /// <summary>
    /// Expected positions are worked out from the stored value, not from the metres given to Q, so
    /// rounding to a step of about 0.0076 m does not upset the finer tolerance of Near.
    /// </summary>
    static Vector3 Shown(ushort x, ushort y, ushort z = Zero) => new Vector3(Metres(x), Metres(y), Metres(z)) + DemoHero.DisplayOffset;

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Doubling the rope's midpoint and taking this point away gives the near end, which is how the
    /// playback test finds the hand's end.
    /// </summary>
    Vector3 RopeFarEnd()
    {
        // The rope piece is centred on its midpoint and as long as the rope: the far end is half a length along x.
        Transform rope = _Ghost.Rope!.Transform;
        return rope.Position + Vector3.Transform(Vector3.UnitX * rope.LocalScale.X * 0.5f, rope.Rotation);
    }

    /// <summary>
    /// The hero moves one metre along x per frame, so a pose taken from the wrong frame is far
    /// outside the tolerance.
    /// </summary>
    static readonly ushort X0 = Q(5), X1 = Q(6), X2 = Q(7), X3 = Q(8), X4 = Q(9), Y = Q(12);
    static readonly ushort HangX = Q(10), HangY = Q(18), HangX2 = Q(11);

    /// <summary>Five frames: a start, the rope shot, its far end moved, the rope let go at the finish, one more frame.</summary>
    static readonly byte[] Run = Of(
        Header(0.1f, 5),
        PoseFrame(0f, X0, Y), AnimPlay(StateA),
        PoseFrame(0.02f, X1, Y), RopeShow(HangX, HangY, Zero), AnimBool(Flag, true),
        PoseFrame(0.04f, X2, Y), RopeTarget(HangX2, HangY, Zero),
        PoseFrame(0.06f, X3, Y), RopeHide, FinishEntry,
        PoseFrame(0.08f, X4, Y),
        Eof);

    [Fact]
    public void PlaybackAppliesOneFramePerPhysicsStepAndKeepsTheLastPoseAfterTheEnd()
    {
        // One frame is already played before any step, so the five frames of Run need only four
        // steps.
        _Ghost.BeginPlay(Run);
        Assert.True(_Ghost.SceneObject.ActiveSelf);
        Assert.Equal(1, _Ghost.FramesPlayed);
        Near(Shown(X0, Y), _Ghost.Transform.Position);
        Assert.Equal(StateA, _Anim.CurrentStateHash);
        Assert.False(_Ghost.IsRopeShown);

        Step();
        Assert.Equal(2, _Ghost.FramesPlayed);
        Near(Shown(X1, Y), _Ghost.Transform.Position);
        Assert.True(_Ghost.IsRopeShown);
        Assert.True(_Anim.GetBool(Flag));
        // The hang point is expected where the record puts it, without the DisplayOffset that is
        // added to the ghost's own position.
        Near(new Vector3(Metres(HangX), Metres(HangY), 0f), RopeFarEnd());
        // The near end is on the hand where it is drawn (between the last two steps, as the player's body is).
        Near(_Ghost.HandTM!.DrawMatrix.Translation, _Ghost.Rope!.Transform.Position * 2f - RopeFarEnd());

        Step();
        Near(new Vector3(Metres(HangX2), Metres(HangY), 0f), RopeFarEnd());
        Assert.False(_Ghost.Finished);

        Step();
        Assert.False(_Ghost.IsRopeShown);
        Assert.True(_Ghost.Finished);

        Step();
        Near(Shown(X4, Y), _Ghost.Transform.Position);
        Assert.True(_Ghost.IsAtEnd);

        // Steps after the end must change nothing: the count stays at five and the ghost keeps its
        // last pose and its finished state.
        Step(50);
        Assert.Equal(5, _Ghost.FramesPlayed);
        Near(Shown(X4, Y), _Ghost.Transform.Position);
        Assert.True(_Ghost.Finished);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ARewindStandsTheGhostAtItsFirstFrameUnturnedAndTheNextStepPlaysTheSecond()
    {
        // The first frame turns the body 45 degrees about z (0.38268 is the sine of 22.5 degrees)
        // and the model 180 degrees about y, so the zero angles after the rewind show that Reset
        // keeps the frame's position but not its rotations.
        byte[] turned = Of(Header(0f, 2),
            Frame(0f), Position(X0, Y, Zero), Rotation(Zero, Zero, Q(0.38268), Q(0.92388)), RotationUnit(Zero, One, Zero, Zero),
            PoseFrame(0.02f, X1, Y), RopeShow(HangX, HangY, Zero), FinishEntry,
            Eof);
        _Ghost.BeginPlay(turned);
        Step(3);
        Assert.True(_Ghost.Finished && _Ghost.IsRopeShown);
        _Ghost.Trail!.SceneObject.SetActive(true);

        _Ghost.Reset();
        Near(Shown(X0, Y), _Ghost.Transform.Position);
        Near(Vector3.Zero, _Ghost.Transform.LocalEulerAngles);
        Near(Vector3.Zero, _Ghost.UnitTM!.LocalEulerAngles);
        Assert.False(_Ghost.IsRopeShown);
        Assert.False(_Ghost.Finished);
        Assert.Equal(0, _Ghost.Trail.PointCount);
        Vector3 once = _Ghost.Transform.Position;
        Quaternion onceRotation = _Ghost.Transform.Rotation;

        // A second rewind must land on exactly the same values, hence Equal and not Near; an
        // offset added to the current position instead of the recorded one would show up here.
        _Ghost.Reset();
        Assert.Equal(once, _Ghost.Transform.Position);
        Assert.Equal(onceRotation, _Ghost.Transform.Rotation);
        Assert.Equal(1, _Ghost.FramesPlayed);

        Step();
        Near(Shown(X1, Y), _Ghost.Transform.Position);
        Assert.True(_Ghost.Finished);
    }

    [Fact]
    public void ARestartInsideTheRecordPutsTheGhostAtItsStartAndTheRestOfTheFrameStillApplies()
    {
        ushort startX = Q(0), startY = Q(12);
        // Order inside the third frame matters: the rope shown before the Reset entry is hidden by
        // it, while the trigger, the state and the model rotation after it still take effect.
        byte[] record = Of(Header(0f, 3),
            PoseFrame(0f, X0, Y),
            PoseFrame(0.02f, X1, Y), RopeShow(HangX, HangY, Zero), FinishEntry,
            Frame(0.04f), Rotation(Zero, Zero, Zero, One), RopeShow(HangX2, HangY, Zero), Reset(startX, startY, Zero),
            AnimTrigger(Go), AnimPlay(StateB), RotationUnit(Zero, One, Zero, Zero),
            Eof);
        _Ghost.BeginPlay(record);
        Step();
        // The rope and the finish must be on at this point, or the checks that the restart clears
        // them would prove nothing.
        Assert.True(_Ghost.Finished && _Ghost.IsRopeShown);

        Step();
        Near(Shown(startX, startY), _Ghost.Transform.Position);
        Assert.False(_Ghost.Finished);
        Assert.False(_Ghost.IsRopeShown);
        Assert.Equal(StateB, _Anim.CurrentStateHash);
        Assert.True(_Anim.IsTriggerSet(Go));
        // The frame's model rotation, read after the restart, is applied as usual.
        Near(new Vector3(0f, 180f, 0f), _Ghost.UnitTM!.LocalEulerAngles);
    }

    [Fact]
    public void TheSmallestRecordEndsWhileItIsLoadedAndARopeShownAndLetGoInOneFrameStaysHidden()
    {
        // The only frame is applied by BeginPlay and nothing is left for the steps, so the ghost
        // is at its end at once, without having finished.
        _Ghost.BeginPlay(Of(Header(0f, 1), Frame(0f), Eof));
        Assert.True(_Ghost.IsAtEnd);
        Vector3 at = _Ghost.Transform.Position;
        Step(10);
        Assert.Equal(at, _Ghost.Transform.Position);
        Assert.False(_Ghost.Finished);

        _Ghost.BeginPlay(Of(Header(0f, 2), PoseFrame(0f, X0, Y), PoseFrame(0.02f, X1, Y), RopeShow(HangX, HangY, Zero), RopeHide, Eof));
        Step();
        Assert.False(_Ghost.IsRopeShown);
        Assert.Empty(Errors);
    }

    public static TheoryData<string, byte[], int, bool, string> Faulty()
    {
        // The record is 100 bytes: an 8-byte header, three pose frames of 30 bytes (5 + 7 + 9 +
        // 9), the finish at byte 98 and EOF at byte 99. Without its last 5 bytes it ends at 95, so
        // the RotationUnit at byte 89 has 6 bytes left.
        byte[] three = Of(Header(0f, 3), PoseFrame(0f, X0, Y), PoseFrame(0.02f, X1, Y), PoseFrame(0.04f, X2, Y), FinishEntry, Eof);
        // A frame counts only once another frame or EOF closes it, which is why losing just the
        // EOF byte costs the third frame and the finish in it. Entries ahead of the first Frame
        // count as a frame of their own, hence 4 in the last case.
        return new()
        {
            // name, record, frames the ghost plays (0: no ghost), whether it arrives, the one error
            { "cut inside an entry", three[..^5], 2, false, "Ghost record: cut short: RotationUnit at byte 89 needs 9 bytes, 6 left; the ghost stops after frame 2" },
            { "EOF missing", three[..^1], 2, false, "Ghost record: ends without EOF (cut short?); the ghost stops after frame 2" },
            { "unknown opcode", Of(three[..^2], new byte[] { 200, 1, 2, 3 }), 2, false, "Ghost record: unknown opcode 200 at byte 98; the ghost stops after frame 2" },
            { "negative frame count", Of(Header(0f, -5), three[8..]), 0, false, "Ghost record: the header's frame count -5 cannot be: 100 bytes hold at most 18 frames; no ghost" },
            { "absurd frame count", Of(Header(0f, 1 << 30), three[8..]), 0, false, "Ghost record: the header's frame count 1073741824 cannot be: 100 bytes hold at most 18 frames; no ghost" },
            { "first entry no opcode", Of(Header(0f, 1), new byte[] { 77 }, three[8..]), 0, false, "Ghost record: unknown opcode 77 at byte 8; no ghost" },
            { "first entry not a frame", Of(Header(0f, 3), Position(X0, Y, Zero), three[8..]), 4, true, "Wrong DemoType::1" },
        };
    }

    [Theory]
    [MemberData(nameof(Faulty))]
    public void AFaultyRecordPlaysItsSoundFramesThenStandsStillWithOneLoggedError(string name, byte[] record, int frames, bool arrives, string error)
    {
        // The record is played far past its end, rewound and played again, so an error repeated on
        // each step or on each replay would break the single-error check.
        _Ghost.BeginPlay(record);
        Step(200);
        _Ghost.Reset();
        Step(200);

        Assert.True(error == Assert.Single(Errors), name);
        Assert.Equal(frames > 0, _Ghost.SceneObject.ActiveSelf);
        if (frames > 0) Assert.Equal(frames, _Ghost.FramesPlayed);
        Assert.Equal(arrives, _Ghost.Finished);
    }

    [Fact]
    public void RandomBytesNeverThrowOrHangAndLogAtMostOneErrorEach()
    {
        // The fixed seed gives the same byte arrays on every run, so a failure can be repeated.
        var random = new Random(13);
        for (int i = 0; i < 200; i++)
        {
            var bytes = new byte[random.Next(0, 400)];
            random.NextBytes(bytes);
            // Every second array that is long enough gets a header with a frame count from 0 to 9;
            // a purely random count would nearly always be refused at the header and leave the
            // entries unread.
            if (bytes.Length >= 8 && i % 2 == 0) Header(0f, random.Next(0, 10)).CopyTo(bytes, 0);
            // The log grows through the whole loop, so each round looks only at the errors added
            // since this count.
            int before = Errors.Count;
            _Ghost.BeginPlay(bytes);
            Step(3);
            _Ghost.Reset();
            Step(3);
            _Ghost.EndPlay();
            List<string> errors = Errors.GetRange(before, Errors.Count - before);
            Assert.True(errors.Count <= 1, string.Join("\n", errors));
        }
    }

    [Fact]
    public void EndingPlaySwitchesTheGhostAndItsRopeOffAndARewindWithoutARecordDoesNothing()
    {
        _Ghost.BeginPlay(Run);
        // The second frame shows the rope, so EndPlay has a visible rope to switch off.
        Step();
        _Ghost.EndPlay();
        Assert.False(_Ghost.SceneObject.ActiveSelf);
        Assert.False(_Ghost.Rope!.SceneObject.ActiveSelf);
        Assert.False(_Ghost.HasRecord);
        _Ghost.Reset();
        Assert.False(_Ghost.SceneObject.ActiveSelf);
    }
}
