/*
 * Runs the life of in-house ads from login to redisplay. One instance registers itself in the
 * shared SdkState, and each login event starts GetConfig, which trims the cache folder, restores
 * the saved store and requests what is missing. LoadAds turns a campaign's items into store
 * entries, at once for cached files and through the IEDownload coroutine for the others. The
 * public show methods go through Show, which reads the store, opens a view, raises the events held
 * in SdkState and then calls LoadAds again. Start must run first, since it sets the folder and the
 * client.
 */
using System.Collections;
using System.Text.Json;
using Engine;
using TKZ.Core;
using TKZ.Models;

namespace TKZ.Ads;

/// <summary>
/// The in-house ad source: after each login it fetches the configuration, keeps the creative cache within its
/// limit, restores the store and loads what is missing; it downloads creatives, shows them in its views and reports
/// shows and clicks to the ads host.
/// </summary>
public sealed partial class AdInhouseController : Behaviour, IAdsInterface
{
    public string adsFolder = "";
    public TKZAdsStore adsStore = new();
    public string keyData = "tkz_ads_inhouse";
    public TKZVideoAds? landscapeVideoAdsTemplate;
    public TKZVideoAds? verticalVideoAdsTemplate;
    public TKZInterstitialAds? landscapeInterstitialAdsTemplate;
    public TKZInterstitialAds? verticalInterstitialAdsTemplate;

    /// <summary>
    /// Captured once, so OnDestroy clears the same state that Start registered in, even if
    /// SdkState.Current has changed by then.
    /// </summary>
    private readonly SdkState _state = SdkState.Current;
    private TKZClient? client;

    /// <summary>
    /// A registered controller that is no longer alive counts as none, so a new one can take its
    /// place.
    /// </summary>
    public static AdInhouseController? Instance => SdkState.Current.InhouseAds is { } controller && controller.IsAlive() ? controller : null;

    protected override void Start()
    {
        // A second controller removes itself before subscribing, so one login does not start two
        // rounds of loading.
        if (Instance is not null)
        {
            Destroy(GameObject);
            return;
        }
        _state.InhouseAds = this;
        adsFolder = CreativeCache.Folder;
        client = TKZCore.Instance;
        TKZClient.OnLoginSuccess += GetConfig;
        // A login that happened before this subscription raises no further event, so the
        // configuration is fetched at once.
        if (client.IsLoggedIn) GetConfig();
    }

    protected override void OnDestroy()
    {
        // A duplicate rejected in Start also ends up here; it must leave the registered
        // controller's entry alone.
        if (_state.InhouseAds != this) return;
        TKZClient.OnLoginSuccess -= GetConfig;
        _state.InhouseAds = null;
    }

    /// <summary>
    /// A null config throws on the first line below, and TKZAds.GetConfig then calls this again
    /// with the defaults: a limit of 60 files and first requests enabled. Trimming comes before
    /// LoadStore so that the check for missing files sees the folder as it is after deletion.
    /// </summary>
    private void GetConfig() => TKZAds.GetConfig(config =>
    {
        EmptyCacheWhenFull(config.fileLimitCount);
        LoadStore();
        if (!config.enableFirstRequestAds) return;
        if (adsStore.GetIconAd() is null) LoadAds(TKZAdsType.Icon);
        if (adsStore.GetInterstitialAd() is null) LoadInterstitial();
        if (adsStore.GetVideoAd() is null) LoadRewardedVideo();
    });

    private void EmptyCacheWhenFull(int fileLimitCount)
    {
        try
        {
            if (!Directory.Exists(adsFolder)) return;
            var files = Directory.GetFiles(adsFolder);
            // The limit itself counts as full: with a limit of 60, 59 files all stay, while 60 are
            // all deleted, not just the surplus.
            if (files.Length < fileLimitCount) return;
            foreach (var file in files)
            {
                // Caught per file, so one locked file does not keep the rest from being deleted.
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void LoadStore()
    {
        var json = Preferences.GetString(keyData);
        if (json.Length == 0) return;
        try
        {
            // The JSON text "null" deserializes to null without an error; throwing here sends it
            // down the same path as malformed text, which is logged and leaves the current
            // adsStore in place.
            var stored = JsonSerializer.Deserialize(json, SdkJson.FieldName.TypeInfo<TKZAdsStore>()) ?? throw new JsonException("The stored ads are null");
            stored.ResetEntriesWithoutFile();
            adsStore = stored;
        }
        catch (JsonException e)
        {
            client?.LogError(e.Message);
        }
    }

    public void LoadAds(TKZAdsType type)
    {
        // The reset comes before the request, so a failed request or a null campaign brings no
        // replacement entry.
        adsStore.ResetAds(type);
        TKZAds.LoadAds(type, campaign =>
        {
            if (campaign is null) return;
            foreach (var item in campaign.ads ?? [])
            {
                // The name comes from the server and becomes part of a path in IEDownload, so it
                // is checked before any use.
                if (!CreativeCache.IsPlainFileName(item.name))
                {
                    client?.LogError("[TKZAds] Skipped a creative whose name is no plain file name: \"" + item.name + "\"");
                    continue;
                }
                if (item.IsAdsAvaiable()) adsStore.UpdateAdsData(campaign, item, adsFolder);
                else StartCoroutine(IEDownload(campaign, item));
            }
        }, null);
    }

    /// <summary>
    /// Downloads into a temporary file renamed into place when complete, so a failed write leaves no file that
    /// would count as cached.
    /// </summary>
    private IEnumerator IEDownload(Campaign campaign, AdsItem item)
    {
        var request = WebRequest.Get(item.url).Send();
        yield return request;
        if (request.Result != WebRequestResult.Success)
        {
            client?.LogError(request.Error ?? request.Result.ToString());
            yield break;
        }
        var target = Path.Combine(adsFolder, item.name);
        // For "a.png" the data goes to "a.png.part", which the cache lookup for "a.png" does not
        // match.
        var part = target + ".part";
        try
        {
            Directory.CreateDirectory(adsFolder);
            File.WriteAllBytes(part, request.Data);
            File.Move(part, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            client?.LogError("[TKZAds] Cannot cache " + item.name + ": " + e.Message);
            try { File.Delete(part); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            yield break;
        }
        // Reached only once the file is in place. The store is then saved for the next LoadStore;
        // if saving fails, the entry still serves this session.
        adsStore.UpdateAdsData(campaign, item, adsFolder);
        try
        {
            Preferences.SetString(keyData, JsonSerializer.Serialize(adsStore, SdkJson.General.TypeInfo<TKZAdsStore>()));
        }
        catch (Exception e) when (e is IOException or NotSupportedException) { }
    }

    public TKZAdsData? GetAdsData(TKZAdsType type) => adsStore.GetAdsData(type);

    public void OnShowIconAd(Action<TKZAdsData> onOpenAd) => Show(TKZAdsType.Icon, onOpenAd);
    public void OnShowBannderAd(Action<TKZAdsData> onOpenAd) => Show(TKZAdsType.Banner, onOpenAd);
    public void OnShowSquareAd(Action<TKZAdsData> onOpenAd) => Show(TKZAdsType.Square, onOpenAd);

    public void LoadIconAd() => LoadAds(TKZAdsType.Icon);
    public void LoadBannerAd() => LoadAds(TKZAdsType.Banner);
    public void LoadInterstitial() => LoadAds(AdsOrientation.FullScreenType);
    public void LoadRewardedVideo() => LoadAds(AdsOrientation.VideoType);

    private static bool IsReachable => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// Readiness needs a network connection as well as a stored creative; Show itself checks only
    /// the store.
    /// </summary>
    public bool IsBannerAdsReady() => IsReachable && adsStore.GetBannerAd() is not null;
    public bool IsInterstitialAdsReady() => IsReachable && adsStore.GetInterstitialAd() is not null;
    public bool IsVideoRewardAdsReady() => IsReachable && adsStore.GetVideoAd() is not null;

    public void ShowInterstitial(Action? onAdClosed) => Show(AdsOrientation.FullScreenType, entry =>
    {
        // The template follows the entry's own type. A missing one throws inside Show's try block,
        // so it surfaces as OnAdOpenFailEvent and not as an exception to the caller.
        var template = entry.type == TKZAdsType.AdFullLandscape ? landscapeInterstitialAdsTemplate : verticalInterstitialAdsTemplate;
        (template ?? throw new InvalidOperationException("No full-screen template is set")).Spawn(entry, onAdClosed);
    });

    public void ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed) => Show(AdsOrientation.VideoType, entry =>
    {
        var template = entry.type == TKZAdsType.VideoAdLandscape ? landscapeVideoAdsTemplate : verticalVideoAdsTemplate;
        (template ?? throw new InvalidOperationException("No video template is set")).Spawn(entry, onUserEarnedReward, onAdClosed);
    });

    /// <summary>
    /// Opens the slot's creative through <paramref name="onOpenAd"/>; the show is reported only when that succeeded.
    /// Every show, or failed show, empties the slot and loads a fresh creative.
    /// </summary>
    private void Show(TKZAdsType type, Action<TKZAdsData> onOpenAd)
    {
        var entry = adsStore.GetAdsData(type);
        if (entry is null)
        {
            // The exception is passed to the handlers, not thrown; onOpenAd is not run, so
            // callbacks meant for the view are not called.
            Volatile.Read(ref _state.AdLoadFail)?.Invoke(new InvalidOperationException("Load Ad " + type + " failed"));
        }
        else
        {
            var opened = false;
            try
            {
                onOpenAd(entry);
                // Set before the event is raised: if an AdOpened handler throws, AdOpenFail is
                // raised too, yet the show is still reported because the view did open.
                opened = true;
                Volatile.Read(ref _state.AdOpened)?.Invoke(entry);
            }
            catch (Exception e)
            {
                Volatile.Read(ref _state.AdOpenFail)?.Invoke(entry, e);
            }
            if (opened) TKZAds.ActionAds(AdsActionType.Show, entry.type, entry.id);
        }
        LoadAds(type);
    }

    public void OnClickAd(TKZAdsData adsData)
    {
        // Handlers run before the link opens, so one that throws keeps it from opening.
        Volatile.Read(ref _state.AdClick)?.Invoke(adsData);
        OpenInstallLink(adsData.urlRedirect);
    }

    public void OnCLoseAd(TKZAdsData adsData) => Volatile.Read(ref _state.AdClose)?.Invoke(adsData);

    /// <summary>Opens the link only when it is an http or https address.</summary>
    public static void OpenInstallLink(string? link)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            Application.OpenURL(uri.AbsoluteUri);
        else
            SdkLog.Error("[TKZAds] Not an http(s) install link: \"" + link + "\"");
    }
}
