using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

public enum ShowResult { Failed, Skipped, Finished }

/// <summary>What the ad network tells the game.</summary>
public interface IAdNetworkListener
{
    void OnAdReady(string placementId);
    void OnAdError(string message);
    void OnAdStart(string placementId);
    void OnAdFinish(string placementId, ShowResult result);
}

/// <summary>
/// The in-process ad network stand-in. Placements become ready a short while (real time) after they are loaded;
/// showing one plays it for <see cref="AdSeconds"/> of real time and then reports it finished, or skipped when
/// <see cref="Skip"/> is called meanwhile. <see cref="Tick"/> drives it; the game's ad adapter calls it every
/// frame. <see cref="Showing"/> tells a screen to draw the ad card.
/// </summary>
public static class AdNetwork
{
    public const float LoadSeconds = 1f;
    public static float AdSeconds { get; set; } = 3f;

    static readonly List<IAdNetworkListener> _Listeners = new();
    static readonly Dictionary<string, double> _ReadyAt = new();
    static double _ShowEndsAt;

    public static bool IsInitialized { get; private set; }
    public static bool TestMode { get; private set; }
    public static string GameId { get; private set; } = "";

    /// <summary>The placement on screen now, or null.</summary>
    public static string? Showing { get; private set; }

    /// <summary>Seconds left of the ad on screen.</summary>
    public static float ShowSecondsLeft => Showing == null ? 0f : (float)System.Math.Max(0, _ShowEndsAt - Time.RealtimeSinceStartup);

    static AdNetwork() => EngineRuntime.OnReset(Reset);

    public static void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public static void AddListener(IAdNetworkListener l) { if (!_Listeners.Contains(l)) _Listeners.Add(l); }
    public static void RemoveListener(IAdNetworkListener l) => _Listeners.Remove(l);

    public static void Load(string placementId)
    {
        if (!IsInitialized) return;
        if (!_ReadyAt.ContainsKey(placementId)) _ReadyAt[placementId] = Time.RealtimeSinceStartup + LoadSeconds;
    }

    public static bool IsReady(string placementId) =>
        IsInitialized && Showing == null && _ReadyAt.TryGetValue(placementId, out double at) && Time.RealtimeSinceStartup >= at;

    /// <summary>Makes a placement ready at once (tests).</summary>
    public static void MakeReady(string placementId) => _ReadyAt[placementId] = double.NegativeInfinity;

    public static void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Notify(l => l.OnAdFinish(placementId, ShowResult.Failed));
            return;
        }
        Showing = placementId;
        _ShowEndsAt = Time.RealtimeSinceStartup + AdSeconds;
        _ReadyAt.Remove(placementId);
        Notify(l => l.OnAdStart(placementId));
    }

    /// <summary>The player closes the ad before it ends.</summary>
    public static void Skip() => End(ShowResult.Skipped);

    public static void Tick()
    {
        if (Showing != null && Time.RealtimeSinceStartup >= _ShowEndsAt) End(ShowResult.Finished);
    }

    static void End(ShowResult result)
    {
        string? placement = Showing;
        if (placement == null) return;
        Showing = null;
        // The next ad of this placement loads in the background, as a real network would.
        _ReadyAt[placement] = Time.RealtimeSinceStartup + LoadSeconds;
        Notify(l => l.OnAdFinish(placement, result));
    }

    static void Notify(Action<IAdNetworkListener> call)
    {
        foreach (IAdNetworkListener l in _Listeners.ToArray())
        {
            try { call(l); }
            catch (Exception e) { Log.Error($"Ad listener failed: {e}"); }
        }
    }

    static void Reset()
    {
        _Listeners.Clear();
        _ReadyAt.Clear();
        Showing = null;
        IsInitialized = false;
        TestMode = false;
        GameId = "";
        AdSeconds = 3f;
    }
}
