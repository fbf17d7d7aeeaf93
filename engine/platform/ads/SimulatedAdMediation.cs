using Skyrail.Engine.Render;

namespace Skyrail.Engine.Platform;

/// <summary>What the game asked of the ad network.</summary>
public enum AdOperation
{
    LoadInterstitial, ShowInterstitial, LoadRewarded, ShowRewarded,
    CreateBanner, SetBannerBackground, ShowBanner, HideBanner,
}

/// <summary>One request to the ad network, with the game clock's time when it was made.</summary>
public sealed record AdRequest(AdOperation Operation, string AdUnitId, double Time, string Detail = "");

/// <summary>
/// An ad network for tests: it records every request in order and raises no event by itself; a
/// test raises the network's events by hand with the <c>Fire</c> methods. An ad unit counts as
/// ready from its loaded event until it is shown.
/// </summary>
public sealed class SimulatedAdMediation : IAdMediation
{
    readonly List<AdRequest> _requests = new();

    public SimulatedAdMediation()
    {
        Interstitial = new Placement(this, AdOperation.LoadInterstitial, AdOperation.ShowInterstitial);
        Rewarded = new Placement(this, AdOperation.LoadRewarded, AdOperation.ShowRewarded);
        Banner = new Banners(this);
    }

    /// <summary>Every request so far, oldest first.</summary>
    public IReadOnlyList<AdRequest> Requests => _requests;

    /// <summary>The key last handed over; null until one is.</summary>
    public string? SdkKey { get; private set; }

    /// <summary>How often the network was started.</summary>
    public int InitializeCount { get; private set; }

    public event Action<AdNetworkConfiguration>? Initialized;

    public void SetSdkKey(string key) => SdkKey = key;

    public void Initialize() => InitializeCount++;

    /// <summary>The interstitial and rewarded placements, with their events and readiness.</summary>
    public Placement Interstitial { get; }
    public Placement Rewarded { get; }
    public Banners Banner { get; }

    IFullScreenAds IAdMediation.Interstitial => Interstitial;
    IRewardedAds IAdMediation.Rewarded => Rewarded;
    IBannerAds IAdMediation.Banner => Banner;

    /// <summary>Reports that the network has started.</summary>
    public void FireInitialized(AdNetworkConfiguration configuration) => Initialized?.Invoke(configuration);

    /// <summary>Handlers registered for the start report.</summary>
    public int InitializedHandlers => Count(Initialized);

    void Record(AdOperation operation, string id, string detail = "") => _requests.Add(new AdRequest(operation, id, Clock.Time, detail));

    static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    public sealed class Placement(SimulatedAdMediation owner, AdOperation load, AdOperation show) : IRewardedAds
    {
        readonly HashSet<string> _ready = new(StringComparer.Ordinal);

        public event Action<string>? Loaded;
        public event Action<string, int>? LoadFailed;
        public event Action<string>? Displayed;
        public event Action<string, int>? DisplayFailed;
        public event Action<string>? Clicked;
        public event Action<string>? Hidden;
        public event Action<string, AdReward>? RewardReceived;

        public void Load(string adUnitId) => owner.Record(load, adUnitId);

        public bool IsReady(string adUnitId) => _ready.Contains(adUnitId);

        public void Show(string adUnitId)
        {
            owner.Record(show, adUnitId);
            _ready.Remove(adUnitId);
        }

        public void FireLoaded(string id)
        {
            _ready.Add(id);
            Loaded?.Invoke(id);
        }

        public void FireLoadFailed(string id, int errorCode) => LoadFailed?.Invoke(id, errorCode);
        public void FireDisplayed(string id) => Displayed?.Invoke(id);
        public void FireDisplayFailed(string id, int errorCode) => DisplayFailed?.Invoke(id, errorCode);
        public void FireClicked(string id) => Clicked?.Invoke(id);
        public void FireHidden(string id) => Hidden?.Invoke(id);
        public void FireRewardReceived(string id, AdReward reward) => RewardReceived?.Invoke(id, reward);

        /// <summary>How many handlers each event holds, by event name.</summary>
        public IReadOnlyDictionary<string, int> HandlerCounts => new Dictionary<string, int>
        {
            [nameof(Loaded)] = Count(Loaded),
            [nameof(LoadFailed)] = Count(LoadFailed),
            [nameof(Displayed)] = Count(Displayed),
            [nameof(DisplayFailed)] = Count(DisplayFailed),
            [nameof(Clicked)] = Count(Clicked),
            [nameof(Hidden)] = Count(Hidden),
            [nameof(RewardReceived)] = Count(RewardReceived),
        };

        /// <summary>Handlers registered over all events.</summary>
        public int TotalHandlers => HandlerCounts.Values.Sum();
    }

    public sealed class Banners(SimulatedAdMediation owner) : IBannerAds
    {
        readonly HashSet<string> _created = new(StringComparer.Ordinal);
        readonly HashSet<string> _visible = new(StringComparer.Ordinal);

        public void Create(string adUnitId, BannerPosition position)
        {
            owner.Record(AdOperation.CreateBanner, adUnitId, position.ToString());
            _created.Add(adUnitId);
        }

        public void SetBackgroundColor(string adUnitId, Color color) =>
            owner.Record(AdOperation.SetBannerBackground, adUnitId, color.ToString());

        public void Show(string adUnitId)
        {
            owner.Record(AdOperation.ShowBanner, adUnitId);
            if (_created.Contains(adUnitId)) _visible.Add(adUnitId);
        }

        public void Hide(string adUnitId)
        {
            owner.Record(AdOperation.HideBanner, adUnitId);
            _visible.Remove(adUnitId);
        }

        /// <summary>Whether the banner of this id was made and is showing now.</summary>
        public bool IsVisible(string adUnitId) => _visible.Contains(adUnitId);
    }
}
