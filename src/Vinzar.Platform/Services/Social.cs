using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>The social stand-in: it initialises at once (or fails, for tests) and counts app activations.</summary>
public static class Social
{
    public static bool IsInitialized { get; private set; }

    /// <summary>Makes initialisation fail (tests of the failure path).</summary>
    public static bool FailInitialization { get; set; }

    public static int ActivationCount { get; private set; }

    static Social() => EngineRuntime.OnReset(Reset);

    /// <summary>Initialises; <paramref name="onComplete"/> runs once, whether it worked or not.</summary>
    public static void Init(Action? onComplete)
    {
        IsInitialized = !FailInitialization;
        onComplete?.Invoke();
    }

    public static void ActivateApp()
    {
        ActivationCount++;
        Log.Info("Social: app activated");
    }

    static void Reset()
    {
        IsInitialized = false;
        FailInitialization = false;
        ActivationCount = 0;
    }
}
