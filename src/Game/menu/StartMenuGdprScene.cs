/*
 * Creates the start scene's objects in code and hands them to one ManagerLoadScenesGdprMenu, whose
 * methods the buttons call. Build makes the camera, the canvas and the controller, then runs one
 * builder per screen; each builder stores its objects in the controller's fields and lists and
 * attaches the button actions. List entries carry no key, so the order of the Add calls fixes
 * their indexes. The language panel stays switched on, while the privacy, consent and loading
 * panels are switched off once filled.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Shared;
using UiAnimation = Avtopark.Engine.UI.Animation;

namespace Avtopark.Menu;

/// <summary>
/// Builds the start scene "StartMenuGDPR": the language choice, the privacy-policy confirmation,
/// the consent question with its two confirmations, and the loading screen, on the menu's
/// 1920x1080 canvas. The controller's object is switched on last, when every reference is set.
/// </summary>
public static class StartMenuGdprScene
{
    public const string ControllerObject = "ManagerLoadScenesGdprMenu", CanvasName = "GdprCanvas";

    static readonly Color CardColor = new(0.10f, 0.13f, 0.19f, 1f);
    static readonly Color TextColor = new(0.96f, 0.97f, 0.99f);
    static readonly Color Muted = new(0.70f, 0.75f, 0.84f);
    static readonly Color Accent = new(1f, 0.62f, 0.12f);
    static readonly Color Good = new(0.26f, 0.78f, 0.38f);
    static readonly Color Blue = new(0.18f, 0.50f, 0.93f);
    static readonly Color Grey = new(0.30f, 0.34f, 0.42f);
    static readonly Color Link = new(0.45f, 0.70f, 1f);
    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards: offsets from Top are therefore
    /// negative to move into the card, and offsets from Bottom positive.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f);

    [RegisterScene(Scenes.StartMenuGdpr)]
    static void Build(Scene scene)
    {
        var cam = new GameObject(Names.Camera);
        cam.AddComponent<Camera>(k => k.BackgroundColor = new Color(0.03f, 0.04f, 0.07f));

        var canvas = UiFactory.CreateCanvas(CanvasName, 0);
        var c = canvas.Transform;
        var back = Mid(UiFactory.CreateImage(c, "Backdrop", Vector2.Zero, Vector2.Zero, Color.White,
            SpriteFactory.Gradient(new Color(0.10f, 0.16f, 0.28f), new Color(0.02f, 0.03f, 0.05f))));
        back.RectTransform.Stretch();
        // The backdrop covers the whole canvas, so it is kept out of pointer hits.
        back.RaycastTarget = false;
        MenuScene.Label(c, "GameTitle", MenuTexts.GameTitle, Top, new Vector2(0, -110), new Vector2(900, 130), 100, Accent, TextAnchor.MiddleCenter, FontStyle.Bold);

        var go = new GameObject(ControllerObject);
        // Switched off before the component is added, so the controller does not start while the
        // builders below are still filling its fields.
        go.SetActive(false);
        var m = go.AddComponent<ManagerLoadScenesGdprMenu>();
        m.Perevod_numers = 0;
        m.Show_menu_gdpr = 1;
        m.newgame = 0;
        // Index 0 is English and 1 is Russian, the same order as the names in BuildLanguage and
        // the index its buttons pass to ChangePerevod1.
        m.SpRusEngEtc = new List<Sprite> { EnglishBadge, RussianBadge };

        var dialog = UiFactory.CreateStretched(c, "MenuGDPR");
        m.MenuGDPR = dialog.GameObject;
        BuildLanguage(m, dialog.Transform);
        BuildPrivacy(m, dialog.Transform);
        BuildConsent(m, dialog.Transform);
        // Parented to the canvas and not to the dialog, so switching MenuGDPR off does not take
        // the loading screen with it.
        BuildLoading(m, c);
        go.SetActive(true);
    }

    /// <summary>
    /// Moves the pivot to the centre, so a position gives the middle of the element and not an
    /// edge. A 90 high title at -80 from Top then spans 35 to 125 below the card's upper edge.
    /// Returns the same component so that calls can be nested.
    /// </summary>
    static T Mid<T>(T c) where T : Component
    {
        c.GameObject.Rect().Pivot = new Vector2(0.5f, 0.5f);
        return c;
    }

    /// <summary>
    /// The card sits 40 below the centre to leave room for the game title. On the 1080 high canvas
    /// the tallest card, 720, begins 220 below the top edge, while the title ends at 175. The
    /// returned transform is the parent for the contents, whose anchors then refer to the card.
    /// </summary>
    static Transform Card(Transform parent, string name, Vector2 size)
    {
        var p = Mid(UiFactory.CreatePanel(parent, name, new Vector2(0, -40), size, CardColor, 28, Centre));
        p.GameObject.AddComponent<Shadow>(s => { s.EffectDistance = new Vector2(0, -6); s.EffectColor = new Color(0, 0, 0, 0.35f); });
        return p.Transform;
    }

    /// <summary>
    /// Content is left empty for labels whose words are set later through the controller's lists;
    /// the consent and thanks texts pass theirs in.
    /// </summary>
    static Text Text(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color, FontStyle style = FontStyle.Normal, string content = "")
    {
        var t = Mid(UiFactory.CreateText(parent, name, content, pos, size, fontSize, color, TextAnchor.MiddleCenter, anchor));
        t.RaycastTarget = false;
        t.FontStyle = style;
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // The text shrinks to fit its box, down to 14. The Min keeps the lower bound from passing
        // the upper one if a font size below 14 is given.
        t.BestFitRange(MathF.Min(14f, fontSize), fontSize);
        return t;
    }

    /// <summary>A button whose label the controller writes (its text is returned).</summary>
    static Button Button(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, ManagerLoadScenesGdprMenu m, Action<ManagerLoadScenesGdprMenu> action, Color color, out Text label)
    {
        var b = Mid(UiFactory.CreateButton(parent, name, " ", pos, size, null, color, anchor));
        // The controller is passed as the listener's target and reaches the action as its
        // argument, so the lambdas name the method on g and need not capture m.
        b.OnClick.AddPersistentListener(m, action, name);
        // Relies on the factory giving the button a Text child; without one the next line would
        // fail on null.
        label = b.GetComponentInChildren<Text>()!;
        label.FontStyle = FontStyle.Bold;
        label.BestFitRange(14f, label.FontSize);
        return b;
    }

    /// <summary>A button with a fixed text in both languages.</summary>
    static Button Button(Transform parent, string name, Tr text, Vector2 anchor, Vector2 pos, Vector2 size, ManagerLoadScenesGdprMenu m, Action<ManagerLoadScenesGdprMenu> action, Color color)
    {
        var b = Button(parent, name, anchor, pos, size, m, action, color, out var label);
        label.Show(text);
        return b;
    }

    /// <summary>
    /// The one panel that is not switched off at the end, so it is what the dialog shows first.
    /// </summary>
    static void BuildLanguage(ManagerLoadScenesGdprMenu m, Transform parent)
    {
        var panel = UiFactory.CreateStretched(parent, "MenuSelectPEREVOD");
        m.MenuSelectPEREVOD = panel.GameObject;
        var card = Card(panel.Transform, "LanguageCard", new Vector2(1000, 640));
        m.TextSelectPerevod = Text(card, "TextSelectPerevod", Top, new Vector2(0, -80), new Vector2(900, 90), 60, Accent, FontStyle.Bold);
        var badge = Mid(UiFactory.CreateImage(card, "RusEngLaungage", new Vector2(0, -200), new Vector2(180, 120), Color.White, EnglishBadge, ImageType.Simple, Top));
        badge.RaycastTarget = false;
        m.RusEngLaungage = badge;
        string[] names = { "ENGLISH", "РУССКИЙ" };
        for (int k = 0; k < names.Length; k++)
        {
            // The lambda captures a variable, not its value. With k itself both buttons would pass
            // 2, the value left after the loop; the copy keeps 0 and 1.
            int index = k;
            var b = Button(card, "ButtonPerevod" + k, Centre, new Vector2(k == 0 ? -210 : 210, -40), new Vector2(380, 110), m, g => g.ChangePerevod1(index), Color.White, out var label);
            label.Content = names[k];
            label.Color = new Color(0.08f, 0.10f, 0.15f);
            // Added in loop order, so ButtonPerevod[k] is the image of the button that passes k.
            m.ButtonPerevod.Add(b.GetComponent<Image>()!);
        }
        Button(card, "ButtonPerevodOk", ConsentTexts.Continue, Bottom, new Vector2(0, 80), new Vector2(420, 110), m, g => g.CloseSelectPerevodMenu(), Good);
    }

    /// <summary>
    /// Fills Text_PrivacePolice in a fixed order: 0 title, 1 request, 2 and 3 the two policy links,
    /// 4 yes, 5 exit. Inserting or moving an Add shifts the later indexes.
    /// </summary>
    static void BuildPrivacy(ManagerLoadScenesGdprMenu m, Transform parent)
    {
        var panel = UiFactory.CreateStretched(parent, "MenuPrivacePolice");
        m.MenuPrivacePolice = panel.GameObject;
        var card = Card(panel.Transform, "PrivacyCard", new Vector2(1200, 700));
        m.Text_PrivacePolice.Add(Text(card, "PrivacyTitle", Top, new Vector2(0, -75), new Vector2(1100, 90), 60, Accent, FontStyle.Bold));
        m.Text_PrivacePolice.Add(Text(card, "PrivacyRequest", Top, new Vector2(0, -200), new Vector2(1080, 130), 38, TextColor));
        Button(card, "ButtonPolicyNetwork", Centre, new Vector2(0, 20), new Vector2(900, 80), m, g => g.PRIVACE_POLICY_NETWORK(), Grey, out var net);
        net.Color = Link;
        m.Text_PrivacePolice.Add(net);
        Button(card, "ButtonPolicyMorvane", Centre, new Vector2(0, -80), new Vector2(900, 80), m, g => g.PRIVACE_POLICY_MORVANE(), Grey, out var maker);
        maker.Color = Link;
        m.Text_PrivacePolice.Add(maker);
        Button(card, "ButtonPrivacyYes", Bottom, new Vector2(180, 80), new Vector2(320, 110), m, g => g.YesPrivicePolice(), Good, out var yes);
        m.Text_PrivacePolice.Add(yes);
        Button(card, "ButtonPrivacyExit", Bottom, new Vector2(-180, 80), new Vector2(320, 110), m, g => g.ExitMenuGDPR(), Grey, out var exit);
        m.Text_PrivacePolice.Add(exit);
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Text_GDPR receives 0 title, 1 network, 2 yes, 3 no, 4 language. The question and both
    /// confirmations share one card; only the question is left on, so it appears first when the
    /// panel opens.
    /// </summary>
    static void BuildConsent(ManagerLoadScenesGdprMenu m, Transform parent)
    {
        var panel = UiFactory.CreateStretched(parent, "MenuPanelGDPR");
        m.MenuPanelGDPR = panel.GameObject;
        var card = Card(panel.Transform, "ConsentCard", new Vector2(1200, 720));

        var question = UiFactory.CreateStretched(card, "MenuGDPRTextGDPR");
        m.MenuGDPRTextGDPR = question.GameObject;
        var q = question.Transform;
        m.Text_GDPR.Add(Text(q, "ConsentTitle", Top, new Vector2(0, -75), new Vector2(1100, 90), 60, Accent, FontStyle.Bold));
        m.Text_GDPR.Add(Text(q, "ConsentNetwork", Top, new Vector2(0, -150), new Vector2(1000, 50), 34, Muted, FontStyle.Bold));
        // The English and Russian texts occupy the same rectangle and go to separate lists, so
        // that one language can be shown and the other hidden; with both active they would
        // overlap.
        m.Text_GDPR_ENG.Add(Text(q, "ConsentTextEnglish", Top, new Vector2(0, -310), new Vector2(1080, 230), 38, TextColor, content: ConsentTexts.Explanation.English).GameObject);
        m.Text_GDPR_RUS.Add(Text(q, "ConsentTextRussian", Top, new Vector2(0, -310), new Vector2(1080, 230), 38, TextColor, content: ConsentTexts.Explanation.Russian).GameObject);
        Button(q, "ButtonConsentYes", Bottom, new Vector2(180, 80), new Vector2(320, 110), m, g => g.YesGDPR(), Good, out var yes);
        Button(q, "ButtonConsentNo", Bottom, new Vector2(-180, 80), new Vector2(320, 110), m, g => g.NoGDPR(), Grey, out var no);
        m.Text_GDPR.Add(yes);
        m.Text_GDPR.Add(no);
        m.Text_GDPR.Add(Text(q, "ConsentLanguage", Bottom, new Vector2(0, 190), new Vector2(600, 40), 26, Muted));

        // The yes confirmation is built before the no one, which puts their thanks texts at
        // indexes 1 and 2 of both language lists, after the explanation at 0.
        m.MenuGDPRTextYes = Confirmation(m, card, "MenuGDPRTextYes", ConsentTexts.ThanksYes, "buutonCloseMenu", out var close1);
        m.MenuGDPRTextNo = Confirmation(m, card, "MenuGDPRTextNo", ConsentTexts.ThanksNo, "buutonCloseMenu2", out var close2);
        m.buutonCloseMenu = close1;
        m.buutonCloseMenu2 = close2;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one thanks screen, switched off, and returns its root. The play button's object goes
    /// out separately so the controller can reach it; the ask-again button is wired but not handed
    /// out.
    /// </summary>
    static GameObject Confirmation(ManagerLoadScenesGdprMenu m, Transform card, string name, Tr thanks, string closeName, out GameObject close)
    {
        var root = UiFactory.CreateStretched(card, name);
        var t = root.Transform;
        Mid(UiFactory.CreateImage(t, "Tick", new Vector2(0, -120), new Vector2(120, 120), Good, SpriteFactory.Icon(IconKind.Check), ImageType.Simple, Top)).RaycastTarget = false;
        m.Text_GDPR_ENG.Add(Text(t, "ThanksEnglish", Top, new Vector2(0, -300), new Vector2(1080, 160), 44, TextColor, content: thanks.English).GameObject);
        m.Text_GDPR_RUS.Add(Text(t, "ThanksRussian", Top, new Vector2(0, -300), new Vector2(1080, 160), 44, TextColor, content: thanks.Russian).GameObject);
        close = Button(t, closeName, ConsentTexts.Play, Bottom, new Vector2(180, 80), new Vector2(320, 110), m, g => g.CloseGDPR(), Good).GameObject;
        Button(t, "ButtonResetGdpr", ConsentTexts.AskAgain, Bottom, new Vector2(-180, 80), new Vector2(320, 110), m, g => g.ResetGdpr(), Grey);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    static void BuildLoading(ManagerLoadScenesGdprMenu m, Transform c)
    {
        var panel = UiFactory.CreateStretched(c, "LoadingPanel");
        var g = panel.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.AddComponent<UiAnimation>().AddPanelClips();
        m.loading_sprite = new List<Sprite>
        {
            SpriteFactory.Gradient(new Color(0.10f, 0.16f, 0.28f), new Color(0.02f, 0.03f, 0.05f)),
            SpriteFactory.Gradient(new Color(0.24f, 0.14f, 0.06f), new Color(0.03f, 0.02f, 0.02f)),
        };
        // Reads loading_sprite[0], so the list has to be filled before this line.
        var img = Mid(UiFactory.CreateImage(panel.Transform, "Loading_img", Vector2.Zero, Vector2.Zero, Color.White, m.loading_sprite[0]));
        img.RectTransform.Stretch();
        m.Loading_img = img;
        m.TextLoading = Text(panel.Transform, "TextLoading", Centre, Vector2.Zero, new Vector2(900, 100), 72, TextColor, FontStyle.Bold);
        m.LoadingPanel = g;
        // Hidden in two ways, through the group and by the inactive object; both have to be undone
        // before the panel can be seen.
        g.SetVisible(false);
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Built on first use and kept in static fields, so the controller's list and the language card
    /// share one English sprite, and building the scene again draws nothing anew.
    /// </summary>
    static Sprite? _english, _russian;

    /// <summary>The English badge: a blue field with a white and red cross.</summary>
    static Sprite EnglishBadge => _english ??= Badge("BadgeEnglish", (x, y, w, h) =>
    {
        // Distances from the centre lines, in pixels. On the 90 by 60 badge red reaches 5.4 both
        // ways, white 9.9 across and 10.2 down. Red is tested first because the white range
        // includes it: at x 52, y 10 the distances are 7 and 20, which gives white.
        float cx = MathF.Abs(x - w / 2f), cy = MathF.Abs(y - h / 2f);
        if (cx < w * 0.06f || cy < h * 0.09f) return new Color(0.80f, 0.10f, 0.16f);
        if (cx < w * 0.11f || cy < h * 0.17f) return Color.White;
        return new Color(0.06f, 0.16f, 0.45f);
    });

    /// <summary>The Russian badge: white, blue and red bands.</summary>
    static Sprite RussianBadge => _russian ??= Badge("BadgeRussian", (x, y, w, h) =>
        y < h / 3f ? Color.White : y < 2f * h / 3f ? new Color(0.0f, 0.22f, 0.65f) : new Color(0.84f, 0.16f, 0.12f));

    /// <summary>
    /// Asks the function for the colour of each pixel, x 0 to 89 and y 0 to 59, passing the size
    /// along so shapes can be given as fractions. The Russian bands thus take 20 rows each: white 0
    /// to 19, blue 20 to 39, red 40 to 59.
    /// </summary>
    static Sprite Badge(string name, Func<int, int, int, int, Color> colour)
    {
        const int w = 90, h = 60;
        var canvas = new ShapeCanvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) canvas.Set(x, y, colour(x, y, w, h));
        return canvas.ToSprite(name);
    }
}
