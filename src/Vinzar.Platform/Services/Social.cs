using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>A social service: initialised once, told of each app activation.</summary>
public interface ISocial
{
    bool IsInitialized { get; }
    /// <summary>Initialises; <paramref name="onComplete"/> runs once, whether it worked or not.</summary>
    void Init(Action? onComplete);
    void ActivateApp();
}

/// <summary>
/// The social service the game talks to: the one the host installed (<see cref="Install"/>), a
/// <see cref="LocalSocial"/> until then and after each runtime reset.
/// </summary>
public static class Social
{
    static ISocial _Service = new LocalSocial();

    static Social() => EngineRuntime.OnReset(static () => _Service = new LocalSocial());

    public static ISocial Service => _Service;

    public static void Install(ISocial service) => _Service = service ?? throw new ArgumentNullException(nameof(service));

    public static bool IsInitialized => _Service.IsInitialized;

    public static void Init(Action? onComplete) => _Service.Init(onComplete);

    public static void ActivateApp() => _Service.ActivateApp();
}
