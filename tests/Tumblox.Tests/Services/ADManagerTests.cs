using Tumblox.Engine.Scene;
using Tumblox.Services;
using Tumblox.Shell;

namespace Tumblox.Tests.Services;

public sealed class ADManagerTests : IDisposable
{
    private readonly GameScene _scene = new();

    /// <summary>
    /// The current scene is static, so it is cleared for the next test.
    /// </summary>
    public void Dispose() => GameScene.ResetCurrent();

    [Fact]
    public void No_ad_is_shown_and_a_rewarded_video_counts_as_watched_at_once()
    {
        var ad = new GameObject(_scene, "Managers").AddComponent<ADManager>();
        Assert.Equal(ManagerStatus.Shutdown, ad.status);

        ad.Initialize();
        ad.InitializeAdvertizing();
        ad.ShowBanner(true);

        Assert.Equal(ManagerStatus.Started, ad.status);
        Assert.True(ad.IsInitialized());
        Assert.True(ad.ShowInterstitialAds());

        var results = new List<bool>();
        var loadFailures = 0;
        ad.ShowFullVideoAds(results.Add, () => loadFailures++);
        Assert.Equal(new[] { true }, results); // exactly once, before returning
        Assert.Equal(0, loadFailures);

        // Without a result callback the call must neither throw nor report a load failure.
        ad.ShowFullVideoAds(null, () => loadFailures++);
        Assert.Equal(0, loadFailures);
    }
}
