using System.Numerics;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;
using Vinzar.Platform.UI;
using RenderCamera = Vinzar.Platform.Rendering.Camera;

namespace Vinzar.Tests.game.flow;

/// <summary>An ad network that is always ready and counts what it is asked to show.</summary>
public sealed class CountingAdNetwork : AdNetworkManager
{
    public int Interstitials;

    protected override void OnStart() { }

    public override bool ShowInterstitial()
    {
        Interstitials++;
        return true;
    }
}

/// <summary>
/// A small game scene for driving <see cref="GameAPI"/> on the fake clock: configuration, a registry of hand-built
/// levels (a start and a finish 40 m on), the camera, a counting ad network, the screens of both orientations and
/// the controller; the three heroes only when asked for (the controller and the screens do without). Environment scenes 3–18 are tiny scenes with one marker object
/// so that loads and unloads can be watched.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    readonly TestSession _Session = new();
    public readonly string Folder;
    public readonly List<string> Events = new();
    public CountingAdNetwork Ads = null!;
    public BlackDialog Black = null!;
    public WorldCamera Camera = null!;
    public LevelsAPI Levels = null!;

    public GameAPI Game => GameAPI.Instance!;

    public readonly Hero?[] Heroes = new Hero?[3];

    public FlowFixture(ProfileData? profile = null, int defaultLevels = 5, int bowlingLevels = 2, bool withHeroes = false)
    {
        Folder = _Session.DataFolder;
        Screen.SetSize(960, 540);
        ProfileAPI.Data = profile ?? new ProfileData(true);

        for (int i = 0; i < GameScenes.TotalEnvironmentScenes * 2; i++)
        {
            int index = GameScenes.FirstEnvironmentScenePortrait + i;
            SceneManager.Register(index, "Environment " + index, scene =>
            {
                Events.Add("load " + scene.BuildIndex);
                new SceneObject("Environment marker " + scene.BuildIndex).AddComponent(new UnloadWatcher { Events = Events, Index = scene.BuildIndex });
            });
        }
        SceneManager.Register(GameScenes.LoaderOrientation, "LoaderOrientation", _ => new SceneObject("LoaderOrientation").AddComponent<LoaderOrientation>());
        SceneManager.Register(GameScenes.Game, "Game", _ => BuildGame(defaultLevels, bowlingLevels, withHeroes));
        SceneManager.LoadSceneNow(GameScenes.Game);
    }

    void BuildGame(int defaultLevels, int bowlingLevels, bool withHeroes)
    {
        new SceneObject("ConfigAPI").AddComponent(new ConfigAPI
        {
            GameConfigs = new[]
            {
                new GameConfig { LevelType = LevelType.Default, Gravity = -40f },
                new GameConfig { LevelType = LevelType.Bowling, Gravity = -30f },
                new GameConfig { LevelType = LevelType.Race, Gravity = -35f },
            },
            TheOneUnits = new[] { UnitName.Boy_Neo_T5, UnitName.Girl_Trinity_T5 },
        });

        var registry = new LevelsAPI();
        for (int i = 0; i < defaultLevels; i++) registry.DefaultLevels.Add(MakeLevel("Default " + i, LevelType.Default, i == 3));
        for (int i = 0; i < bowlingLevels; i++)
        {
            LevelAPI bowling = MakeLevel("Bowling " + i, LevelType.Bowling, false);
            for (int m = 0; m < 6; m++)
            {
                var marker = new SceneObject("Marker " + m, bowling.Transform);
                marker.Transform.LocalPosition = new Vector3(20f + m * 2f, 1f, 0f);
                marker.AddComponent(new EnemySpawner());
            }
            registry.BowlingLevels.Add(bowling);
        }
        // Every default level is on the race list, in ladder order, so race progress n races default level n.
        registry.RaceLevels.AddRange(registry.DefaultLevels);
        Levels = new SceneObject("LevelsAPI").AddComponent(registry);

        new SceneObject("ResourceAPI").AddComponent(new ResourceAPI());

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent(new RenderCamera { FieldOfView = 60f });
        Camera = cameraObject.AddComponent(new WorldCamera
        {
            PortraitPos = new Vector3(0f, 7f, -16f),
            LandscapePos = new Vector3(0f, 6f, -14f),
            Presets = CameraPresets.All(),
        });

        var ghost = new SceneObject("DemoHero");
        ghost.SetActive(false);
        DemoHero demo = ghost.AddComponent(new DemoHero());

        var adsObject = new SceneObject("Ads");
        Ads = adsObject.AddComponent(new CountingAdNetwork());
        adsObject.AddComponent(new AdsManager { AdNetwork = Ads });

        SceneObject[] canvases = UiPrefabs.BuildCanvases();
        var scalers = new CanvasScaler?[2];
        for (int i = 0; i < 2; i++) scalers[i] = canvases[i].GetComponent<CanvasScaler>();

        if (withHeroes)
            for (int i = 0; i < Heroes.Length; i++)
            {
                Heroes[i] = HeroPrefabs.Build((HeroType)i);
                Heroes[i]!.SceneObject.SetActive(false);
            }

        var figure = new Prefab("Figure", parent =>
        {
            var obj = new SceneObject("Figure", parent) { Layer = LayerType.Enemy };
            obj.AddComponent(new Enemy());
            return obj;
        });
        new SceneObject("GameAPI").AddComponent(new GameAPI
        {
            Camera = Camera, DemoHero = demo, CanvasScalers = scalers, Heroes = (Hero?[])Heroes.Clone(),
            EnemyHyperTemplate = figure, EnemyTheOneTemplate = figure,
        });
        Black = BlackDialog.Instance!;
    }

    /// <summary>The smallest sound motion record: header (finish 0, one frame), one frame at time 0, EOF.</summary>
    internal static readonly byte[] MinimalRecord = { 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 255 };

    static LevelAPI MakeLevel(string name, LevelType type, bool withRecord)
    {
        var root = new SceneObject(name);
        var start = new SceneObject("Start", root.Transform);
        start.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        var finish = new SceneObject("Finish", root.Transform);
        finish.Transform.LocalPosition = new Vector3(40f, 10f, 0f);
        finish.AddComponent(new Finish());
        return root.AddComponent(new LevelAPI
        {
            StartPosition = start.Transform,
            LevelType = type,
            RaceRecord = withRecord ? MinimalRecord : null,
        });
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Step(int frames = 1, float seconds = Frame)
    {
        for (int i = 0; i < frames; i++) FrameLoop.RunFrame(seconds);
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="max"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int max = 2000, float seconds = Frame)
    {
        for (int i = 0; i < max; i++)
        {
            if (condition()) return i;
            FrameLoop.RunFrame(seconds);
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {max} frames");
    }

    /// <summary>Start-up: the first environment is in and the overlay has uncovered the menu.</summary>
    public void Boot() => StepUntil(() => !Black.SceneObject.ActiveSelf && Game.EnvironmentScene >= 0, 200);

    public List<AnalyticsEvent> Analytics => StandIns.Analytics.Reported;

    public void Dispose() => _Session.Dispose();
}

/// <summary>Notes when its environment scene is taken down.</summary>
public sealed class UnloadWatcher : Component
{
    public List<string> Events = null!;
    public int Index;

    protected override void OnDestroy() => Events.Add("unload " + Index);
}
