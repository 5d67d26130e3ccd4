using System.Globalization;
using System.Numerics;
using Avtopark.Engine.Input;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Ads;

public enum HouseAdKind { Interstitial, RewardedVideo }

/// <summary>
/// One house ad on screen: a full-screen card of the game's own, drawn with the engine UI on a
/// canvas above everything and kept across scene loads.
/// <para>An interstitial shows its close button once <see cref="Length"/> real seconds have
/// passed. A rewarded video counts down <see cref="Length"/> seconds, then reports "finished" and
/// offers its close button; its skip button closes it earlier as "not finished". Escape does what
/// the visible button does.</para>
/// </summary>
public sealed class HouseAdCard
{
    /// <summary>Sort order of the card's canvas: above every game canvas.</summary>
    public const int CanvasOrder = 30000;

    static readonly (string en, string ru)[] Slogans =
    {
        ("Free ride: the whole city is yours", "Свободная езда: весь город ваш"),
        ("New seasons, new cars, new rivals", "Новые сезоны, новые машины, новые соперники"),
        ("Tune your car in the garage", "Прокачайте машину в гараже"),
        ("Win the derby, keep the scrap", "Победите в дерби, металлолом ваш"),
    };

    /// <summary>
    /// Whether the card speaks Russian rather than English: the game points this at its own
    /// language choice, and an open card follows a switch at once.
    /// </summary>
    public static Func<bool> Russian { get; set; } = static () => false;

    static readonly Color[] Tints =
    {
        new(0.95f, 0.55f, 0.10f), new(0.20f, 0.55f, 0.95f), new(0.30f, 0.80f, 0.40f), new(0.85f, 0.25f, 0.30f),
    };

    readonly AdSystem _owner;
    readonly bool _autoClose;
    readonly GameObject _root;
    readonly Text _status;
    readonly Text _slogan;
    readonly Button _close;
    readonly Button? _skip;
    readonly Text? _skipLabel;
    float _elapsed;

    internal HouseAdCard(AdSystem owner, HouseAdKind kind, float length, int serial, bool autoClose)
    {
        _owner = owner;
        Kind = kind;
        Length = MathF.Max(0f, length);
        _autoClose = autoClose;
        int design = (int)((uint)serial % (uint)Slogans.Length);
        Design = design;

        var canvas = UiFactory.CreateCanvas("HouseAd", CanvasOrder);
        _root = canvas.GameObject;
        GameObject.DontDestroyOnLoad(_root);
        var c = canvas.Transform;

        // The backdrop takes every pointer event, so nothing under the card reacts.
        var back = UiFactory.CreateImage(c, "Backdrop", Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.03f, 0.05f, 0.96f));
        back.RectTransform.Stretch();

        var tint = Tints[design];
        var card = UiFactory.CreateImage(c, "Card", Vector2.Zero, new Vector2(1200, 700), Color.White,
            SpriteFactory.Gradient(tint, new Color(tint.R * 0.25f, tint.G * 0.25f, tint.B * 0.25f)));
        var car = UiFactory.CreateImage(card.Transform, "Car", new Vector2(0, 40), new Vector2(640, 220),
            new Color(1f, 1f, 1f, 0.92f), SpriteFactory.CarSilhouette(512));
        car.PreserveAspect = true;
        car.RaycastTarget = false;
        var cardButton = card.GameObject.AddComponent<Button>(b => b.TargetGraphic = card);
        cardButton.OnClick.AddListener(() => { if (IsOpen) _owner.CardClicked(this); });

        UiFactory.CreateText(card.Transform, "Title", "AVTOPARK", new Vector2(0, -40), new Vector2(1100, 120), 96,
            Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 1f)).RaycastTarget = false;
        _slogan = UiFactory.CreateText(card.Transform, "Slogan", "", new Vector2(0, 160), new Vector2(1100, 70), 48,
            Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f));
        _slogan.RaycastTarget = false;
        _slogan.BestFit = true; _slogan.MinSize = 28; _slogan.MaxSize = 48;
        _status = UiFactory.CreateText(card.Transform, "Status", "", new Vector2(0, 50), new Vector2(1100, 60), 36,
            new Color(1f, 1f, 1f, 0.9f), TextAnchor.MiddleCenter, new Vector2(0.5f, 0f));
        _status.RaycastTarget = false;

        _close = UiFactory.CreateButton(c, "Close", "X", new Vector2(-40, -40), new Vector2(96, 96), Close,
            new Color(0f, 0f, 0f, 0.6f), new Vector2(1f, 1f));
        _close.GameObject.SetActive(false);
        if (kind == HouseAdKind.RewardedVideo)
            _skip = UiFactory.CreateButton(c, "Skip", "SKIP", new Vector2(-40, 40), new Vector2(420, 90), Close,
                new Color(0f, 0f, 0f, 0.6f), new Vector2(1f, 0f));
        _skipLabel = _skip?.GetComponentInChildren<Text>();

        UpdateStatus();
    }

    public HouseAdKind Kind { get; }
    /// <summary>Real seconds until the interstitial may be closed, or the video's length.</summary>
    public float Length { get; }
    /// <summary>Which of the house designs is shown.</summary>
    public int Design { get; }
    public bool IsOpen { get; private set; } = true;
    /// <summary>A rewarded video ran to the end.</summary>
    public bool Finished { get; private set; }
    /// <summary>Real seconds on screen.</summary>
    public float Elapsed => _elapsed;
    /// <summary>The player may close the card now (an interstitial after its wait, a video once finished).</summary>
    public bool CanClose => _elapsed >= Length;
    /// <summary>The card's root object (its canvas).</summary>
    public GameObject Root => _root;

    internal void Advance(float dt)
    {
        if (!IsOpen) return;
        if (!_root.Exists()) { IsOpen = false; _owner.CardClosed(this); return; }
        _elapsed += dt;
        if (Kind == HouseAdKind.RewardedVideo && !Finished && _elapsed >= Length)
        {
            Finished = true;
            _owner.CardFinished(this);
        }
        UpdateStatus();
        if (CanClose && _autoClose) { Close(); return; }
        if (Input.Input.GetKeyDown(Key.Escape) && (CanClose || Kind == HouseAdKind.RewardedVideo)) Close();
    }

    /// <summary>Takes the card off the screen; a rewarded video closed before its end is "not finished".</summary>
    public void Close()
    {
        if (!IsOpen) return;
        if (Kind == HouseAdKind.Interstitial && !CanClose) return;
        IsOpen = false;
        if (_root.Exists()) EngineObject.Destroy(_root);
        _owner.CardClosed(this);
    }

    void UpdateStatus()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, Length - _elapsed));
        string n = left.ToString(CultureInfo.InvariantCulture);
        bool ru = Russian();
        string text = Kind == HouseAdKind.Interstitial
            ? (CanClose ? "" : ru ? $"Закрыть через {n}" : $"Close in {n}")
            : Finished ? (ru ? "Награда получена" : "Reward earned") : (ru ? $"Награда через {n}" : $"Reward in {n}");
        if (_status.Content != text) _status.Content = text;
        var (en, rus) = Slogans[Design];
        string slogan = ru ? rus : en;
        if (_slogan.Content != slogan) _slogan.Content = slogan;
        if (_skipLabel is not null)
        {
            string skip = ru ? "ПРОПУСТИТЬ" : "SKIP";
            if (_skipLabel.Content != skip) _skipLabel.Content = skip;
        }
        bool closable = CanClose;
        if (_close.GameObject.ActiveSelf != closable) _close.GameObject.SetActive(closable);
        if (_skip is not null && _skip.GameObject.ActiveSelf == closable) _skip.GameObject.SetActive(!closable);
    }
}
