namespace Avtopark.Engine.Ads;

/// <summary>
/// The advertising layer of one runtime: the SDK's state (initialised, which types are cached
/// and loaded, the one ad on screen) behind the static calls of <see cref="AdSdk"/>. Every ad is
/// a house card of the game drawn with the engine UI (<see cref="HouseAdCard"/>); there is no
/// network access.
/// <para>Timers run in real time, so ads work while the game is paused. Headless, the card is
/// built the same way and closes itself as soon as the player could close it: an interstitial
/// after <see cref="AdSettings.InterstitialCloseSeconds"/>, a rewarded video at the end of its
/// countdown, reported as finished.</para>
/// </summary>
public sealed class AdSystem : IFrameService
{
    public static AdSystem? Current => EngineRuntime.CurrentOrNull?.GetService<AdSystem>();

    /// <summary>Adds the advertising layer to a runtime (once), with the environment's settings.</summary>
    public static void Install(EngineRuntime rt, bool windowed)
    {
        if (rt.GetService<AdSystem>() is not null) return;
        rt.AddService(new AdSystem(rt, AdSettings.FromEnvironment()));
    }

    sealed class Slot
    {
        public bool AutoCache = true;
        public bool Requested;
        public bool Loaded;
        public float LoadLeft;
    }

    readonly EngineRuntime _rt;
    readonly Slot _interstitial = new();
    readonly Slot _rewarded = new();
    HouseAdCard? _card;
    int _cardSerial;

    public AdSystem(EngineRuntime rt, AdSettings settings)
    {
        _rt = rt;
        Settings = settings;
    }

    public AdSettings Settings { get; }

    public bool IsInitialized { get; private set; }
    public string AppKey { get; private set; } = "";
    /// <summary>The types passed at initialisation.</summary>
    public int InitializedTypes { get; private set; }
    /// <summary>Consent to personalised ads as passed at initialisation (house cards are never personalised).</summary>
    public bool Consent { get; private set; }

    public IRewardedVideoListener? RewardedVideoListener { get; set; }

    /// <summary>The ad on screen, or null.</summary>
    public HouseAdCard? Showing => _card is { IsOpen: true } ? _card : null;

    /// <summary>Ads shown since the runtime started, by type.</summary>
    public int InterstitialsShown { get; private set; }
    public int RewardedVideosShown { get; private set; }

    /// <summary>Initialises the SDK; types with automatic caching start loading.</summary>
    public void Initialize(string appKey, int adTypes, bool consent)
    {
        if (!AdSettings.IsValidAppKey(appKey))
            Log.Warning("Ads: the application key is not 48 lower-case hexadecimal digits");
        AppKey = appKey;
        InitializedTypes |= adTypes;
        Consent = consent;
        IsInitialized = true;
        if (AdType.Includes(adTypes, AdType.Interstitial) && _interstitial.AutoCache) Request(_interstitial);
        if (AdType.Includes(adTypes, AdType.RewardedVideo) && _rewarded.AutoCache) Request(_rewarded);
    }

    public void SetAutoCache(int adTypes, bool autoCache)
    {
        foreach (var slot in SlotsOf(adTypes)) slot.AutoCache = autoCache;
    }

    /// <summary>Asks for an ad of each type in the mask to be prepared.</summary>
    public void Cache(int adTypes)
    {
        foreach (var slot in SlotsOf(adTypes))
        {
            if (!Usable(slot))
            {
                if (slot == _rewarded) RewardedVideoListener?.OnRewardedVideoFailedToLoad();
                continue;
            }
            Request(slot);
        }
    }

    /// <summary>Whether an ad of every type in the mask is ready to show.</summary>
    public bool IsLoaded(int adTypes)
    {
        var slots = SlotsOf(adTypes).ToList();
        return slots.Count > 0 && slots.All(s => Usable(s) && s.Loaded);
    }

    /// <summary>Whether a show now would put an ad on screen.</summary>
    public bool CanShow(int adType) => Showing is null && IsLoaded(adType);

    /// <summary>House cards are never precache ads.</summary>
    public bool IsPrecache(int adType) => false;

    /// <summary>Shows an ad of the given type (an interstitial or a rewarded video); false when none is ready.</summary>
    public bool Show(int adType)
    {
        bool rewarded = AdType.Includes(adType, AdType.RewardedVideo);
        bool interstitial = !rewarded && AdType.Includes(adType, AdType.Interstitial);
        if (!rewarded && !interstitial) return false;
        var slot = rewarded ? _rewarded : _interstitial;
        if (!Usable(slot) || !slot.Loaded || Showing is not null)
        {
            if (rewarded) RewardedVideoListener?.OnRewardedVideoShowFailed();
            return false;
        }
        slot.Loaded = false;
        slot.Requested = false;
        var kind = rewarded ? HouseAdKind.RewardedVideo : HouseAdKind.Interstitial;
        float length = rewarded ? Settings.RewardedVideoSeconds : Settings.InterstitialCloseSeconds;
        _card = new HouseAdCard(this, kind, length, _cardSerial++, autoClose: _rt.Headless);
        if (rewarded)
        {
            RewardedVideosShown++;
            RewardedVideoListener?.OnRewardedVideoShown();
        }
        else InterstitialsShown++;
        return true;
    }

    void IFrameService.AfterUpdate(EngineRuntime rt)
    {
        float dt = rt.UnscaledDeltaTime;
        Tick(_interstitial, dt);
        Tick(_rewarded, dt);
        if (_card is not null)
        {
            _card.Advance(dt);
            if (!_card.IsOpen) _card = null;
        }
    }

    void Tick(Slot slot, float dt)
    {
        if (!slot.Requested || slot.Loaded) return;
        if (!Usable(slot)) { slot.Requested = false; return; }
        slot.LoadLeft -= dt;
        if (slot.LoadLeft > 0f) return;
        slot.Loaded = true;
        if (slot == _rewarded) RewardedVideoListener?.OnRewardedVideoLoaded(false);
    }

    /// <summary>Called by a card when it leaves the screen.</summary>
    internal void CardClosed(HouseAdCard card)
    {
        bool rewarded = card.Kind == HouseAdKind.RewardedVideo;
        if (rewarded) RewardedVideoListener?.OnRewardedVideoClosed(card.Finished);
        var slot = rewarded ? _rewarded : _interstitial;
        if (slot.AutoCache && Usable(slot)) Request(slot);
    }

    internal void CardFinished(HouseAdCard card)
    {
        if (card.Kind == HouseAdKind.RewardedVideo)
            RewardedVideoListener?.OnRewardedVideoFinished(Settings.RewardAmount, Settings.RewardName);
    }

    internal void CardClicked(HouseAdCard card)
    {
        if (card.Kind == HouseAdKind.RewardedVideo) RewardedVideoListener?.OnRewardedVideoClicked();
    }

    void Request(Slot slot)
    {
        if (slot.Loaded || slot.Requested) return;
        slot.Requested = true;
        slot.LoadLeft = Settings.LoadSeconds;
        if (slot.LoadLeft <= 0f) Tick(slot, 0f);
    }

    bool Usable(Slot slot) =>
        Settings.Enabled && IsInitialized &&
        AdType.Includes(InitializedTypes, slot == _rewarded ? AdType.RewardedVideo : AdType.Interstitial);

    IEnumerable<Slot> SlotsOf(int mask)
    {
        if (AdType.Includes(mask, AdType.Interstitial)) yield return _interstitial;
        if (AdType.Includes(mask, AdType.RewardedVideo)) yield return _rewarded;
    }
}
