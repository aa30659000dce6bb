namespace Vinzar.Platform.Services;

/// <summary>A reachability that always gives the same answer (tests, offline play).</summary>
public sealed class FixedReachability(NetworkReachability value) : IReachability
{
    public NetworkReachability Current => value;
}
