namespace Avtopark.Engine.Ads;

/// <summary>
/// Rewarded-video events of the advertising SDK. Every member has an empty default, so a
/// listener implements only what it reacts to. Events arrive on the game thread, from the
/// SDK's per-frame work.
/// </summary>
public interface IRewardedVideoListener
{
    /// <summary>A video is ready to show.</summary>
    void OnRewardedVideoLoaded(bool isPrecache) { }
    /// <summary>No video could be prepared (the SDK is off or not initialised for videos).</summary>
    void OnRewardedVideoFailedToLoad() { }
    /// <summary>A show was asked for while no video was ready, or another ad was on screen.</summary>
    void OnRewardedVideoShowFailed() { }
    /// <summary>The video is on screen.</summary>
    void OnRewardedVideoShown() { }
    /// <summary>The video played to the end: the reward is earned ("finished").</summary>
    void OnRewardedVideoFinished(double amount, string name) { }
    /// <summary>The video left the screen; <paramref name="finished"/> is false when it was skipped ("not finished").</summary>
    void OnRewardedVideoClosed(bool finished) { }
    /// <summary>A loaded video went stale before it was shown.</summary>
    void OnRewardedVideoExpired() { }
    /// <summary>The player clicked the video.</summary>
    void OnRewardedVideoClicked() { }
}
