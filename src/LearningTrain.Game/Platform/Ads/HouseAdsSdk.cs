using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.UI;

namespace LearningTrain.Game.Platform.Ads;

/// <summary>
/// The desktop's ad SDK: it makes no network call and shows the game's own friendly house banner in
/// the strip at the bottom of the screen. It refuses (reports a failed load for) any request that is
/// not child-directed with content rated "G".
/// </summary>
public sealed class HouseAdsSdk : IAdsSdk
{
    public const string BannerSprite = "house_banner";

    /// <summary>Centre of the bottom strip and the banner's size, in world units.</summary>
    public static readonly Vector2 BannerCentre = new(0, -4.62f), BannerSize = new(9.6f, 0.75f);

    public string? AppId { get; private set; }

    public void Initialize(string appId) => AppId = appId;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new HouseBanner();

    private sealed class HouseBanner : IBannerView
    {
        private SceneObject? _shown;

        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

        public void LoadAd(AdRequest request)
        {
            if (!request.IsChildSafe)
            {
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("request is not child-directed with content rated G"));
                return;
            }
            var runtime = GameRuntime.Current;
            _shown = runtime.CreateObject("house_banner");
            _shown.LocalPosition = new Vector3(BannerCentre, 0);
            _shown.MarkKeepAlive();
            var image = _shown.AddComponent<UIImage>();
            image.sprite = runtime.Assets.FindSprite(BannerSprite);
            image.size = BannerSize;
            image.sortingOrder = 100;
        }

        public void Destroy()
        {
            if (_shown != null) GameRuntime.Current.Destroy(_shown);
            _shown = null;
        }
    }
}
