/*
 * Checks what AdManager asks of the ad network and what it logs, per platform and per ad event.
 * AdFixture puts a SimulatedAdMediation and a platform in place, and Make then instantiates a
 * manager, which starts its placements during creation. A test raises events through the Fire
 * methods of a placement and reads the recorded Requests and the host's LogLines. The fixture must
 * come before Make, since the manager uses the network and platform it finds when created.
 */
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Testing;
using Skyrail.Game.Services;

namespace Skyrail.Game.Tests.Services;

public class AdManagerTests
{
    /// <summary>A host with the simulated ad network on the given platform; puts the desktop back afterwards.</summary>
    sealed class AdFixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly SimulatedAdMediation Sdk = new();

        /// <summary>
        /// A frame of 0.25 s makes four frames a second and is exact in binary, so the tests can
        /// compare request times without a tolerance.
        /// </summary>
        public AdFixture(RunningPlatform platform, float frameTime = 0.25f)
        {
            Host = new HeadlessHost(frameTime: frameTime);
            AdMediation.Service = Sdk;
            Device.Platform = platform;
        }

        public SimulatedAdMediation.Placement Interstitial => Sdk.Interstitial;
        public SimulatedAdMediation.Placement Rewarded => Sdk.Rewarded;

        /// <summary>
        /// Filters the full record anew whenever it is enumerated, so counts are totals since the
        /// fixture was made and include the loads from creation.
        /// </summary>
        public IEnumerable<AdRequest> Requests(AdOperation operation) => Sdk.Requests.Where(r => r.Operation == operation);

        public void Dispose()
        {
            // The platform is static and would otherwise carry over into tests that expect the
            // desktop.
            Device.Platform = RunningPlatform.Desktop;
            Host.Dispose();
        }
    }

    /// <summary>An ad manager made the way content makes it, with ids "a-…" on Android and "i-…" on iPhone.</summary>
    static AdManager Make(Action<AdManager>? set = null)
    {
        var template = SceneObject.CreateTemplate("AdManager");
        var ads = template.AddComponent<AdManager>();
        ads.korvSdkKey = "test-key";
        ads.AndroidId = new AdManager.IdClass { interstitialAd = "a-int", rewardedAd = "a-rew", bannerAd = "a-ban" };
        ads.IphoneId = new AdManager.IdClass { interstitialAd = "i-int", rewardedAd = "i-rew", bannerAd = "i-ban" };
        // Runs after the default ids are set and before the instance is made, so a test can blank
        // an id in time for the start of the placements.
        set?.Invoke(ads);
        return SceneObject.Instantiate(template).GetComponent<AdManager>()!;
    }

    [Fact]
    public void On_the_desktop_creation_and_the_operations_only_log()
    {
        using var fixture = new AdFixture(RunningPlatform.Desktop);
        var ads = Make();
        ads.ShowInterstitial();
        ads.ShowRewarded();
        ads.ShowBanner();
        ads.HideBanner();
        // The whole log is compared, so order matters: both full-screen placements log their first
        // load right after their own start, and the banner has no load line.
        Assert.Equal(
            new[]
            {
                "InitializeInterstitialAds", "LoadInterstitial", "InitializeRewardedAds", "LoadRewardedAd", "InitializeBannerAds",
                "ShowInterstitial", "ShowRewarded", "ShowBanner", "HideBanner",
            },
            fixture.Host.LogLines);
        Assert.Empty(fixture.Sdk.Requests);
        // The network is still started, with the content's key.
        Assert.Equal(("test-key", 1, 1), (fixture.Sdk.SdkKey, fixture.Sdk.InitializeCount, fixture.Sdk.InitializedHandlers));
    }

    [Fact]
    public void The_desktop_network_says_once_that_it_shows_no_ads()
    {
        // Uses a plain host without the fixture, because the service under test is the one that is
        // there by default.
        using var host = new HeadlessHost();
        Assert.IsType<DesktopAdMediation>(AdMediation.Service);
        Make();
        Make();
        host.Step();
        // Two managers are made, yet the notice may appear just once. The key must not show up in
        // the log at all.
        Assert.Single(host.LogLines, DesktopAdMediation.NoAdsNotice);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("test-key"));
    }

    [Theory]
    [InlineData(RunningPlatform.Android, "a")]
    [InlineData(RunningPlatform.IPhone, "i")]
    public void On_a_phone_creation_loads_both_full_screen_ads_and_makes_a_black_banner_at_the_bottom(RunningPlatform platform, string prefix)
    {
        using var fixture = new AdFixture(platform);
        var ads = Make();
        // Order is part of the check: the banner has to be created before its background can be
        // set.
        Assert.Equal(
            new[]
            {
                (AdOperation.LoadInterstitial, prefix + "-int", ""),
                (AdOperation.LoadRewarded, prefix + "-rew", ""),
                (AdOperation.CreateBanner, prefix + "-ban", "BottomCenter"),
                (AdOperation.SetBannerBackground, prefix + "-ban", Engine.Render.Color.Black.ToString()),
            },
            fixture.Sdk.Requests.Select(r => (r.Operation, r.AdUnitId, r.Detail)));
        // Of the seven events a placement offers, the interstitial leaves out Displayed, Clicked
        // and RewardReceived, which gives 4; the rewarded ad listens to all 7.
        Assert.Equal(4, fixture.Interstitial.TotalHandlers);
        Assert.Equal(7, fixture.Rewarded.TotalHandlers);

        ads.ShowBanner();
        Assert.True(fixture.Sdk.Banner.IsVisible(prefix + "-ban"));
        ads.HideBanner();
        Assert.False(fixture.Sdk.Banner.IsVisible(prefix + "-ban"));
    }

    [Fact]
    public void An_empty_rewarded_id_on_Android_switches_only_that_placement_off()
    {
        using var fixture = new AdFixture(RunningPlatform.Android);
        var ads = Make(a => a.AndroidId.rewardedAd = "");
        // Reports an ad as loaded, so that the show below is refused because the placement is off
        // and not because nothing is ready.
        fixture.Rewarded.FireLoaded("a-rew");
        ads.ShowRewarded();

        Assert.Equal(0, fixture.Rewarded.TotalHandlers);
        Assert.Empty(fixture.Requests(AdOperation.LoadRewarded));
        Assert.Empty(fixture.Requests(AdOperation.ShowRewarded));
        Assert.Equal(4, fixture.Interstitial.TotalHandlers);
        Assert.Single(fixture.Requests(AdOperation.LoadInterstitial));
        // InitializeRewardedAds is logged but no LoadRewardedAd follows it, while the banner after
        // it still starts.
        Assert.Equal(["InitializeInterstitialAds", "LoadInterstitial", "InitializeRewardedAds", "InitializeBannerAds", "ShowRewarded"], fixture.Host.LogLines);
    }

    [Fact]
    public void Each_load_failure_asks_again_3_seconds_later_on_the_scaled_clock_without_end()
    {
        using var fixture = new AdFixture(RunningPlatform.Android);
        Make();
        fixture.Host.Step();
        // The clock stands at 0.25 s after the first step, so the retry is due at 3.25 s.
        fixture.Interstitial.FireLoadFailed("a-int", -5);
        fixture.Host.Run(4); // 1 s
        Clock.TimeScale = 0.5f; // the next 2 s of game time take 4 s
        // At half speed a frame adds 0.125 s: 15 frames bring the clock from 1.25 to 3.125 s, just
        // short of the retry, and the next step reaches 3.25.
        fixture.Host.Run(15);
        Assert.Single(fixture.Requests(AdOperation.LoadInterstitial));
        fixture.Host.Step();
        Assert.Equal(2, fixture.Requests(AdOperation.LoadInterstitial).Count());
        Clock.TimeScale = 0f;
        fixture.Interstitial.FireLoadFailed("a-int", 2);
        fixture.Host.Run(20); // a stopped clock holds the wait
        Assert.Equal(2, fixture.Requests(AdOperation.LoadInterstitial).Count());
        Clock.TimeScale = 1f;
        // The second failure also came at 3.25 s; 12 full frames add the 3 s and the third load
        // falls at 6.25.
        fixture.Host.Run(12);

        var loads = fixture.Requests(AdOperation.LoadInterstitial).Select(r => r.Time).ToList();
        Assert.Equal(3, loads.Count);
        Assert.Equal(new[] { 0.0, 3.25, 6.25 }, loads);
        Assert.Contains("OnInterstitialFailedEvent(a-int, -5)", fixture.Host.LogLines);
        Assert.Contains("OnInterstitialFailedEvent(a-int, 2)", fixture.Host.LogLines);
        // The rewarded ad keeps its single load, so a retry concerns the failed placement alone.
        Assert.Single(fixture.Requests(AdOperation.LoadRewarded));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_closed_or_unshowable_ad_is_reloaded_at_once(bool rewarded)
    {
        using var fixture = new AdFixture(RunningPlatform.Android);
        var ads = Make();
        var placement = rewarded ? fixture.Rewarded : fixture.Interstitial;
        string id = rewarded ? "a-rew" : "a-int";
        var load = rewarded ? AdOperation.LoadRewarded : AdOperation.LoadInterstitial;
        var show = rewarded ? AdOperation.ShowRewarded : AdOperation.ShowInterstitial;
        Action showAd = rewarded ? ads.ShowRewarded : ads.ShowInterstitial;

        showAd(); // not loaded yet: nothing is shown or asked for
        Assert.Empty(fixture.Requests(show));
        Assert.Single(fixture.Requests(load));

        placement.FireLoaded(id);
        showAd();
        Assert.Single(fixture.Requests(show));
        placement.FireHidden(id);
        // No frame has run since the ad closed, so the reload cannot have gone through the 3 s
        // wait used after a failed load.
        Assert.Equal(2, fixture.Requests(load).Count());

        // The earlier load was used up by the first show; the ad must be reported loaded again
        // before it can be shown and fail.
        placement.FireLoaded(id);
        showAd();
        placement.FireDisplayFailed(id, 7);
        Assert.Equal(3, fixture.Requests(load).Count());

        string prefix = rewarded ? "OnRewardedAd" : "OnInterstitial";
        Assert.Contains(prefix + (rewarded ? "DismissedEvent(a-rew)" : "DismissedEvent(a-int)"), fixture.Host.LogLines);
        Assert.Contains(prefix + "FailedToDisplayEvent(" + id + ", 7)", fixture.Host.LogLines);
    }

    [Fact]
    public void A_reward_and_the_other_rewarded_events_are_only_logged()
    {
        using var fixture = new AdFixture(RunningPlatform.IPhone);
        Make();
        // Drops the lines from creation, so the comparison below covers the events alone.
        fixture.Host.LogLines.Clear();
        fixture.Rewarded.FireLoaded("i-rew");
        fixture.Rewarded.FireDisplayed("i-rew");
        fixture.Rewarded.FireClicked("i-rew");
        fixture.Rewarded.FireRewardReceived("i-rew", new AdReward("coins", 10));
        fixture.Interstitial.FireLoaded("i-int");
        fixture.Host.Run(10);
        Assert.Equal(
            new[]
            {
                "OnRewardedAdLoadedEvent(i-rew)", "OnRewardedAdDisplayedEvent(i-rew)", "OnRewardedAdClickedEvent(i-rew)",
                "OnRewardedAdReceivedRewardEvent(i-rew, 10 coins)", "OnInterstitialLoadedEvent(i-int)",
            },
            fixture.Host.LogLines);
        // The two loads are those from creation: neither a reward nor a finished load asks for
        // another ad.
        Assert.Equal(2, fixture.Sdk.Requests.Count(r => r.Operation is AdOperation.LoadInterstitial or AdOperation.LoadRewarded));
    }

    [Fact]
    public void A_second_manager_goes_at_frame_end_and_leaves_one_set_of_handlers()
    {
        using var fixture = new AdFixture(RunningPlatform.Android);
        var first = Make();
        var second = Make();
        // Two managers with 4 handlers each; the second is removed during the step that follows.
        Assert.Equal(8, fixture.Interstitial.TotalHandlers); // the later one still starts its placements
        fixture.Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdManager.Instance);
        Assert.True(first.SceneObject.SurvivesSceneLoad);
        // Checked event by event, because a total of 4 could hide one handler left twice and
        // another one missing.
        Assert.All(fixture.Interstitial.HandlerCounts, c => Assert.Equal(c.Key is "Displayed" or "Clicked" or "RewardReceived" ? 0 : 1, c.Value));
        Assert.All(fixture.Rewarded.HandlerCounts, c => Assert.Equal(1, c.Value));

        // Includes the load the second manager asked for before it went, hence the comparison with
        // a count taken here and not with a fixed number.
        int loads = fixture.Requests(AdOperation.LoadRewarded).Count();
        fixture.Rewarded.FireLoadFailed("a-rew", 1);
        fixture.Interstitial.FireHidden("a-int");
        // 16 frames are 4 s, enough for the 3 s retry. A leftover handler of the second manager
        // would show as an extra load or a doubled log line.
        fixture.Host.Run(16);
        Assert.Equal(loads + 1, fixture.Requests(AdOperation.LoadRewarded).Count());
        Assert.Single(fixture.Host.LogLines, "OnRewardedAdFailedEvent(a-rew, 1)");
        Assert.Single(fixture.Host.LogLines, "OnInterstitialDismissedEvent(a-int)");
    }

    [Fact]
    public void A_load_for_a_platform_without_an_id_logs_and_asks_for_nothing()
    {
        // The placement started on Android; the running platform is asked anew at the reload.
        using var fixture = new AdFixture(RunningPlatform.Android);
        // Android's ids stay complete, so the first load goes through; the gap matters once the
        // platform changes.
        Make(a => a.IphoneId.interstitialAd = null);
        Device.Platform = RunningPlatform.IPhone;
        fixture.Interstitial.FireHidden("a-int");

        Assert.Single(fixture.Requests(AdOperation.LoadInterstitial));
        Assert.Contains(fixture.Host.LogLines, l => l.Contains("IphoneId.interstitialAd is empty"));
    }
}
