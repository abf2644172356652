using Tumblox.Engine.Scene;
using Tumblox.Services.Screens;

namespace Tumblox.Services;

/// <summary>Starts the social analytics when created and reports every activation of the application.</summary>
public sealed class AppActivationAnalytics : Component
{
    protected override void Awake() => SocialAnalytics.Init(_InitCallback);

    private void _InitCallback() => SocialAnalytics.ActivateApp();

    protected override void OnApplicationPause(bool paused)
    {
        // only a return counts; leaving sends nothing
        if (!paused) SocialAnalytics.ActivateApp();
    }
}
