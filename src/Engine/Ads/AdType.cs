namespace Avtopark.Engine.Ads;

/// <summary>Ad-type masks of the advertising SDK; they combine with bitwise or.</summary>
public static class AdType
{
    /// <summary>A full-screen card the player closes after a few seconds.</summary>
    public const int Interstitial = 3;
    /// <summary>A video that pays a reward when watched to the end.</summary>
    public const int RewardedVideo = 128;
    /// <summary>Interstitials and rewarded videos together, as passed at initialisation.</summary>
    public const int All = Interstitial | RewardedVideo;

    /// <summary>Whether <paramref name="mask"/> includes every bit of <paramref name="type"/>.</summary>
    public static bool Includes(int mask, int type) => type != 0 && (mask & type) == type;
}
