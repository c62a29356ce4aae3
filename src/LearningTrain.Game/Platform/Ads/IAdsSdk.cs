namespace LearningTrain.Game.Platform.Ads;

/// <summary>
/// The advertising SDK as the game uses it: initialise once with the application identifier, make
/// banner views for an ad unit, load them with a request. A phone build puts the network's SDK behind
/// this; the desktop shows the game's own house banner.
/// </summary>
public interface IAdsSdk
{
    void Initialize(string appId);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
}

/// <summary>One banner on screen. A failed load may be reported on any thread.</summary>
public interface IBannerView
{
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    void LoadAd(AdRequest request);

    void Destroy();
}

/// <summary>Which SDK the game talks to; the desktop's house banner unless a host or test sets another.</summary>
public static class AdsPlatform
{
    public static IAdsSdk Sdk { get; set; } = new HouseAdsSdk();

    internal static void ResetClassValues() => Sdk = new HouseAdsSdk();
}
