using Skyrail.Engine.Render;

namespace Skyrail.Engine.Platform;

/// <summary>What a rewarded ad grants, as the ad network reports it.</summary>
public readonly record struct AdReward(string Label, int Amount)
{
    public override string ToString() => Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Label;
}

/// <summary>What the ad network reports once it has started.</summary>
public sealed record AdNetworkConfiguration(string CountryCode);

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>
/// One kind of full-screen ad (interstitial or rewarded). Loads are asynchronous: the outcome comes
/// back later as <see cref="Loaded"/> or <see cref="LoadFailed"/>, always on the main thread. Every
/// handler gets the ad unit id; the failures also get the network's error code.
/// </summary>
public interface IFullScreenAds
{
    event Action<string>? Loaded;
    event Action<string, int>? LoadFailed;
    event Action<string>? Displayed;
    event Action<string, int>? DisplayFailed;
    event Action<string>? Clicked;
    event Action<string>? Hidden;

    /// <summary>Asks for an ad of this unit; returns at once.</summary>
    void Load(string adUnitId);

    /// <summary>Whether a loaded ad of this unit can be shown now.</summary>
    bool IsReady(string adUnitId);

    /// <summary>Shows the loaded ad full screen; <see cref="Hidden"/> follows when it is closed.</summary>
    void Show(string adUnitId);
}

/// <summary>Rewarded ads: full-screen ads that also report the reward the viewer earned.</summary>
public interface IRewardedAds : IFullScreenAds
{
    event Action<string, AdReward>? RewardReceived;
}

/// <summary>Banners: made once per ad unit, then shown and hidden by that id.</summary>
public interface IBannerAds
{
    void Create(string adUnitId, BannerPosition position);
    void SetBackgroundColor(string adUnitId, Color color);
    void Show(string adUnitId);
    void Hide(string adUnitId);
}

/// <summary>The ad network the game talks to: its key, its start and the three kinds of placement.</summary>
public interface IAdMediation
{
    /// <summary>Raised once the network has started; nothing waits for it.</summary>
    event Action<AdNetworkConfiguration>? Initialized;

    void SetSdkKey(string key);

    /// <summary>Starts the network; loads may be asked for at once.</summary>
    void Initialize();

    IFullScreenAds Interstitial { get; }
    IRewardedAds Rewarded { get; }
    IBannerAds Banner { get; }
}

/// <summary>
/// Where ad requests go. The desktop has no ad network, so the default shows nothing; a phone build
/// puts its network here, and tests put a <see cref="SimulatedAdMediation"/>.
/// </summary>
public static class AdMediation
{
    static IAdMediation _service = new DesktopAdMediation();

    /// <summary>The network in use; setting null puts a desktop one back.</summary>
    public static IAdMediation Service
    {
        get => _service;
        set => _service = value ?? new DesktopAdMediation();
    }

    // A fresh desktop network per run, so its one notice is written again and no handler outlives the scene.
    [ResetOnEngineReset]
    static void ResetForEngine() => _service = new DesktopAdMediation();
}
