using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Tells how the device reaches the internet.</summary>
public interface IReachability
{
    NetworkReachability Current { get; }
}

/// <summary>
/// The device's internet reachability, as the installed service (<see cref="Install"/>) says: the operating
/// system's answer (<see cref="SystemReachability"/>) until then and after each runtime reset.
/// </summary>
public static class Reachability
{
    static IReachability _Service = new SystemReachability();

    static Reachability() => EngineRuntime.OnReset(static () => _Service = new SystemReachability());

    public static IReachability Service => _Service;

    public static void Install(IReachability service) => _Service = service ?? throw new ArgumentNullException(nameof(service));

    public static NetworkReachability Current => _Service.Current;
}
