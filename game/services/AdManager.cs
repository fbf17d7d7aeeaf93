using System.Globalization;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Services;

/// <summary>
/// Drives the ad network for three placements: an interstitial, a rewarded ad and a banner. From its
/// creation it keeps one interstitial and one rewarded ad loading or loaded, asking for the next one
/// whenever one is shown and closed, fails to show, or fails to load (then after 3 s of game time, without
/// end). Ads are asked for on Android and iPhone only; elsewhere the operations only log. A rewarded ad
/// grants nothing here: the reward is logged.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Ad unit ids of one platform; an unset or empty id switches its placement off.</summary>
    public sealed class IdClass
    {
        public string? interstitialAd;
        public string? rewardedAd;
        public string? bannerAd;
    }

    /// <summary>The singleton; empty until the first one is created.</summary>
    public static AdManager? instance;

    /// <summary>The key handed to the ad network at creation; set in the content.</summary>
    public string? korvSdkKey;

    /// <summary>Ad unit ids used on iPhone; set in the content.</summary>
    public IdClass IphoneId = new();

    /// <summary>Ad unit ids used on Android; set in the content.</summary>
    public IdClass AndroidId = new();

    const float RetrySeconds = 3f;

    static Action<AdNetworkConfiguration>? _sdkInitialized;

    // The network this component registered its handlers with, so its destruction removes them there.
    IAdMediation? _interstitialNetwork;
    IAdMediation? _rewardedNetwork;

    /// <summary>The singleton, searched for in the scene while none is recorded; null when there is none.</summary>
    public static AdManager? Instance => SceneSingleton.Find(ref instance);

    [ResetOnEngineReset]
    static void ResetForEngine() => instance = null;

    static IAdMediation Sdk => AdMediation.Service;

    static bool OnPhone => Device.Platform is RunningPlatform.Android or RunningPlatform.IPhone;

    /// <summary>The running platform's ids; null off the phones.</summary>
    IdClass? PlatformId => Device.Platform switch
    {
        RunningPlatform.Android => AndroidId,
        RunningPlatform.IPhone => IphoneId,
        _ => null,
    };

    static bool IsEmpty(string? id) => string.IsNullOrEmpty(id);

    static string Code(int errorCode) => errorCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>At creation: the first copy becomes the singleton; a later one removes its object at frame
    /// end but still starts the network and its placements until then.</summary>
    protected override void OnCreated()
    {
        SceneSingleton.Claim(ref instance, this);

        _sdkInitialized ??= static _ => { };
        Sdk.Initialized += _sdkInitialized;
        Sdk.SetSdkKey(korvSdkKey ?? "");
        Sdk.Initialize();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    /// <summary>A destroyed copy takes its handlers with it, so its events no longer log or reload.</summary>
    protected override void OnDestroyed()
    {
        if (_interstitialNetwork != null) UnregisterInterstitial(_interstitialNetwork.Interstitial);
        if (_rewardedNetwork != null) UnregisterRewarded(_rewardedNetwork.Rewarded);
        _interstitialNetwork = _rewardedNetwork = null;
    }

    internal void InitializeInterstitialAds()
    {
        Log.Info("InitializeInterstitialAds");
        if (OnPhone && IsEmpty(PlatformId!.interstitialAd)) return;
        var sdk = Sdk;
        var ads = sdk.Interstitial;
        ads.Loaded += OnInterstitialLoadedEvent;
        ads.LoadFailed += OnInterstitialFailedEvent;
        ads.DisplayFailed += InterstitialFailedToDisplayEvent;
        ads.Hidden += OnInterstitialDismissedEvent;
        _interstitialNetwork = sdk;
        LoadInterstitial();
    }

    internal void InitializeRewardedAds()
    {
        Log.Info("InitializeRewardedAds");
        if (OnPhone && IsEmpty(PlatformId!.rewardedAd)) return;
        var sdk = Sdk;
        var ads = sdk.Rewarded;
        ads.Loaded += OnRewardedAdLoadedEvent;
        ads.LoadFailed += OnRewardedAdFailedEvent;
        ads.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        ads.Displayed += OnRewardedAdDisplayedEvent;
        ads.Clicked += OnRewardedAdClickedEvent;
        ads.Hidden += OnRewardedAdDismissedEvent;
        ads.RewardReceived += OnRewardedAdReceivedRewardEvent;
        _rewardedNetwork = sdk;
        LoadRewardedAd();
    }

    void UnregisterInterstitial(IFullScreenAds ads)
    {
        ads.Loaded -= OnInterstitialLoadedEvent;
        ads.LoadFailed -= OnInterstitialFailedEvent;
        ads.DisplayFailed -= InterstitialFailedToDisplayEvent;
        ads.Hidden -= OnInterstitialDismissedEvent;
    }

    void UnregisterRewarded(IRewardedAds ads)
    {
        ads.Loaded -= OnRewardedAdLoadedEvent;
        ads.LoadFailed -= OnRewardedAdFailedEvent;
        ads.DisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        ads.Displayed -= OnRewardedAdDisplayedEvent;
        ads.Clicked -= OnRewardedAdClickedEvent;
        ads.Hidden -= OnRewardedAdDismissedEvent;
        ads.RewardReceived -= OnRewardedAdReceivedRewardEvent;
    }

    /// <summary>Makes the banner at the bottom centre on a black ground; <see cref="ShowBanner"/> shows it.</summary>
    internal void InitializeBannerAds()
    {
        Log.Info("InitializeBannerAds");
        if (!OnPhone) return;
        string? id = PlatformId!.bannerAd;
        if (IsEmpty(id)) return;
        Sdk.Banner.Create(id!, BannerPosition.BottomCenter);
        Sdk.Banner.SetBackgroundColor(id!, Color.Black);
    }

    internal void LoadInterstitial()
    {
        Log.Info("LoadInterstitial");
        if (PlatformUnit(PlatformId?.interstitialAd, "interstitialAd") is { } id) Sdk.Interstitial.Load(id);
    }

    internal void LoadRewardedAd()
    {
        Log.Info("LoadRewardedAd");
        if (PlatformUnit(PlatformId?.rewardedAd, "rewardedAd") is { } id) Sdk.Rewarded.Load(id);
    }

    /// <summary>The id to load on a phone; null off the phones, and null with a log line when the content
    /// gives none (the platform can change after the placement was started), so an empty id is never requested.</summary>
    string? PlatformUnit(string? id, string field)
    {
        if (!OnPhone) return null;
        if (!IsEmpty(id)) return id;
        string record = Device.Platform == RunningPlatform.Android ? nameof(AndroidId) : nameof(IphoneId);
        Log.Error($"AdManager on \"{Name}\": {record}.{field} is empty for {Device.Platform}; no ad is requested.");
        return null;
    }

    /// <summary>Shows the loaded interstitial; when none is ready nothing happens and the pending load goes on.</summary>
    public void ShowInterstitial()
    {
        Log.Info("ShowInterstitial");
        if (!OnPhone) return;
        string? id = PlatformId!.interstitialAd;
        if (!IsEmpty(id) && Sdk.Interstitial.IsReady(id!)) Sdk.Interstitial.Show(id!);
    }

    /// <summary>Shows the loaded rewarded ad; when none is ready nothing happens and the pending load goes on.</summary>
    public void ShowRewarded()
    {
        Log.Info("ShowRewarded");
        if (!OnPhone) return;
        string? id = PlatformId!.rewardedAd;
        if (!IsEmpty(id) && Sdk.Rewarded.IsReady(id!)) Sdk.Rewarded.Show(id!);
    }

    public void ShowBanner()
    {
        Log.Info("ShowBanner");
        if (!OnPhone) return;
        string? id = PlatformId!.bannerAd;
        if (!IsEmpty(id)) Sdk.Banner.Show(id!);
    }

    public void HideBanner()
    {
        Log.Info("HideBanner");
        if (!OnPhone) return;
        string? id = PlatformId!.bannerAd;
        if (!IsEmpty(id)) Sdk.Banner.Hide(id!);
    }

    // ---- the network's events ----

    void OnInterstitialLoadedEvent(string adUnitId) => Log.Info("OnInterstitialLoadedEvent(" + adUnitId + ")");

    void OnInterstitialFailedEvent(string adUnitId, int errorCode)
    {
        Log.Info(nameof(OnInterstitialFailedEvent) + "(" + adUnitId + ", " + Code(errorCode) + ")");
        CallLater(LoadInterstitial, RetrySeconds);
    }

    void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        Log.Info("OnInterstitialFailedToDisplayEvent(" + adUnitId + ", " + Code(errorCode) + ")");
        LoadInterstitial();
    }

    void OnInterstitialDismissedEvent(string adUnitId)
    {
        Log.Info("OnInterstitialDismissedEvent(" + adUnitId + ")");
        LoadInterstitial();
    }

    void OnRewardedAdLoadedEvent(string adUnitId) => Log.Info("OnRewardedAdLoadedEvent(" + adUnitId + ")");

    void OnRewardedAdFailedEvent(string adUnitId, int errorCode)
    {
        Log.Info("OnRewardedAdFailedEvent(" + adUnitId + ", " + Code(errorCode) + ")");
        CallLater(LoadRewardedAd, RetrySeconds);
    }

    void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        Log.Info("OnRewardedAdFailedToDisplayEvent(" + adUnitId + ", " + Code(errorCode) + ")");
        LoadRewardedAd();
    }

    void OnRewardedAdDisplayedEvent(string adUnitId) => Log.Info("OnRewardedAdDisplayedEvent(" + adUnitId + ")");

    void OnRewardedAdClickedEvent(string adUnitId) => Log.Info("OnRewardedAdClickedEvent(" + adUnitId + ")");

    void OnRewardedAdDismissedEvent(string adUnitId)
    {
        Log.Info("OnRewardedAdDismissedEvent(" + adUnitId + ")");
        LoadRewardedAd();
    }

    void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward) =>
        Log.Info("OnRewardedAdReceivedRewardEvent(" + adUnitId + ", " + reward + ")");
}
