using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>
/// The in-process ad network stand-in. Placements become ready a short while (real time) after they are loaded;
/// showing one plays it for <see cref="AdSeconds"/> of real time and then reports it finished, or skipped when
/// <see cref="Skip"/> is called meanwhile. <see cref="Tick"/> drives it; the game's ad adapter calls it every
/// frame. <see cref="Showing"/> tells a screen to draw the ad card.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const float LoadSeconds = 1f;
    /// <summary>Real seconds an ad plays.</summary>
    public float AdSeconds { get; set; } = 3f;

    readonly List<IAdNetworkListener> _Listeners = new();
    readonly Dictionary<string, double> _ReadyAt = new();
    double _ShowEndsAt;

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string GameId { get; private set; } = "";

    public string? Showing { get; private set; }

    public float ShowSecondsLeft => Showing == null ? 0f : (float)System.Math.Max(0, _ShowEndsAt - Time.RealtimeSinceStartup);

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public void AddListener(IAdNetworkListener l) { if (!_Listeners.Contains(l)) _Listeners.Add(l); }
    public void RemoveListener(IAdNetworkListener l) => _Listeners.Remove(l);

    public void Load(string placementId)
    {
        if (!IsInitialized) return;
        if (!_ReadyAt.ContainsKey(placementId)) _ReadyAt[placementId] = Time.RealtimeSinceStartup + LoadSeconds;
    }

    public bool IsReady(string placementId) =>
        IsInitialized && Showing == null && _ReadyAt.TryGetValue(placementId, out double at) && Time.RealtimeSinceStartup >= at;

    /// <summary>Makes a placement ready at once (tests).</summary>
    public void MakeReady(string placementId) => _ReadyAt[placementId] = double.NegativeInfinity;

    public void Show(string placementId)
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

    public void Skip() => End(ShowResult.Skipped);

    public void Tick()
    {
        if (Showing != null && Time.RealtimeSinceStartup >= _ShowEndsAt) End(ShowResult.Finished);
    }

    void End(ShowResult result)
    {
        string? placement = Showing;
        if (placement == null) return;
        Showing = null;
        // The next ad of this placement loads in the background, as a real network would.
        _ReadyAt[placement] = Time.RealtimeSinceStartup + LoadSeconds;
        Notify(l => l.OnAdFinish(placement, result));
    }

    void Notify(Action<IAdNetworkListener> call)
    {
        foreach (IAdNetworkListener l in _Listeners.ToArray())
        {
            try { call(l); }
            catch (Exception e) { Log.Error($"Ad listener failed: {e}"); }
        }
    }
}
