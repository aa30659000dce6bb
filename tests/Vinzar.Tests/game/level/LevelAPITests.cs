/*
 * Checks how a level gathers its parts, picks the hanger nearest the hero and handles its finish.
 * The constructor gives each test a fresh level and a hero, published through the static
 * LevelAPI.HeroOverride. Tests add children first, because the first BeginPlay collects them and
 * later ones reuse the lists; Populate collects without starting play. A frame then updates
 * Nearest and the hangers' flags from the hero's position, so tests move the hero, run one frame
 * and read the result.
 */
using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.level;

[Collection("Runtime")]
public sealed class LevelAPITests : GameTest
{
    const float Frame = 1f / 60f;

    readonly LevelAPI _Level;
    readonly Transform _Hero;

    public LevelAPITests()
    {
        _Level = new SceneObject("Level").AddComponent(new LevelAPI());
        _Hero = new SceneObject("Hero").Transform;
        LevelAPI.HeroOverride = _Hero;
    }

    /// <summary>
    /// The position is local to the parent. The level stands at the origin unless a test moves it,
    /// so for direct children it is also the world position.
    /// </summary>
    Hanger AddHanger(Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject("Hanger", parent ?? _Level.Transform);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent(new Hanger());
    }

    /// <summary>
    /// Hangers must be added before this call, since BeginPlay collects them. The frame that
    /// follows lets Nearest and the flags settle before a test reads them.
    /// </summary>
    void Begin()
    {
        _Level.BeginPlay();
        FrameLoop.RunFrame(Frame);
    }

    [Fact]
    public void OfTwoHangersAtTheSameDistanceTheOneListedFirstIsChosen()
    {
        Hanger left = AddHanger(new Vector3(-5, 0, 0));
        Hanger right = AddHanger(new Vector3(5, 0, 0));
        Begin();

        Assert.Equal(new[] { left, right }, _Level.Hangers);
        Assert.Same(left, _Level.FingNearestHanger(Vector3.Zero));

        // Both hangers are 5 away, so swapping the list while they stand still shows that list
        // order settles the tie, not position or age.
        _Level.Hangers = new[] { right, left };
        Assert.Same(right, _Level.FingNearestHanger(Vector3.Zero));
    }

    /// <summary>
    /// The limit is inclusive: (20, 0, 15) gives 400 + 225 = 625, which is exactly 25 squared, and
    /// is still chosen.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f, 0f, true)]     // exactly the reach
    [InlineData(20f, 0f, 15f, true)]    // the reach in full 3D, not only in the plane of play
    [InlineData(0f, -25f, 0f, true)]
    [InlineData(24.9f, 0f, 0f, true)]
    [InlineData(25.1f, 0f, 0f, false)]
    public void AHangerIsChosenOnlyWithinRopeReach(float x, float y, float z, bool chosen)
    {
        Hanger hanger = AddHanger(new Vector3(x, y, z));
        Begin();

        Assert.Equal(chosen ? hanger : null, _Level.FingNearestHanger(Vector3.Zero));
    }

    [Fact]
    public void AHairBeyondTheReachIsRefusedAndTheChoiceBecomesNull()
    {
        Hanger hanger = AddHanger(new Vector3(LevelAPI.DefaultRopeLength, 0, 0));
        Begin();
        Assert.Same(hanger, _Level.Nearest);
        Assert.True(hanger.Nearest);

        // The hanger stood exactly at the limit, so this tiny step away from it is enough to lose
        // it. Both the level's choice and the hanger's own flag have to be cleared.
        _Hero.Position = new Vector3(-0.0001f, 0, 0);
        FrameLoop.RunFrame(Frame);

        Assert.Null(_Level.Nearest);
        Assert.False(hanger.Nearest);
    }

    [Fact]
    public void MovingTheHeroMovesTheFlagWithinOneFrame()
    {
        Hanger a = AddHanger(new Vector3(0, 10, 0));
        // From the origin this one is about 41.2 away and out of reach, while the first is 10
        // away. Moving the hero to x 40 swaps the two distances.
        Hanger b = AddHanger(new Vector3(40, 10, 0));
        Begin();
        Assert.True(a.Nearest);
        Assert.False(b.Nearest);

        _Hero.Position = new Vector3(40, 0, 0);
        FrameLoop.RunFrame(Frame);

        Assert.False(a.Nearest);
        Assert.True(b.Nearest);
        Assert.Same(b, _Level.Nearest);
    }

    [Fact]
    public void TheFlagStaysOnWhileTheSameHangerStaysNearest()
    {
        Hanger a = AddHanger(new Vector3(0, 10, 0));
        var seenOff = new FlagWatcher(a);
        // Attached after the LevelAPI component on the same object and before Begin, so it also
        // watches the first frame. A level that cleared the flag and set it again within its own
        // step would pass; one that left it off at the end of that step would be counted.
        _Level.SceneObject.AddComponent(seenOff);
        Begin();

        for (int i = 0; i < 10; i++) FrameLoop.RunFrame(Frame);

        Assert.True(a.Nearest);
        Assert.Equal(0, seenOff.FramesOff);
    }

    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(10f, 10.01f, false)]
    [InlineData(40f, 39f, true)]
    public void TheReachIsTheCurrentModesRopeLengthTakenAtBegin(float ropeLength, float distance, bool chosen)
    {
        var config = new SceneObject("Config");
        config.AddComponent(new ConfigAPI { GameConfigs = new[] { new GameConfig { LevelType = LevelType.Race, MaxRopeLength = ropeLength } } });
        // The mode has to be set up before Begin, because BeginPlay takes the reach from it. The
        // row with 39 lies beyond the default reach and is chosen only because the configured 40
        // replaces it.
        ConfigAPI.SetupGameConfig(LevelType.Race);
        Hanger hanger = AddHanger(new Vector3(0, distance, 0));

        Begin();

        // The reach is kept squared: 10 becomes 100, and a hanger at 10.01 gives about 100.2 and
        // is refused.
        Assert.Equal(ropeLength * ropeLength, _Level.SqrMaxRopeLength);
        Assert.Equal(chosen ? hanger : null, _Level.Nearest);
    }

    [Fact]
    public void WithoutHangersNothingIsChosen()
    {
        Begin();

        Assert.Empty(_Level.Hangers);
        Assert.Null(_Level.Nearest);
        Assert.Null(_Level.FingNearestHanger(Vector3.Zero));
    }

    [Fact]
    public void PartsUnderASwitchedOffChildAreNotCollected()
    {
        var off = new SceneObject("Off", _Level.Transform);
        Hanger hidden = AddHanger(Vector3.Zero, off.Transform);
        off.AddComponent(new Batut());
        off.AddComponent(new Finish());
        var deep = new SceneObject("Deep", off.Transform);
        deep.AddComponent(new EnemySpawner());
        // Only this object is switched off. The hanger and the "Deep" object below it stay active
        // themselves, so collecting has to respect an inactive ancestor at any depth.
        off.SetActive(false);
        Hanger shown = AddHanger(new Vector3(3, 0, 0));
        var spawner = new SceneObject("Spawner", _Level.Transform).AddComponent(new EnemySpawner());

        _Level.Populate();

        Assert.Equal(new[] { shown }, _Level.Hangers);
        Assert.DoesNotContain(hidden, _Level.Hangers);
        Assert.Empty(_Level.Batuts);
        Assert.Null(_Level.Finish);
        Assert.Equal(new[] { spawner }, _Level.EnemySpawners);
    }

    [Fact]
    public void ASwitchedOffLevelCollectsNothingSoBeginPlaySwitchesItOnFirst()
    {
        Hanger hanger = AddHanger(Vector3.Zero);
        _Level.SceneObject.SetActive(false);

        // Populate does not switch the level on, so a level that is off yields empty lists even
        // though its hanger is there.
        _Level.Populate();
        Assert.Empty(_Level.Hangers);

        // A level that was never collected: BeginPlay switches it on, then finds its parts.
        var fresh = new SceneObject("Level 2").AddComponent(new LevelAPI());
        Hanger own = new SceneObject("Hanger", fresh.Transform).AddComponent(new Hanger());
        fresh.SceneObject.SetActive(false);
        fresh.BeginPlay();

        Assert.True(fresh.SceneObject.ActiveSelf);
        Assert.Equal(new[] { own }, fresh.Hangers);
        // Collecting stays inside the level's own subtree; the other level's hanger must not leak
        // in.
        Assert.DoesNotContain(hanger, fresh.Hangers);
    }

    [Fact]
    public void TheFirstBeginCollectsAndLaterBeginsReuseTheLists()
    {
        AddHanger(Vector3.Zero);
        _Level.BeginPlay();
        Hanger[] first = _Level.Hangers;
        _Level.EndPlay();

        AddHanger(new Vector3(1, 0, 0));
        _Level.BeginPlay();

        // Compares the array reference, not its contents: the second BeginPlay keeps the old
        // array, so the hanger added in between is not in it. Parts added after the first begin
        // need an explicit Populate.
        Assert.Same(first, _Level.Hangers);
    }

    [Fact]
    public void TheChoiceIsKeptWhileTheLevelIsOff()
    {
        Hanger a = AddHanger(new Vector3(0, 10, 0));
        Begin();
        _Level.EndPlay();
        // Far outside the reach, so a level that still ran its frame step would drop the choice.
        // EndPlay has switched the object off, and the choice stays as it was.
        _Hero.Position = new Vector3(500, 0, 0);

        FrameLoop.RunFrame(Frame);

        Assert.False(_Level.SceneObject.ActiveSelf);
        Assert.Same(a, _Level.Nearest);
    }

    [Theory]
    [InlineData(LevelType.Bowling, LevelType.Bowling, false, true)]
    [InlineData(LevelType.Default, LevelType.Default, true, true)]
    [InlineData(LevelType.Default, LevelType.Race, true, true)]   // a default level played as a race keeps its finish
    public void OnlyBowlingHidesAndShowsItsFinish(LevelType authored, LevelType played, bool shownAtBegin, bool shownAfterShow)
    {
        _Level.LevelType = authored;
        Finish finish = new SceneObject("Finish", _Level.Transform).AddComponent(new Finish());
        // Changed after the finish is attached but before BeginPlay, so the row with Default and
        // Race shows a level played in a type other than its authored one.
        _Level.LevelType = played;

        _Level.BeginPlay();
        Assert.Same(finish, _Level.Finish);
        Assert.Equal(shownAtBegin, finish.SceneObject.ActiveSelf);

        _Level.ShowFinish();
        Assert.Equal(shownAfterShow, finish.SceneObject.ActiveSelf);

        _Level.HideFinish();
        // HideFinish has an effect in bowling only; in the other types the finish is still shown
        // after the call.
        Assert.Equal(played != LevelType.Bowling, finish.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShowAndHideDoNothingWithoutAFinish()
    {
        _Level.LevelType = LevelType.Bowling;
        _Level.BeginPlay();

        _Level.ShowFinish();
        _Level.HideFinish();

        Assert.Null(_Level.Finish);
    }

    [Fact]
    public void TheLevelDistanceRunsFromStartToFinish()
    {
        var start = new SceneObject("Start", _Level.Transform);
        start.Transform.LocalPosition = new Vector3(0, 4, 0);
        _Level.StartPosition = start.Transform;
        var finish = new SceneObject("Finish", _Level.Transform);
        finish.Transform.LocalPosition = new Vector3(30, 44, 0);
        finish.AddComponent(new Finish());
        // Moves start and finish together, so it must not change the result: the offset between
        // them stays (30, 40, 0), whose length is 50.
        _Level.Transform.Position = new Vector3(100, 0, 0);
        _Level.Populate();

        Assert.Equal(50f, _Level.GetLevelDistance(), 4);
    }

    [Fact]
    public void WithoutAFinishTheLevelDistanceIsZeroAndLogged()
    {
        // A start is given so that the finish is the only thing missing.
        _Level.StartPosition = _Level.Transform;
        var errors = new List<string>();
        Action<LogLevel, string> listen = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.Written += listen;
        try
        {
            Assert.Equal(0f, _Level.GetLevelDistance());
        }
        finally
        {
            // Log.Written is static, so a listener left behind by a failed assertion would go on
            // collecting errors from later tests.
            Log.Written -= listen;
        }
        Assert.Equal(new[] { "GetLevelLength" }, errors);
    }

    [Fact]
    public void ResetPutsTheHangersBackOnTheirMounts()
    {
        Hanger hanger = AddHanger(new Vector3(3, 9, 0));
        Begin();
        // Stands in for a swing: the hanger is pulled off the place it had at Begin, and Reset
        // must bring it back there.
        hanger.Transform.LocalPosition = new Vector3(7, 2, 0);

        _Level.Reset();

        Assert.Equal(new Vector3(3, 9, 0), hanger.Transform.LocalPosition);
    }

    /// <summary>Counts frames in which the hanger's flag reads off, seen from a later per-frame step.</summary>
    sealed class FlagWatcher : Component
    {
        readonly Hanger _Hanger;
        public int FramesOff;

        public FlagWatcher(Hanger hanger) => _Hanger = hanger;

        /// <summary>
        /// Reads the flag once per frame and leaves it alone, so watching does not affect the
        /// level's choice.
        /// </summary>
        protected override void OnFrame()
        {
            if (!_Hanger.Nearest) FramesOff++;
        }
    }
}
