using System.Collections;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Menu;

/// <summary>
/// The controller of the start scene "StartMenuGDPR". Until the consent dialog has once been
/// closed it leads the player through the language choice, the privacy-policy confirmation and the
/// advertising-consent question, stores the answers and loads the main menu; on every later start
/// it loads the main menu at once. Its texts are its own, in English and Russian.
/// </summary>
public sealed class ManagerLoadScenesGdprMenu : Behaviour
{
    /// <summary>The two privacy-policy pages.</summary>
    public const string NetworkPolicyUrl = "https://avtopark.example.org/privacy/ads", MakerPolicyUrl = "https://avtopark.example.org/privacy";

    /// <summary>Tint of a language button that is not chosen; the chosen one is white.</summary>
    public static readonly Color ButtonOff = new(0.65f, 0.65f, 0.65f, 1f);

    public int Show_menu_gdpr = 1;
    /// <summary>The consent dialog.</summary>
    public GameObject? MenuGDPR;
    /// <summary>The question, and the confirmations shown after a yes or a no.</summary>
    public GameObject? MenuGDPRTextGDPR, MenuGDPRTextYes, MenuGDPRTextNo;
    /// <summary>The last answer, 1 yes, 0 no.</summary>
    public int GDPR_GET;
    public int newgame;
    public CanvasGroup? LoadingPanel;
    public GameObject? buutonCloseMenu, buutonCloseMenu2;
    /// <summary>Question-panel texts: title, network name, yes, no, language name.</summary>
    public List<Text> Text_GDPR = new();
    /// <summary>The language-specific parts of the dialog, shown for English or for Russian.</summary>
    public List<GameObject> Text_GDPR_ENG = new(), Text_GDPR_RUS = new();
    public int Perevod_numers;
    public Image? RusEngLaungage;
    public List<Sprite> SpRusEngEtc = new();
    public Text? TextLoading;
    public List<Image> ButtonPerevod = new();
    public Text? TextSelectPerevod;
    public GameObject? MenuSelectPEREVOD;
    public int AllPerevod;
    public Image? Loading_img;
    public List<Sprite> loading_sprite = new();
    public int nomer_loading;
    /// <summary>Privacy panel texts: title, request, network policy link, maker policy link, yes, exit.</summary>
    public List<Text> Text_PrivacePolice = new();
    public GameObject? MenuPrivacePolice;
    public GameObject? MenuPanelGDPR;

    /// <summary>Whether the closing sequence has started (the main menu is on its way).</summary>
    public bool Closing { get; private set; }

    /// <summary>A stored or given language index as the game uses it: 0 English, 1 Russian; anything else reads as English.</summary>
    public static int Language(int index) => index is 0 or 1 ? index : 0;

    public override void OnCreated()
    {
        // 1. The language.
        Perevod_numers = Language(Store.GetInt(Keys.CurrentPerevod1, Perevod_numers));
        ManagerlanguageMy.CurrentPerevod = Perevod_numers;
        GetTextPEREVOD();

        // 2. A start before the dialog has once been closed: no consent, and the dialog is shown.
        newgame = Store.GetInt(Keys.NewGame1, newgame);
        if (newgame == 0)
        {
            Store.SetInt(Keys.GdprSdk, 0);
            Store.SetInt(Keys.ShowMenuGdpr, 1);
        }

        // 3, 4.
        Show_menu_gdpr = Store.GetInt(Keys.ShowMenuGdpr, Show_menu_gdpr);
        AllPerevod = ButtonPerevod.Count;
        TintButtons();

        // 5. Answered before: straight to the main menu.
        if (Show_menu_gdpr == 0)
        {
            Closing = true;
            if (LoadingPanel.Exists())
            {
                LoadingPanel!.GameObject.SetActive(true);
                LoadingPanel.Alpha = 1f;
            }
            EngineRuntime.Current.Scenes.LoadScene(Scenes.MenuKvtm);
        }
    }

    void TintButtons()
    {
        for (int i = 0; i < ButtonPerevod.Count; i++)
            if (ButtonPerevod[i].Exists()) ButtonPerevod[i].Color = i == Perevod_numers ? Color.White : ButtonOff;
    }

    /// <summary>A language button: language k.</summary>
    public void ChangePerevod1(int k)
    {
        Perevod_numers = Language(k);
        TintButtons();
        StoreLanguage();
    }

    /// <summary>The language toggle: English gives Russian and Russian gives English (the button tints stay).</summary>
    public void ChangePerevodGDPR()
    {
        Perevod_numers = Perevod_numers + 1 > 1 ? 0 : Perevod_numers + 1;
        StoreLanguage();
    }

    void StoreLanguage()
    {
        Store.SetInt(Keys.CurrentPerevod1, Perevod_numers);
        Perevod_numers = Language(Store.GetInt(Keys.CurrentPerevod1, Perevod_numers));
        ManagerlanguageMy.CurrentPerevod = Perevod_numers;
        Store.Save();
        GetTextPEREVOD();
    }

    /// <summary>The language choice's confirm button: on to the privacy-policy confirmation.</summary>
    public void CloseSelectPerevodMenu()
    {
        SetShown(MenuSelectPEREVOD, false);
        SetShown(MenuPrivacePolice, true);
    }

    /// <summary>The advertising partner's privacy policy, in the browser.</summary>
    public void PRIVACE_POLICY_NETWORK() => Application.OpenUrl(NetworkPolicyUrl);

    /// <summary>The maker's privacy policy, in the browser.</summary>
    public void PRIVACE_POLICY_MORVANE() => Application.OpenUrl(MakerPolicyUrl);

    /// <summary>Privacy policy read and agreed: on to the consent question.</summary>
    public void YesPrivicePolice()
    {
        SetShown(MenuPrivacePolice, false);
        SetShown(MenuPanelGDPR, true);
    }

    /// <summary>Privacy policy not agreed: the game quits.</summary>
    public void ExitMenuGDPR() => Application.Quit();

    public void YesGDPR() => Answer(1);

    public void NoGDPR() => Answer(0);

    void Answer(int consent)
    {
        GDPR_GET = consent;
        Store.SetInt(Keys.GdprSdk, consent);
        SetShown(MenuGDPRTextGDPR, false);
        SetShown(MenuGDPRTextYes, consent == 1);
        SetShown(MenuGDPRTextNo, consent == 0);
        Show_menu_gdpr = 0;
        Store.SetInt(Keys.ShowMenuGdpr, 0);
        Store.Save();
        Show_menu_gdpr = Store.GetInt(Keys.ShowMenuGdpr, Show_menu_gdpr);
    }

    /// <summary>A close button of the dialog: the loading screen, then the main menu.</summary>
    public void CloseGDPR()
    {
        if (Closing) return;
        Closing = true;
        StartRoutine(CloseRoutine());
        nomer_loading = loading_sprite.Count > 0 ? GameRandom.Range(0, loading_sprite.Count) : 0;
        if (Loading_img.Exists() && nomer_loading < loading_sprite.Count) Loading_img!.Sprite = loading_sprite[nomer_loading];
        SetShown(buutonCloseMenu, false);
        SetShown(buutonCloseMenu2, false);
    }

    IEnumerator CloseRoutine()
    {
        yield return new WaitSeconds(0f);
        // The loading screen fades in with its "Show_Panel" clip.
        if (LoadingPanel.Exists()) MenuGame.Show(LoadingPanel);
        Store.SetInt(Keys.NewGame1, 1);
        Store.SetInt(Keys.ShowMenuGdpr, 0);
        Store.Save();
        Show_menu_gdpr = Store.GetInt(Keys.ShowMenuGdpr, Show_menu_gdpr);
        yield return new WaitSeconds(1f);
        EngineRuntime.Current.Scenes.LoadScene(Scenes.MenuKvtm);
    }

    /// <summary>
    /// Asks for the consent again: the consent is stored as "no" (never "yes" unasked), the dialog is
    /// due, and this scene starts over with it.
    /// </summary>
    public void ResetGdpr()
    {
        if (Closing) return;
        Closing = true;
        Store.SetInt(Keys.GdprSdk, 0);
        Store.SetInt(Keys.Startgdpr, 0);
        Show_menu_gdpr = 1;
        Store.SetInt(Keys.ShowMenuGdpr, 1);
        Store.Save();
        EngineRuntime.Current.Scenes.LoadScene(Scenes.StartMenuGdpr);
    }

    /// <summary>Puts the texts of the current language into the scene.</summary>
    public void GetTextPEREVOD()
    {
        int l = Perevod_numers;
        if (l is not (0 or 1)) return;
        if (RusEngLaungage.Exists() && l < SpRusEngEtc.Count) RusEngLaungage!.Sprite = SpRusEngEtc[l];
        Put(Text_GDPR, ConsentTexts.Question, l);
        foreach (var go in Text_GDPR_ENG) SetShown(go, l == 0);
        foreach (var go in Text_GDPR_RUS) SetShown(go, l == 1);
        TextLoading.ShowIfAny(ConsentTexts.Loading);
        TextSelectPerevod.ShowIfAny(ConsentTexts.SelectLanguage);
        Put(Text_PrivacePolice, ConsentTexts.Privacy, l);
        // The scene's fixed button texts follow as well.
        foreach (var t in GameObject.FindObjectsOfType<LocalizedText>(includeInactive: true)) t.Apply();
    }

    static void Put(List<Text> targets, Tr[] texts, int language)
    {
        for (int i = 0; i < targets.Count && i < texts.Length; i++)
            targets[i].ShowIfAny(texts[i]);
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go.Exists()) go!.SetActive(shown);
    }
}

/// <summary>The texts of the start scene.</summary>
public static class ConsentTexts
{
    static readonly Tr Network = new("consent.network_name"), Maker = new("consent.maker_name");

    /// <summary>The question panel: title, network name, yes, no, language name.</summary>
    public static readonly Tr[] Question =
    {
        new("consent.title"),
        Tr.Of(l => new Tr("consent.network_caption").With(Network).For(l).ToUpperInvariant()),
        new("consent.yes"),
        new("consent.no"),
        new("consent.language_name"),
    };

    /// <summary>The privacy panel: title, request, network policy link, maker policy link, yes, exit.</summary>
    public static readonly Tr[] Privacy =
    {
        new("consent.privacy_title"),
        new("consent.privacy_request"),
        new Tr("consent.network_policy").With(Network),
        new Tr("consent.maker_policy").With(Maker),
        new("consent.yes"),
        new("consent.exit"),
    };

    public static readonly Tr Loading = new("consent.loading");
    public static readonly Tr SelectLanguage = new("consent.select_language");
    public static readonly Tr Continue = new("consent.continue");
    public static readonly Tr Play = new("consent.play");
    public static readonly Tr AskAgain = new("consent.ask_again");

    /// <summary>The language-specific parts of the dialog: the explanation, and the two confirmations (each language has its own element).</summary>
    public static readonly Tr Explanation = new("consent.explanation");
    public static readonly Tr ThanksYes = new("consent.thanks_yes");
    public static readonly Tr ThanksNo = new("consent.thanks_no");
}
