using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar;

/// <summary>Starts the social SDK and tells it of app activations: at start and each time the app comes back.</summary>
public sealed class SocialManager : Component
{
    protected override void OnStart()
    {
        if (!Social.IsInitialized) Social.Init(InitCallback);
    }

    protected override void OnAppPaused(bool paused)
    {
        if (paused) return;
        if (!DevelopmentHost.IsDevelopment && Social.IsInitialized) Social.ActivateApp();
    }

    void InitCallback()
    {
        if (Social.IsInitialized) Social.ActivateApp();
    }
}
