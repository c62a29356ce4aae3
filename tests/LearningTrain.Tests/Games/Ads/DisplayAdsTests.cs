/*
 * Checks the DisplayAds component against a scripted ad SDK, plus the house banner's refusals and
 * the toast. Start writes the build settings, puts a ScriptedAdsSdk into AdsPlatform.Sdk and only
 * then loads a scene holding the component, so its calls land in the script's lists. Tests make a
 * banner fail, let game time pass through the host and read those lists to see which banners were
 * made, loaded or destroyed. The caller of Start owns the fixture and has to dispose it.
 */
using LearningTrain.Game.Ads;
using LearningTrain.Game.Platform.Ads;
using LearningTrain.Headless;
using LearningTrain.Tests.Engine;
using Xunit;

namespace LearningTrain.Tests.Games.Ads;

/// <summary>An ad SDK for tests: it records what it is asked and fails loads on demand, from any thread.</summary>
public sealed class ScriptedAdsSdk : IAdsSdk
{
    public readonly List<string> Initialized = new();
    /// <summary>
    /// Kept in order of creation and never shortened, so the last entry is the newest banner and
    /// destroyed ones can still be examined.
    /// </summary>
    public readonly List<Banner> Banners = new();

    public void Initialize(string appId) => Initialized.Add(appId);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new Banner(adUnitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public sealed class Banner(string adUnitId, AdSize size, AdPosition position) : IBannerView
    {
        public string AdUnitId { get; } = adUnitId;
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        /// <summary>
        /// Null until LoadAd is called, then the very object passed in, which lets a test check
        /// that a later banner reuses the same request.
        /// </summary>
        public AdRequest? Loaded { get; private set; }
        public bool Destroyed { get; private set; }
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        /// <summary>
        /// An event without handlers is a null delegate, which counts as 0 here; a test uses this
        /// to see that the component has unsubscribed.
        /// </summary>
        public int Listeners => OnAdFailedToLoad?.GetInvocationList().Length ?? 0;

        public void LoadAd(AdRequest request) => Loaded = request;
        public void Destroy() => Destroyed = true;

        /// <summary>
        /// Handlers run on the calling thread before this returns, and nothing happens when there
        /// are none.
        /// </summary>
        public void Fail() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("no fill"));

        /// <summary>
        /// Raises the failure on a new thread and waits for it, so the handlers have returned
        /// before the test steps on.
        /// </summary>
        public void FailFromAnotherThread()
        {
            var t = new Thread(Fail);
            t.Start();
            t.Join();
        }
    }
}

public class DisplayAdsTests
{
    private const string Camera = """{ "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] }""";

    private static (EngineFixture Fixture, HeadlessHost Host, ScriptedAdsSdk Sdk) Start()
    {
        // In these $$ strings only double braces insert a value; single braces are plain JSON.
        // Both scenes carry an "ads" object, so loading the second one brings in a rival for the
        // first.
        var f = new EngineFixture(
            ("First", $$"""{ "objects": [ {{Camera}}, { "name": "ads", "components": [ { "type": "DisplayAds" } ] } ] }"""),
            ("Again", $$"""{ "objects": [ {{Camera}}, { "name": "ads", "components": [ { "type": "DisplayAds" } ] } ] }"""));
        Directory.CreateDirectory(Path.Combine(f.Root, "settings"));
        File.WriteAllText(Path.Combine(f.Root, "settings", "build.json"),
            """{ "storePage": "https://s.example/store/apps/details", "packageId": "p", "webPage": "https://w.example/", "adAppId": "ca-app-pub-1~2", "adUnitId": "ca-app-pub-1/3" }""");
        var host = f.Host();
        var sdk = new ScriptedAdsSdk();
        // A static property, so it must be set before the scene loads and the component starts
        // using it.
        AdsPlatform.Sdk = sdk;
        host.Load("First");
        return (f, host, sdk);
    }

    [Fact]
    public void One_instance_survives_every_scene_with_one_child_directed_banner_at_the_bottom()
    {
        var (f, host, sdk) = Start();
        using var _ = f;
        host.Runtime.Scenes.LoadScene("Again");
        host.Step(2);
        // A single entry shows that the component in the second scene did not initialize the SDK
        // again.
        Assert.Equal(["ca-app-pub-1~2"], sdk.Initialized);
        var banner = Assert.Single(sdk.Banners);
        Assert.Equal(("ca-app-pub-1/3", AdSize.SmartBanner, AdPosition.Bottom), (banner.AdUnitId, banner.Size, banner.Position));
        Assert.Equal(new Dictionary<string, string> { ["is_designed_for_families"] = "true", ["max_ad_content_rating"] = "G" }, banner.Loaded!.Extras);
        Assert.True(banner.Loaded.TagForChildDirectedTreatment);
        Assert.Single(host.Runtime.Objects, o => o.Name == "ads");
        Assert.Same(DisplayAds.instance, host.Get<DisplayAds>("ads"));
    }

    [Fact]
    public void Every_failed_load_replaces_the_banner_half_a_second_later_with_the_same_request()
    {
        var (f, host, sdk) = Start();
        using var _ = f;
        var request = sdk.Banners[0].Loaded;
        // The second round fails the replacement banner, which proves that it is listened to like
        // the first one.
        for (int failure = 1; failure <= 2; failure++)
        {
            sdk.Banners[^1].FailFromAnotherThread();
            host.Step();
            Assert.True(sdk.Banners[^1].Destroyed);   // answered on the main thread, in the next frame
            Assert.Equal(failure, sdk.Banners.Count);
            // 0.45 s is just short of the half-second pause, so no new banner may exist yet; the
            // further 0.1 s carries the time past it.
            host.Run(0.45);
            Assert.Equal(failure, sdk.Banners.Count);
            host.Run(0.1);
            Assert.Equal(failure + 1, sdk.Banners.Count);
            Assert.Same(request, sdk.Banners[^1].Loaded);
        }
        Assert.Single(sdk.Initialized);
    }

    [Fact]
    public void A_disabled_component_leaves_its_banner_and_no_longer_answers_failures()
    {
        var (f, host, sdk) = Start();
        using var _ = f;
        host.Get<DisplayAds>("ads").Enabled = false;
        Assert.Equal(0, sdk.Banners[0].Listeners);
        sdk.Banners[0].Fail();
        // One second is twice the pause before a replacement, so a retry still scheduled would
        // show up as a second banner.
        host.Run(1);
        Assert.False(sdk.Banners[0].Destroyed);
        Assert.Single(sdk.Banners);
    }

    [Fact]
    public void The_house_banner_refuses_a_request_that_is_not_for_children()
    {
        var sdk = new HouseAdsSdk();
        var banner = sdk.CreateBanner("u", AdSize.SmartBanner, AdPosition.Bottom);
        string? failure = null;
        // The handler is attached before LoadAd because the refusal is expected during that call;
        // the asserts follow without any frame in between.
        banner.OnAdFailedToLoad += (_, e) => failure = e.Message;
        // Tagged for children but rated T; the second request is rated G but lacks the tag. Either
        // one must be refused.
        banner.LoadAd(new AdRequest.Builder().AddExtra("max_ad_content_rating", "T").TagForChildDirectedTreatment(true).Build());
        Assert.NotNull(failure);
        // Cleared so that the message from the first refusal cannot satisfy the second check.
        failure = null;
        banner.LoadAd(new AdRequest.Builder().AddExtra("max_ad_content_rating", "G").Build());
        Assert.NotNull(failure);
    }

    [Fact]
    public void On_the_desktop_a_toast_shows_its_text_on_screen_for_two_seconds()
    {
        var (f, host, _) = Start();
        using var __ = f;
        host.Get<DisplayAds>("ads").showToastOnUiThread("Hello grown-ups");
        host.Step();
        Assert.Equal("Hello grown-ups", host.Get<LearningTrain.Engine.UI.UIText>("toast_text").text);
        // Just over the two seconds the toast stays, after which its object must be gone from the
        // scene and not merely hidden.
        host.Run(2.1);
        Assert.Null(host.Runtime.Find("toast"));
    }
}
