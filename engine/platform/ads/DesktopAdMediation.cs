using Skyrail.Engine.Render;

namespace Skyrail.Engine.Platform;

/// <summary>
/// The desktop's stand-in for an ad network: nothing loads, nothing is ever ready, no event is ever
/// raised and no handler is kept. Starting it says once in the log that this build shows no ads.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    public const string NoAdsNotice = "Ads: this desktop build shows no ads; ad requests are only logged.";

    bool _noticeWritten;

    public event Action<AdNetworkConfiguration>? Initialized { add { } remove { } }

    // The key is a secret of the build: it is neither kept nor logged here.
    public void SetSdkKey(string key) { }

    public void Initialize()
    {
        if (_noticeWritten) return;
        _noticeWritten = true;
        Log.Info(NoAdsNotice);
    }

    public IFullScreenAds Interstitial { get; } = new NoAds();
    public IRewardedAds Rewarded { get; } = new NoAds();
    public IBannerAds Banner { get; } = new NoAds();

    sealed class NoAds : IRewardedAds, IBannerAds
    {
        public event Action<string>? Loaded { add { } remove { } }
        public event Action<string, int>? LoadFailed { add { } remove { } }
        public event Action<string>? Displayed { add { } remove { } }
        public event Action<string, int>? DisplayFailed { add { } remove { } }
        public event Action<string>? Clicked { add { } remove { } }
        public event Action<string>? Hidden { add { } remove { } }
        public event Action<string, AdReward>? RewardReceived { add { } remove { } }

        public void Load(string adUnitId) { }
        public bool IsReady(string adUnitId) => false;
        public void Show(string adUnitId) { }
        public void Create(string adUnitId, BannerPosition position) { }
        public void SetBackgroundColor(string adUnitId, Color color) { }
        public void Hide(string adUnitId) { }
    }
}
