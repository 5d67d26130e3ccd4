using System.Globalization;

namespace Avtopark.Engine.Ads;

/// <summary>
/// How the advertising layer behaves. The game has no ad network: every ad is one of its own
/// house cards, drawn locally, and nothing here opens a network connection.
/// <para>Read from the environment when the layer is installed:
/// <see cref="AppKeyVariable"/> replaces the application key and <see cref="DisableVariable"/>
/// ("1", "true", "yes" or "on") turns every ad off.</para>
/// </summary>
public sealed class AdSettings
{
    /// <summary>Environment variable that holds the application key.</summary>
    public const string AppKeyVariable = "AVTOPARK_AD_APP_KEY";
    /// <summary>Environment variable that turns ads off.</summary>
    public const string DisableVariable = "AVTOPARK_NO_ADS";

    /// <summary>
    /// The built-in application key: 48 lower-case hexadecimal digits. The game has no account
    /// with an ad network, so this is a placeholder of the right shape.
    /// </summary>
    public const string DefaultAppKey = "a7f3c91e05b24d68e1f0c3a95b7d2e4f6081c2d3e4f5a6b7";

    public const int AppKeyLength = 48;

    /// <summary>The key handed to initialisation by the game.</summary>
    public string AppKey { get; set; } = DefaultAppKey;

    /// <summary>False turns every ad off: nothing loads, nothing shows.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Real seconds from a cache request until the ad counts as loaded (0 = at once).</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>Real seconds an interstitial stays before the player may close it.</summary>
    public float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video counts down before it reports "finished".</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>Reward amount and name reported with a finished video.</summary>
    public double RewardAmount { get; set; } = 1;
    public string RewardName { get; set; } = "house";

    /// <summary>Whether a key has the SDK's shape: 48 lower-case hexadecimal digits.</summary>
    public static bool IsValidAppKey(string? key)
    {
        if (key is null || key.Length != AppKeyLength) return false;
        foreach (char ch in key)
            if (!(ch is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>The settings with the environment's overrides applied.</summary>
    public static AdSettings FromEnvironment() =>
        FromValues(System.Environment.GetEnvironmentVariable(AppKeyVariable), System.Environment.GetEnvironmentVariable(DisableVariable));

    /// <summary>The settings for the given raw values of the two variables (null = not set).</summary>
    public static AdSettings FromValues(string? appKey, string? disable)
    {
        var s = new AdSettings();
        if (!string.IsNullOrWhiteSpace(appKey))
        {
            string key = appKey.Trim();
            if (IsValidAppKey(key)) s.AppKey = key;
            else Log.Warning($"Ads: {AppKeyVariable} is not 48 lower-case hexadecimal digits; the built-in key is used");
        }
        if (disable is not null && IsTrue(disable)) s.Enabled = false;
        return s;
    }

    static bool IsTrue(string value) => value.Trim().ToLower(CultureInfo.InvariantCulture) is "1" or "true" or "yes" or "on";
}
