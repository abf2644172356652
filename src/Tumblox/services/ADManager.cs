using Tumblox.Engine.Scene;
using Tumblox.Services.Screens;
using Tumblox.Shell.Lifecycle;

namespace Tumblox.Services;

/// <summary>
/// The advertisement service. No ad network is connected: a rewarded video counts as watched at once,
/// and interstitials and banners show nothing.
/// </summary>
public sealed class ADManager : Component, IGameManager
{
    public ManagerStatus status { get; private set; } = ManagerStatus.Shutdown;

    public void Initialize() => status = ManagerStatus.Started;

    public void InitializeAdvertizing() { }

    public bool IsInitialized() => true;

    public void ShowBanner(bool bShow) { }

    /// <summary>Runs <paramref name="onComplete"/> with true before returning; the load failure never happens.</summary>
    public void ShowFullVideoAds(Action<bool>? onComplete, Action? onCompleteLoadFail)
    {
        onComplete?.Invoke(true);
    }

    public bool ShowInterstitialAds() => true;
}
