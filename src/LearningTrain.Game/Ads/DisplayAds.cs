using System.Collections;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Host;
using LearningTrain.Engine.Routines;
using LearningTrain.Game.Platform;
using LearningTrain.Game.Platform.Ads;
using LearningTrain.Game.Platform.Phone;

namespace LearningTrain.Game.Ads;

/// <summary>
/// Keeps one child-directed banner at the bottom of the screen for the whole run and asks for a fresh
/// one half a second after every failed load. Also offers a short toast message.
/// </summary>
public sealed class DisplayAds : Component
{
    private static string? appId;
    private static string? adUnitId;
    public static IBannerView? bannerView;
    private static AdSize currentAdsize = AdSize.SmartBanner;
    private static AdRequest? request;
    public static DisplayAds? instance;

    private string toastString = "";
    private object? currentActivity;
    private object? context;
    private IPhoneBridge? playerClass;

    internal static void ResetClassValues()
    {
        appId = null;
        adUnitId = null;
        bannerView = null;
        currentAdsize = AdSize.SmartBanner;
        request = null;
        instance = null;
    }

    /// <summary>The request built once per run (for tests).</summary>
    public static AdRequest? Request => request;

    public override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            SceneObject.MarkKeepAlive();
        }
        else if (instance != this)
        {
            Runtime.Destroy(SceneObject);
        }
    }

    public override void Start()
    {
        // The identifiers are settings of the build, in the network's published forms.
        var build = BuildSettings.Load(Runtime.Assets.Source);
        appId = build.AdAppId;
        adUnitId = build.AdUnitId;
        AdsPlatform.Sdk.Initialize(appId);
        request = new AdRequest.Builder()
            .AddExtra("is_designed_for_families", "true")
            .AddExtra("max_ad_content_rating", "G")
            .TagForChildDirectedTreatment(true)
            .Build();
        currentAdsize = AdSize.SmartBanner;
        LoadAdmobBanner();
    }

    public override void OnDisable()
    {
        try
        {
            if (bannerView != null) bannerView.OnAdFailedToLoad -= AdmobBannerAdFailedToLoad;
        }
        catch (Exception e)
        {
            Runtime.Log.Write("ad banner: could not stop listening: " + e.Message);
        }
    }

    public override void OnDestroy()
    {
        try
        {
            StopAllRoutines();
        }
        catch (Exception e)
        {
            Runtime.Log.Write("ad banner: could not stop its retries: " + e.Message);
        }
    }

    private void LoadAdmobBanner()
    {
        try
        {
            bannerView = AdsPlatform.Sdk.CreateBanner(adUnitId!, currentAdsize, AdPosition.Bottom);
            bannerView.OnAdFailedToLoad += AdmobBannerAdFailedToLoad;
            bannerView.LoadAd(request!);
        }
        catch (Exception e)
        {
            // A banner that cannot even be made is not retried.
            Runtime.Log.Write("ad banner could not be loaded: " + e.Message);
        }
    }

    /// <summary>The SDK may report from a thread of its own; the retry is started on the main thread.</summary>
    private void AdmobBannerAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Runtime.Post(() =>
        {
            if (IsDestroyed) return;
            currentAdsize = AdSize.SmartBanner;
            StartRoutine(LoadAnotherAdmobBanner());
        });
    }

    private IEnumerator LoadAnotherAdmobBanner()
    {
        try
        {
            bannerView?.Destroy();
        }
        catch (Exception e)
        {
            Runtime.Log.Write("ad banner could not be removed: " + e.Message);
        }
        yield return Wait.ForSeconds(0.5);
        LoadAdmobBanner();
    }

    // ----- toast -----

    /// <summary>On a phone, takes the current activity and its application context; elsewhere nothing.</summary>
    private void InitToast()
    {
        if (Runtime.Host.Platform != RuntimePlatform.Android || PhonePlatform.Bridge is not { } bridge) return;
        playerClass = bridge;
        currentActivity = bridge.CurrentActivity();
        if (currentActivity != null) context = bridge.ApplicationContext(currentActivity);
    }

    /// <summary>Shows a short message: a phone toast, or on other platforms the text briefly on screen.</summary>
    public void showToastOnUiThread(string toastString)
    {
        this.toastString = toastString;
        if (playerClass != null && currentActivity != null)
        {
            playerClass.RunOnUiThread(currentActivity, showToast);
            return;
        }
        ScreenToast.Show(Runtime, toastString);
    }

    private void showToast()
    {
        Runtime.Log.Write(ToString() + ": Running on UI thread");
        if (playerClass != null && context != null) playerClass.ShowToast(context, toastString);
    }
}
