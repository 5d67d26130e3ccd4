namespace Avtopark.Engine.Ads;

/// <summary>
/// The advertising SDK as game code calls it: initialise with the application key, the ad
/// types and the consent flag; cache, check and show interstitials and rewarded videos; one
/// listener for rewarded-video events. Calls go to the current runtime's <see cref="AdSystem"/>;
/// without one (or with ads off) nothing is ever loaded and nothing shows.
/// </summary>
public static class AdSdk
{
    static AdSystem? Sys => AdSystem.Current;

    /// <summary>The application key from the settings (the built-in key unless the environment replaces it).</summary>
    public static string AppKey => Sys?.Settings.AppKey ?? AdSettings.DefaultAppKey;

    public static bool IsInitialized => Sys?.IsInitialized ?? false;

    public static void Initialize(string appKey, int adTypes, bool consent) => Sys?.Initialize(appKey, adTypes, consent);

    public static void SetAutoCache(int adTypes, bool autoCache) => Sys?.SetAutoCache(adTypes, autoCache);

    public static void Cache(int adTypes) => Sys?.Cache(adTypes);

    public static bool IsLoaded(int adType) => Sys?.IsLoaded(adType) ?? false;

    public static bool CanShow(int adType) => Sys?.CanShow(adType) ?? false;

    public static bool IsPrecache(int adType) => Sys?.IsPrecache(adType) ?? false;

    /// <summary>Shows an interstitial (3) or a rewarded video (128); false when none is ready.</summary>
    public static bool Show(int adType) => Sys?.Show(adType) ?? false;

    public static void SetRewardedVideoListener(IRewardedVideoListener? listener)
    {
        if (Sys is { } s) s.RewardedVideoListener = listener;
    }

    /// <summary>Whether an ad is on screen.</summary>
    public static bool IsShowing => Sys?.Showing is not null;
}
