using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>
/// The in-process ad network stand-in. Placements become ready a short while (real time) after they are loaded.
/// An interstitial counts down <see cref="InterstitialCloseSeconds"/> before it can be closed and stays until it is;
/// closing it then reports it finished. A rewarded video can be closed at any time, which reports it skipped, and
/// reports itself finished after <see cref="RewardedSeconds"/>. When the network is not <see cref="Available"/>,
/// every show fails: an interstitial at once and without a screen, a rewarded video with a screen saying so until
/// the player closes it. <see cref="Tick"/> drives the clock; the game's ad adapter calls it every frame, and the
/// game's ad screen draws what the network says is on screen.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const float LoadSeconds = 1f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; set; } = 5f;
    /// <summary>Real seconds a rewarded video plays.</summary>
    public float RewardedSeconds { get; set; } = 15f;
    /// <summary>False as if the network could not be reached (a player who wants no ads, tests): every show fails.</summary>
    public bool Available { get; set; } = true;

    readonly List<IAdNetworkListener> _Listeners = new();
    readonly Dictionary<string, double> _ReadyAt = new();
    readonly Dictionary<string, AdFormat> _Formats = new();
    double _CountdownEndsAt;
    // An interstitial that failed is reported on the next tick, as a network reports a failure after the call.
    string? _FailedSilently;

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string GameId { get; private set; } = "";

    public string? Showing { get; private set; }
    public AdFormat ShowingFormat { get; private set; }
    public bool ShowingFailed { get; private set; }

    public float ShowSecondsLeft =>
        Showing == null || ShowingFailed ? 0f : (float)System.Math.Max(0, _CountdownEndsAt - Time.RealtimeSinceStartup);

    public float ShowCountdownSeconds { get; private set; }

    public bool CanClose => Showing != null && (ShowingFailed || ShowingFormat == AdFormat.Rewarded || ShowSecondsLeft <= 0f);

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public void AddListener(IAdNetworkListener l) { if (!_Listeners.Contains(l)) _Listeners.Add(l); }
    public void RemoveListener(IAdNetworkListener l) => _Listeners.Remove(l);

    public void Load(string placementId, AdFormat format)
    {
        if (!IsInitialized) return;
        _Formats[placementId] = format;
        if (!_ReadyAt.ContainsKey(placementId)) _ReadyAt[placementId] = Time.RealtimeSinceStartup + LoadSeconds;
    }

    public bool IsReady(string placementId) =>
        IsInitialized && Showing == null && _FailedSilently == null
        && _ReadyAt.TryGetValue(placementId, out double at) && Time.RealtimeSinceStartup >= at;

    /// <summary>Makes a placement ready at once (tests).</summary>
    public void MakeReady(string placementId) => _ReadyAt[placementId] = double.NegativeInfinity;

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Notify(placementId, ShowResult.Failed);
            return;
        }
        _ReadyAt.Remove(placementId);
        AdFormat format = _Formats.TryGetValue(placementId, out AdFormat f) ? f : AdFormat.Interstitial;
        if (!Available && format == AdFormat.Interstitial)
        {
            _FailedSilently = placementId;
            return;
        }
        Showing = placementId;
        ShowingFormat = format;
        ShowingFailed = !Available;
        ShowCountdownSeconds = ShowingFailed ? 0f : format == AdFormat.Rewarded ? RewardedSeconds : InterstitialCloseSeconds;
        _CountdownEndsAt = Time.RealtimeSinceStartup + ShowCountdownSeconds;
        foreach (IAdNetworkListener l in Snapshot())
        {
            try { l.OnAdStart(placementId); }
            catch (Exception e) { Log.Error($"Ad listener failed: {e}"); }
        }
    }

    public void Close()
    {
        if (!CanClose) return;
        if (ShowingFailed) End(ShowResult.Failed);
        else if (ShowingFormat == AdFormat.Rewarded && ShowSecondsLeft > 0f) End(ShowResult.Skipped);
        else End(ShowResult.Finished);
    }

    public void Tick()
    {
        if (_FailedSilently is string failed)
        {
            _FailedSilently = null;
            _ReadyAt[failed] = Time.RealtimeSinceStartup + LoadSeconds;
            Notify(failed, ShowResult.Failed);
        }
        if (Showing != null && !ShowingFailed && ShowingFormat == AdFormat.Rewarded && ShowSecondsLeft <= 0f) End(ShowResult.Finished);
    }

    void End(ShowResult result)
    {
        string? placement = Showing;
        if (placement == null) return;
        Showing = null;
        ShowingFailed = false;
        // The next ad of this placement loads in the background, as a real network would.
        _ReadyAt[placement] = Time.RealtimeSinceStartup + LoadSeconds;
        Notify(placement, result);
    }

    void Notify(string placement, ShowResult result)
    {
        foreach (IAdNetworkListener l in Snapshot())
        {
            try { l.OnAdFinish(placement, result); }
            catch (Exception e) { Log.Error($"Ad listener failed: {e}"); }
        }
    }

    IAdNetworkListener[] Snapshot() => _Listeners.ToArray();
}
