namespace Vinzar;

/// <summary>Values that can change without an update. Field names are the keys of the remote JSON value.</summary>
public sealed class RemoteConfig
{
    /// <summary>The rating dialog is offered when the completed-level total equals this.</summary>
    public int RateLevel = 21;
    /// <summary>No interstitial before the completed-level total reaches this.</summary>
    public int FirstAdLevel = 7;
    /// <summary>Interstitial interval in completed levels from <see cref="FirstAdLevel"/> on.</summary>
    public int AdEachLevel = 4;
}
