/*
 * Checks how scenes are loaded, unloaded, activated and reported. The constructor registers scenes
 * 0 to 3 with builders that write to _Events, and a SceneLoaded handler adds the frame in which a
 * load was announced. Tests mostly set up with LoadSceneNow, which takes effect within the call,
 * and then make requests with LoadScene or UnloadSceneAsync, which wait until Host.Step reaches
 * the end of a frame. An announcement comes in a later frame than its load, so tests that look at
 * it step further.
 */
using System.Collections;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Runtime;

[Collection("Runtime")]
public sealed class SceneManagerTests : RuntimeTest
{
    readonly List<string> _Events = new();

    public SceneManagerTests()
    {
        // Each scene holds one probe named after it, plus two plain roots.
        foreach (int i in new[] { 0, 1, 2, 3 })
        {
            string name = "S" + i;
            SceneManager.Register(i, name, scene =>
            {
                // The builder makes its objects without naming a scene; they land in the scene
                // being built even when another one is active. The probe comes first, so it is
                // root 0, which later tests rely on.
                _Events.Add($"build {name}");
                Probe.On(name + ".probe");
                new SceneObject(name + ".b");
                new SceneObject(name + ".c");
            });
        }
        SceneManager.SceneLoaded += (scene, mode) => _Events.Add($"loaded {scene.Name} {mode} @{Time.FrameCount}");
    }

    static string[] Names(Scene s) => s.GetRootObjects().Select(o => o.Name).ToArray();

    [Fact]
    public void ALoadTakesEffectAtTheEndOfTheFrameAndItsNotificationComesOnALaterFrame()
    {
        Probe requester = Probe.On("Requester");
        requester.WhenFrame = _ => { if (Time.FrameCount == 2) SceneManager.LoadScene(1, LoadSceneMode.Additive); };
        // Still absent late in the frame that asked for it. It exists after frame 2, and its
        // announcement carries frame 3.
        requester.WhenLateFrame = _ => { if (Time.FrameCount == 2) Assert.Null(SceneManager.GetSceneByBuildIndex(1)); };

        Host.Step(2);
        Assert.NotNull(SceneManager.GetSceneByBuildIndex(1));
        Assert.Equal(new[] { "build S1" }, _Events);

        Host.Step(2);
        Assert.Equal(new[] { "build S1", "loaded S1 Additive @3" }, _Events);
    }

    [Fact]
    public void AnUnloadAskedForBeforeALoadIsCompleteBeforeTheLoadBegins()
    {
        Scene first = SceneManager.LoadSceneNow(1, LoadSceneMode.Additive);
        bool? unloadedWhenBuilding = null;
        // Registering index 2 again replaces the constructor's builder, so the state is sampled at
        // the very moment the load builds. The flag stays null if the builder does not run, and
        // the assert then fails as well.
        SceneManager.Register(2, "S2", _ => unloadedWhenBuilding = !first.IsLoaded && SceneManager.GetSceneByBuildIndex(1) == null);

        SceneOperation op = SceneManager.UnloadSceneAsync(first);
        SceneManager.LoadScene(2, LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        Host.Step(1);

        Assert.True(op.IsDone);
        Assert.True(unloadedWhenBuilding);
        Assert.True(first.GetRootObjects().Count == 0);
    }

    [Fact]
    public void TheEnvironmentSwapScriptUnloadsThenLoadsThenActivatesOnLaterFrames()
    {
        // The boot chain's swap: start an asynchronous unload, poll it each frame, then load beside the game scene
        // and make the new scene active when its notification arrives.
        Scene game = SceneManager.LoadSceneNow(0);
        SceneManager.LoadSceneNow(1, LoadSceneMode.Additive);
        // Lets the announcements of the two setup loads go out before the list is cleared and
        // before the activating handler below is added. Otherwise they would appear among the
        // swap's events and change the active scene.
        Host.Step(1);
        _Events.Clear();
        var frames = new Dictionary<string, int>();
        SceneManager.SceneLoaded += (scene, _) =>
        {
            SceneManager.SetActiveScene(scene);
            frames["activated"] = Time.FrameCount;
        };

        Probe controller = Probe.On("Controller");
        controller.StartRoutine(Swap());
        Host.Step(5);

        // The frame number is taken from the handler, since the test fixes only the order: unload
        // asked, load asked, activated, each in a later frame.
        Assert.Equal(new[] { "build S2", "loaded S2 Additive @" + frames["activated"] }, _Events);
        Assert.True(frames["load asked"] > frames["unload asked"]);
        Assert.True(frames["activated"] > frames["load asked"]);
        Assert.Equal("S2", SceneManager.GetActiveScene().Name);
        Assert.Null(SceneManager.GetSceneByBuildIndex(1));
        Assert.True(game.IsLoaded);

        IEnumerator Swap()
        {
            frames["unload asked"] = Time.FrameCount;
            // Unloading by index gives null when no such scene is loaded, as another test here
            // shows; scene 1 was loaded during setup.
            SceneOperation op = SceneManager.UnloadSceneAsync(1)!;
            while (!op.IsDone) yield return null;
            frames["load asked"] = Time.FrameCount;
            SceneManager.LoadScene(2, LoadSceneMode.Additive);
        }
    }

    [Fact]
    public void SingleModeReplacesEveryLoadedSceneAndBecomesActive()
    {
        SceneManager.LoadSceneNow(1);
        SceneManager.LoadSceneNow(2, LoadSceneMode.Additive);
        var loose = new SceneObject("loose"); // goes into the active scene, S1
        Probe p1 = SceneManager.GetSceneByBuildIndex(1)!.GetRootObjects()[0].GetComponent<Probe>()!;
        Probe p2 = SceneManager.GetSceneByBuildIndex(2)!.GetRootObjects()[0].GetComponent<Probe>()!;

        SceneManager.LoadScene(3);
        Host.Step(1);

        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal("S3", SceneManager.GetActiveScene().Name);
        Assert.True(p1.IsDestroyed && p2.IsDestroyed && loose.IsDestroyed);
        // The probes can still be read after their destruction, and a count of exactly 1 rules out
        // a second OnDestroy during the replacement.
        Assert.Equal((1, 1), (p1.Destroys, p2.Destroys));
        Assert.Equal(new[] { "S3.probe", "S3.b", "S3.c" }, Names(SceneManager.GetActiveScene()));
    }

    [Fact]
    public void AdditiveKeepsTheOthersAndTheActiveSceneUntilToldOtherwise()
    {
        Scene s1 = SceneManager.LoadSceneNow(1);
        Scene s2 = SceneManager.LoadSceneNow(2, LoadSceneMode.Additive);

        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Same(s1, SceneManager.GetActiveScene());
        Assert.Equal(new[] { "S2.probe", "S2.b", "S2.c" }, Names(s2)); // built into its own scene, not the active one

        // An object made outside a builder joins the scene that is active at that moment: S1 here,
        // and S2 once that has been made active.
        var loose = new SceneObject("loose");
        Assert.Same(s1, loose.Scene);
        Assert.True(SceneManager.SetActiveScene(s2));
        Assert.Same(s2, new SceneObject("loose2").Scene);

        SceneManager.UnloadSceneAsync(s2);
        Host.Step(1);
        // Activating an unloaded scene returns false instead of throwing. Unloading the active
        // scene has already handed that role back to S1.
        Assert.False(SceneManager.SetActiveScene(s2));
        Assert.Same(s1, SceneManager.GetActiveScene());
    }

    [Fact]
    public void RootObjectsKeepTheirOrderAndFollowReparenting()
    {
        Scene s = SceneManager.LoadSceneNow(1);
        SceneObject b = s.GetRootObjects()[1];
        SceneObject c = s.GetRootObjects()[2];
        // Under a parent the object leaves the root list but stays in the scene. Back at the top
        // level it goes to the end, index 2, and not to its old place 1.
        b.Transform.SetParent(c.Transform);
        Assert.Equal(new[] { "S1.probe", "S1.c" }, Names(s));
        Assert.Same(s, b.Scene);
        b.Transform.SetParent(null);
        Assert.Equal(new[] { "S1.probe", "S1.c", "S1.b" }, Names(s));
        Assert.Equal(2, b.Transform.GetSiblingIndex());
        var into = new List<SceneObject>();
        s.GetRootObjects(into);
        Assert.Equal(3, into.Count);
    }

    [Fact]
    public void UnknownScenesAreReportedAndNothingChanges()
    {
        SceneManager.LoadSceneNow(1);
        // Nothing is registered under 42. The request itself does not throw; an error naming the
        // index is logged and S1 stays loaded and active.
        SceneManager.LoadScene(42);
        Host.Step(1);
        Assert.Contains(Logged.Errors, e => e.Contains("42"));
        Assert.Equal("S1", SceneManager.GetActiveScene().Name);
        Assert.Null(SceneManager.UnloadSceneAsync(42));
    }

    [Fact]
    public void AFailingBuilderOrHandlerIsLoggedAndTheSceneStillLoads()
    {
        SceneManager.Register(5, "Broken", _ =>
        {
            // Made before the throw, so it shows that a half-built scene keeps what it already has
            // and still becomes active.
            new SceneObject("made before the failure");
            throw new InvalidOperationException("builder broke");
        });
        SceneManager.SceneLoaded += (_, _) => throw new InvalidOperationException("handler broke");
        SceneManager.LoadScene(5);
        // One frame for the load and one for its announcement, in which the handler fails.
        Host.Step(2);

        Scene broken = SceneManager.GetActiveScene();
        Assert.Equal("Broken", broken.Name);
        Assert.Equal(new[] { "made before the failure" }, Names(broken));
        Assert.Contains(Logged.Errors, e => e.Contains("builder broke"));
        Assert.Contains(Logged.Errors, e => e.Contains("handler broke"));
        Assert.Contains(_Events, e => e.StartsWith("loaded Broken"));
    }

    [Fact]
    public void ObjectsMadeByDestructionStepsDuringAnUnloadGoWithTheScene()
    {
        Scene s = SceneManager.LoadSceneNow(1);
        Probe p = s.GetRootObjects()[0].GetComponent<Probe>()!;
        SceneObject? spawned = null;
        // This runs while S1 is being taken down, so the new object appears in the middle of the
        // unload. It must be destroyed too and not left over beside S2.
        p.WhenDestroy = _ => spawned = new SceneObject("debris");
        SceneManager.LoadScene(2);
        Host.Step(1);
        Assert.NotNull(spawned);
        Assert.True(spawned!.IsDestroyed);
    }

    [Fact]
    public void ALoadAskedForTwiceInAFrameLoadsTwice()
    {
        SceneManager.LoadSceneNow(0);
        SceneManager.LoadScene(1, LoadSceneMode.Additive);
        SceneManager.LoadScene(1, LoadSceneMode.Additive);
        Host.Step(1);
        // Scene 0 plus two separate copies of scene 1; requests for the same index are not merged.
        // Lookup by build index then gives the copy loaded first, at position 1.
        Assert.Equal(3, SceneManager.SceneCount);
        Assert.Same(SceneManager.GetSceneAt(1), SceneManager.GetSceneByBuildIndex(1));
    }
}
