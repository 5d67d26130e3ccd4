/*
 * Drives the ad system through the static AdSdk calls against a headless runtime, with real time
 * stepped by hand. Ads go through initialise, cache, load, show and close, and a load or a
 * countdown moves on only when a test steps the runner. Waiting times are mostly taken from the
 * live service's settings, so they follow a change of those values. Rewarded video results are
 * read from a listener that records callbacks in order, while interstitials are checked through
 * the showing card and the scene's objects. The last test covers how settings are parsed from two
 * strings.
 */
using Avtopark.Engine;
using Avtopark.Engine.Ads;
using Avtopark.Engine.Input;

namespace Avtopark.Engine.Tests.Ads;

public class AdSystemTests : IDisposable
{
    readonly SceneRegistry _reg = new();
    readonly HeadlessRunner _run;

    /// <summary>
    /// Turns each callback into one word in call order, so a test can compare a whole sequence at
    /// once. The reward's amount and name are dropped.
    /// </summary>
    sealed class Recorder : IRewardedVideoListener
    {
        public readonly List<string> Events = new();
        public void OnRewardedVideoLoaded(bool isPrecache) => Events.Add("loaded");
        public void OnRewardedVideoFailedToLoad() => Events.Add("load-failed");
        public void OnRewardedVideoShowFailed() => Events.Add("show-failed");
        public void OnRewardedVideoShown() => Events.Add("shown");
        public void OnRewardedVideoFinished(double amount, string name) => Events.Add("finished");
        public void OnRewardedVideoClosed(bool finished) => Events.Add(finished ? "closed:finished" : "closed:not-finished");
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so loads and settings start afresh. Both scenes
    /// must be registered before a load can name them; B is there for the test that changes scene
    /// under an open card.
    /// </summary>
    public AdSystemTests()
    {
        _reg.Register("A", _ => { new GameObject("A"); });
        _reg.Register("B", _ => { new GameObject("B"); });
        _run = new HeadlessRunner(_reg);
        _run.Load("A");
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up on each use. It is null if the runtime has no such service, and the first access
    /// would then throw.
    /// </summary>
    AdSystem Sys => _run.Runtime.GetService<AdSystem>()!;

    [Fact]
    public void Nothing_loads_before_initialisation()
    {
        AdSdk.Cache(AdType.Interstitial);
        _run.StepRealSeconds(2f);
        Assert.False(AdSdk.IsLoaded(AdType.Interstitial));
        Assert.False(AdSdk.Show(AdType.Interstitial));
    }

    [Theory]
    [InlineData(AdType.All, true, true)]
    [InlineData(AdType.Interstitial, true, false)]
    [InlineData(AdType.RewardedVideo, false, true)]
    public void Initialisation_caches_the_types_it_names(int types, bool interstitial, bool rewarded)
    {
        AdSdk.Initialize(AdSdk.AppKey, types, consent: true);
        Assert.False(AdSdk.IsLoaded(AdType.Interstitial)); // loading takes its time
        _run.StepRealSeconds(Sys.Settings.LoadSeconds + 0.1f);
        Assert.Equal(interstitial, AdSdk.IsLoaded(AdType.Interstitial));
        Assert.Equal(rewarded, AdSdk.IsLoaded(AdType.RewardedVideo));
    }

    /// <summary>
    /// Enabled is cleared before Initialize, so neither the caching that initialising starts nor
    /// the explicit Cache call may bring an ad in.
    /// </summary>
    [Fact]
    public void Turned_off_nothing_loads_or_shows()
    {
        Sys.Settings.Enabled = false;
        AdSdk.Initialize(AdSdk.AppKey, AdType.All, consent: false);
        AdSdk.Cache(AdType.All);
        _run.StepRealSeconds(2f);
        Assert.False(AdSdk.IsLoaded(AdType.Interstitial));
        Assert.False(AdSdk.Show(AdType.Interstitial));
        Assert.False(AdSdk.IsShowing);
    }

    [Fact]
    public void Interstitial_stays_its_time_survives_a_scene_load_and_recaches()
    {
        AdSdk.Initialize(AdSdk.AppKey, AdType.All, consent: true);
        _run.StepRealSeconds(1f);
        Assert.True(AdSdk.Show(AdType.Interstitial));
        Assert.True(AdSdk.IsShowing);
        Assert.False(AdSdk.IsLoaded(AdType.Interstitial));
        Assert.False(AdSdk.Show(AdType.Interstitial)); // one at a time
        var card = Sys.Showing!;
        Assert.NotNull(GameObject.Find("HouseAd"));

        // The card's root must outlive scene A, whose objects a load would otherwise take away.
        _run.Load("B");
        Assert.True(card.Root.Exists());

        card.Close(); // too early: the player has to wait
        Assert.True(card.IsOpen);

        // Real time runs while the game is paused.
        _run.Runtime.TimeScale = 0f;
        _run.StepRealSeconds(Sys.Settings.InterstitialCloseSeconds + 0.1f);
        Assert.False(card.IsOpen); // headless: closes itself once it may
        _run.Step();
        Assert.Null(GameObject.Find("HouseAd"));
        // No Cache call is made here: closing the card must have led to a new load by itself,
        // ready after one load time.
        _run.StepRealSeconds(Sys.Settings.LoadSeconds + 0.1f);
        Assert.True(AdSdk.IsLoaded(AdType.Interstitial));
        Assert.Equal(1, Sys.InterstitialsShown);
    }

    /// <summary>
    /// The sequence starts with a refusal: nothing is loaded yet, so Show returns false and reports
    /// show-failed. The explicit Cache then gives the single loaded entry. The countdown is probed
    /// 0.5 s before its end and again 0.5 s after it, and finished must come before closed.
    /// </summary>
    [Fact]
    public void Rewarded_video_counts_down_then_reports_finished()
    {
        var rec = new Recorder();
        AdSdk.SetRewardedVideoListener(rec);
        AdSdk.Initialize(AdSdk.AppKey, AdType.All, consent: true);
        AdSdk.SetAutoCache(AdType.RewardedVideo, false);
        Assert.False(AdSdk.Show(AdType.RewardedVideo));
        AdSdk.Cache(AdType.RewardedVideo);
        _run.StepRealSeconds(1f);
        Assert.True(AdSdk.Show(AdType.RewardedVideo));
        _run.StepRealSeconds(Sys.Settings.RewardedVideoSeconds - 0.5f);
        Assert.DoesNotContain("finished", rec.Events);
        _run.StepRealSeconds(1f);
        Assert.Equal(new[] { "show-failed", "loaded", "shown", "finished", "closed:finished" }, rec.Events);
        Assert.False(AdSdk.IsShowing);
        // The same 1 s was enough for the load above, so an ad still missing now shows that none
        // was requested.
        _run.StepRealSeconds(1f);
        Assert.False(AdSdk.IsLoaded(AdType.RewardedVideo)); // automatic caching off
    }

    [Fact]
    public void An_open_card_speaks_one_language_and_follows_a_switch()
    {
        bool russian = false;
        // The card asks this delegate for its language. It captures the local variable, so
        // changing that variable switches an open card. The delegate is static and outlives the
        // test, hence the reset in the finally block.
        HouseAdCard.Russian = () => russian;
        try
        {
            AdSdk.Initialize(AdSdk.AppKey, AdType.RewardedVideo, consent: true);
            _run.StepRealSeconds(1f);
            Assert.True(AdSdk.Show(AdType.RewardedVideo));
            _run.StepRealSeconds(0.5f);
            // Joins the non-empty texts under the card, inactive ones included, so a hidden label
            // in the wrong language is caught too. It reads the card afresh on each call.
            string Words() => string.Join("|", Sys.Showing!.Root.GetComponentsInChildren<Avtopark.Engine.UI.Text>(true)
                .Select(t => t.Content).Where(c => c.Length > 0));
            string en = Words();
            Assert.Contains("Reward in", en);
            Assert.Contains("SKIP", en);
            Assert.DoesNotMatch("[А-Яа-я]", en);

            russian = true;
            _run.Step(1);
            string ru = Words();
            Assert.Contains("Награда через", ru);
            Assert.Contains("ПРОПУСТИТЬ", ru);
            // Only the game's name stays in Latin letters.
            Assert.DoesNotMatch("[A-Za-z]", ru.Replace("AVTOPARK", "").Replace("X", ""));
        }
        finally { HouseAdCard.Russian = static () => false; }
    }

    /// <summary>
    /// Escape is pressed 1 s into the video, before the countdown ends. The listener must get
    /// closed with false and no finished entry, which is what tells the game to withhold the
    /// reward.
    /// </summary>
    [Fact]
    public void Rewarded_video_skipped_reports_not_finished()
    {
        var rec = new Recorder();
        AdSdk.SetRewardedVideoListener(rec);
        AdSdk.Initialize(AdSdk.AppKey, AdType.RewardedVideo, consent: true);
        _run.StepRealSeconds(1f);
        Assert.True(AdSdk.Show(AdType.RewardedVideo));
        _run.StepRealSeconds(1f);
        _run.Tap(Key.Escape); // the skip
        Assert.Equal(new[] { "loaded", "shown", "closed:not-finished" }, rec.Events);
        Assert.False(AdSdk.IsShowing);
    }

    /// <summary>
    /// A key is kept only if it passes the check, otherwise the default key is used. The second and
    /// third rows have the same 48 characters apart from letter case, so capitals alone cause the
    /// fallback. The switch turns ads off for "1" and "yes", but not for null, "0" or "off". The
    /// two values are judged independently: a rejected key does not disable ads.
    /// </summary>
    [Theory]
    [InlineData(null, null, AdSettings.DefaultAppKey, true)]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef", "0", "0123456789abcdef0123456789abcdef0123456789abcdef", true)]
    [InlineData("0123456789ABCDEF0123456789abcdef0123456789abcdef", "yes", AdSettings.DefaultAppKey, false)]
    [InlineData("abc", "1", AdSettings.DefaultAppKey, false)]
    [InlineData("", "off", AdSettings.DefaultAppKey, true)]
    public void Settings_from_the_environment(string? key, string? disable, string expectedKey, bool enabled)
    {
        var s = AdSettings.FromValues(key, disable);
        Assert.Equal(expectedKey, s.AppKey);
        Assert.Equal(enabled, s.Enabled);
        Assert.True(AdSettings.IsValidAppKey(AdSettings.DefaultAppKey));
    }
}
