using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>The social stand-in: it initialises at once (or fails, for tests) and counts app activations.</summary>
public sealed class LocalSocial : ISocial
{
    public bool IsInitialized { get; private set; }

    /// <summary>Makes initialisation fail (tests of the failure path).</summary>
    public bool FailInitialization { get; set; }

    public int ActivationCount { get; private set; }

    /// <summary>Initialises; <paramref name="onComplete"/> runs once, whether it worked or not.</summary>
    public void Init(Action? onComplete)
    {
        IsInitialized = !FailInitialization;
        onComplete?.Invoke();
    }

    public void ActivateApp()
    {
        ActivationCount++;
        Log.Info("Social: app activated");
    }
}
