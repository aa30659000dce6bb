using System.Text.Json;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar;

/// <summary>
/// Carries the game scene's configured tuning and publishes it class-wide: the mode records (one becomes
/// <see cref="GameCfg"/> when a level begins, and sets gravity), the remote values (replaced whenever the
/// remote-settings service delivers "RemoteConfig"; a value out of range keeps the one before, with the reason in the
/// log, and the values applied are logged when they change) and the order of the human hero outfits.
/// </summary>
public sealed class ConfigAPI : Component
{
    public const string RemoteKey = "RemoteConfig";

    // Authored values.
    public RemoteConfig Remote = new();
    public GameConfig[] GameConfigs = Array.Empty<GameConfig>();
    public UnitName[] TheOneUnits = Array.Empty<UnitName>();

    public static ConfigAPI? Instance { get; private set; }
    public static RemoteConfig RemoteCfg { get; private set; } = new();
    public static GameConfig? GameCfg { get; private set; }
    public static UnitName[] TheOneUnitNames { get; private set; } = Array.Empty<UnitName>();

    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    // Whether a value has come in since this component was made: the first one is always worth a line in the log.
    bool _Delivered;

    static ConfigAPI() => EngineRuntime.OnReset(ResetStatics);

    protected override void OnCreate()
    {
        Instance = this;
        RemoteCfg = Remote;
        TheOneUnitNames = TheOneUnits;
        RemoteSettings.Updated += OnRemoteSettingsUpdated;
        RemoteSettings.Fetch();
    }

    protected override void OnFrame() => RemoteSettings.Poll();

    protected override void OnDestroy()
    {
        RemoteSettings.Updated -= OnRemoteSettingsUpdated;
        if (Instance == this) Instance = null;
    }

    /// <summary>Makes the record of <paramref name="levelType"/> current and applies its gravity.</summary>
    public static void SetupGameConfig(LevelType levelType)
    {
        GameCfg = null;
        GameConfig[] configs = Instance?.GameConfigs ?? Array.Empty<GameConfig>();
        for (int i = 0; i < configs.Length; i++)
            if (configs[i].LevelType == levelType) GameCfg = configs[i];
        if (GameCfg != null)
            Physics.Gravity = new System.Numerics.Vector3(0f, GameCfg.Gravity, 0f);
        else
            Log.Error("GameConfig not found for " + (Enum.IsDefined(levelType) ? levelType.ToString() : ((int)levelType).ToString()));
    }

    void OnRemoteSettingsUpdated()
    {
        string json = RemoteSettings.GetString(RemoteKey, "");
        if (json.Length == 0) return;
        RemoteConfig? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<RemoteConfig>(json, JsonOptions) ?? throw new JsonException("RemoteConfig is null");
        }
        catch (JsonException e)
        {
            Log.Error("Remote settings: " + RemoteKey + " not applied: " + e.Message);
            return;
        }
        var problems = new List<string>();
        RemoteConfig applied = RemoteConfig.Checked(parsed, RemoteCfg, problems);
        foreach (string problem in problems) Log.Error("Remote settings: " + problem);
        bool changed = !_Delivered || !applied.SameValues(RemoteCfg);
        _Delivered = true;
        Remote = applied;
        RemoteCfg = applied;
        if (changed) Log.Info("Remote settings applied: " + applied);
    }

    static void ResetStatics()
    {
        Instance = null;
        RemoteCfg = new RemoteConfig();
        GameCfg = null;
        TheOneUnitNames = Array.Empty<UnitName>();
    }
}
