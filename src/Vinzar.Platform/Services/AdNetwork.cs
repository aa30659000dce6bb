using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

public enum ShowResult { Failed, Skipped, Finished }

/// <summary>What a placement serves: an ad between screens, or a video that earns a reward when watched to its end.</summary>
public enum AdFormat { Interstitial, Rewarded }

/// <summary>What the ad network tells the game.</summary>
public interface IAdNetworkListener
{
    void OnAdReady(string placementId);
    void OnAdError(string message);
    void OnAdStart(string placementId);
    void OnAdFinish(string placementId, ShowResult result);
}

/// <summary>
/// An ad network: placements are loaded, become ready, are shown and report how the showing ended. While an ad is
/// on screen the network says what its screen shows: the format, the countdown, whether it can be closed, and
/// whether the showing failed.
/// </summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }
    bool TestMode { get; }
    string GameId { get; }
    /// <summary>The placement on screen now, or null.</summary>
    string? Showing { get; }
    /// <summary>The format of the placement on screen.</summary>
    AdFormat ShowingFormat { get; }
    /// <summary>True when the ad on screen could not be played: its screen says so until the player closes it.</summary>
    bool ShowingFailed { get; }
    /// <summary>Real seconds of the countdown on screen: to the close button (interstitial) or to the reward (rewarded); 0 when none runs.</summary>
    float ShowSecondsLeft { get; }
    /// <summary>Real seconds the countdown on screen started from.</summary>
    float ShowCountdownSeconds { get; }
    /// <summary>True when the player may close the ad on screen.</summary>
    bool CanClose { get; }

    void Initialize(string gameId, bool testMode);
    void AddListener(IAdNetworkListener listener);
    void RemoveListener(IAdNetworkListener listener);
    void Load(string placementId, AdFormat format);
    bool IsReady(string placementId);
    void Show(string placementId);
    /// <summary>The player closes the ad on screen (ignored while it cannot be closed).</summary>
    void Close();
    /// <summary>Once a frame: lets the network deliver what came in since the last frame.</summary>
    void Tick();
}

/// <summary>
/// The ad network the game talks to: the one the host installed (<see cref="Install"/>), the in-process stand-in
/// <see cref="LocalAdNetwork"/> until then and after each runtime reset.
/// </summary>
public static class AdNetwork
{
    static IAdNetwork _Service = new LocalAdNetwork();

    static AdNetwork() => EngineRuntime.OnReset(static () => _Service = new LocalAdNetwork());

    public static IAdNetwork Service => _Service;

    public static void Install(IAdNetwork service) => _Service = service ?? throw new ArgumentNullException(nameof(service));

    public static bool IsInitialized => _Service.IsInitialized;
    public static bool TestMode => _Service.TestMode;
    public static string GameId => _Service.GameId;
    public static string? Showing => _Service.Showing;
    public static AdFormat ShowingFormat => _Service.ShowingFormat;
    public static bool ShowingFailed => _Service.ShowingFailed;
    public static float ShowSecondsLeft => _Service.ShowSecondsLeft;
    public static float ShowCountdownSeconds => _Service.ShowCountdownSeconds;
    public static bool CanClose => _Service.CanClose;

    public static void Initialize(string gameId, bool testMode) => _Service.Initialize(gameId, testMode);
    public static void AddListener(IAdNetworkListener l) => _Service.AddListener(l);
    public static void RemoveListener(IAdNetworkListener l) => _Service.RemoveListener(l);
    public static void Load(string placementId, AdFormat format) => _Service.Load(placementId, format);
    public static bool IsReady(string placementId) => _Service.IsReady(placementId);
    public static void Show(string placementId) => _Service.Show(placementId);
    public static void Close() => _Service.Close();
    public static void Tick() => _Service.Tick();
}
