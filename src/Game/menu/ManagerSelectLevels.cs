using System.Collections;
using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Menu;

/// <summary>One season's entry of the level list: its caption and its level buttons in order.</summary>
public sealed class SubList
{
    public Text? nameText;
    public List<SELECT_LEVEL> SelectLevelScripts = new();
}

/// <summary>
/// The level selection of the season pages: the level info panel, the start button with its
/// checks and notices, and the hand-over that copies the chosen level into the blackboard and
/// loads its location.
/// </summary>
public partial class ManagerSelectLevels
{
    public MenuGame? menuscript;
    public int NumberCurrentSelectLevel;
    public MenuGame? MenuGameScript;
    public float SpeedRands;
    public CanvasGroup? PanelUvedomlenieTrebuetUpgreid;
    public bool TrebuetUpgreidaShowMenu;
    public ManagerGarageMenu? ManagerGarageMenuSCript;
    public CanvasGroup? PanelUvedomlenieTrebuetBenzin;
    public List<SubList> LevelButtonScript = new();

    // ---- the info panel ----
    public RectTransform? ButtonObvodka;
    public Image? ButtonObvodkaImage;
    public Color ColorGreen1 = new(0.3f, 0.9f, 0.4f, 1f), ColorRed1 = new(0.95f, 0.3f, 0.25f, 1f);
    public Text? TextCurrentClassCar, TextCurNagrada1mesto, TextCurNagrada2mesto, TextCurNagrada3mesto, TextNagradaDetali, TextNagradaBlueprints;
    public Text? TextCurrentCarRace, TextCurrentCarRaceUvedomlenie, TextCurModeRace, TextZadanie, TextCurrentNumberLevelCars;
    public Text? TextCurrentRangRace, TextCurrentTrebuetRaceRangScore, TextCurrentPlayerRangScore, TextLoadModeGame, TextLoadZadanie;
    /// <summary>The level's number and season shown above the panel.</summary>
    public Text? TextLevelTitle;
    public GameObject? ImageUvedomlenieRang, TextLevelClosed, TextAndNagrada;
    public Button? StartButton;
    public Image? ImageLevelPictuire;
    public Sprite? ImageMapPictureLevelClosed;
    public Tr TextNagradaPoluchena = MenuTexts.PrizeReceived, TextModeGameLoad = MenuTexts.ModeCaption, TextZadanieLoad = MenuTexts.TaskCaption;
    public Tr[] NameCarType = MenuTexts.CarNames;
    public Tr[] CurrentModeLevelText = MenuTexts.ModeNames;
    public Tr[] CurrentZadaneModeText = MenuTexts.ModeTasks;
    /// <summary>Level pictures by content scene name (the track maps).</summary>
    public Dictionary<string, Sprite> LevelPictures = new(StringComparer.Ordinal);
    /// <summary>The mode's sign on the level picture, by mode index.</summary>
    public Image? ImageLevelModeIcon;
    public List<Sprite> ModeIcons = new();

    public int CurrentSeasonStateIntProgress;
    public int GetCurrentLevelPlay;

    /// <summary>The record captured when the start was pressed; while it is set, further presses do nothing.</summary>
    [DontClone] LevelRecord? _launching;

    /// <summary>The level that is being handed over, or null.</summary>
    public LevelRecord? Launching => _launching;

    public override void OnStart()
    {
        CurrentSeasonStateIntProgress = Store.GetInt(Keys.CurrentSeasonStateInt, CurrentSeasonStateIntProgress);
        GetCurrentLevelPlay = Store.GetInt(Keys.GetCurrentOpenLevelState(CurrentSeasonStateIntProgress), GetCurrentLevelPlay);
        TrebuetUpgreidaShowMenu = false;
        ManagerShowDialogInGame = false;
        GetOpenCarNext = false;
        ClearTexts();
        if (StartButton is not null) StartButton.Interactable = false;
        SetShown(ImageUvedomlenieRang, false);
        MenuGame.Hide(PanelUvedomlenieTrebuetUpgreid);
        MenuGame.Hide(PanelUvedomlenieTrebuetBenzin);
        SetShown(TextAndNagrada, false);
        StartRoutine(StartUp());
    }

    /// <summary>Restarts the start-up: after a moment the frame goes onto the level reached.</summary>
    public void GetCurrentLevelPlayFunction() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        yield return new WaitSeconds(0.38f);
        CurrentSeasonStateIntProgress = Store.GetInt(Keys.CurrentSeasonStateInt, CurrentSeasonStateIntProgress);
        GetCurrentLevelPlay = Store.GetInt(Keys.GetCurrentOpenLevelState(CurrentSeasonStateIntProgress), GetCurrentLevelPlay);
        if (TextCurrentPlayerRangScore is not null) TextCurrentPlayerRangScore.Content = RatingOfShownCar().ToString(CultureInfo.InvariantCulture);
        int season = Math.Clamp(CurrentSeasonStateIntProgress, 0, Math.Max(0, LevelButtonScript.Count - 1));
        int level = ClampLevel(season, GetCurrentLevelPlay);
        if (Record(season, level) is { } b) PutFrame(b, ColorGreen1);
        GetSelectLevelRace(level);
    }

    /// <summary>A season's reached-level index as a button index: a finished season's count of 12 means its last level.</summary>
    public int ClampLevel(int season, int level)
    {
        int n = season >= 0 && season < LevelButtonScript.Count ? LevelButtonScript[season].SelectLevelScripts.Count : 0;
        return n == 0 ? 0 : Math.Clamp(level, 0, n - 1);
    }

    SELECT_LEVEL? Record(int season, int index) =>
        season >= 0 && season < LevelButtonScript.Count && index >= 0 && index < LevelButtonScript[season].SelectLevelScripts.Count
            ? LevelButtonScript[season].SelectLevelScripts[index]
            : null;

    int ShownSeason => MenuGameScript?.CurrentSeasonINT ?? 0;

    /// <summary>The button of the level that is selected now (the start button starts it).</summary>
    public SELECT_LEVEL? Selected => Record(ShownSeason, NumberCurrentSelectLevel);

    int RatingOfShownCar() => ManagerGarageMenuSCript?.CuurrentRangCar ?? ManagerGarageMenu.PlayerCarRangStatic;

    // =====================================================================================
    // The info panel
    // =====================================================================================

    /// <summary>Fills the info panel for level n of the shown season: its prizes and requirements for an open level, the lock for a locked one.</summary>
    public void GetSelectLevelRace(int n)
    {
        var R = Record(ShownSeason, n);
        if (R?.Record is not { } L) return;
        if (R.CLOSED == 0)
        {
            SetShown(TextAndNagrada, true);
            ShowPicture(L);
            SetShown(TextLevelClosed, false);
            NumberCurrentSelectLevel = n;
            PutFrame(R, ColorGreen1);
            Set(TextCurrentClassCar, R.TextClass is { } cls ? (cls.GetComponent<LocalizedText>() is { Showing: true } lt ? lt.Text : Tr.Fixed(cls.Content)) : L.ClassText);
            bool neverWon = R.GetLevelComplete == 1;
            Set(TextCurNagrada1mesto, neverWon ? Num(L.Nagrada_1st_mesto) : "--");
            Set(TextNagradaDetali, neverWon ? Num(L.Detali) : "--");
            Set(TextNagradaBlueprints, neverWon ? Num(L.blueprints) : "--");
            Set(TextCurNagrada2mesto, Num(L.Nagrada_2st_mesto));
            Set(TextCurNagrada3mesto, Num(L.Nagrada_3st_mesto));
            FillCommon(R, L);
            if (StartButton is not null) StartButton.Interactable = true;
            FillRating(L, RatingOfShownCar());
            FillLoadingLines(R);
        }
        else if (R.CLOSED == 1)
        {
            ClearTexts();
            if (StartButton is not null) StartButton.Interactable = false;
            SetShown(TextAndNagrada, false);
            PutFrame(R, ColorRed1);
            if (ImageLevelPictuire is not null) ImageLevelPictuire.Sprite = ImageMapPictureLevelClosed;
            SetShown(ImageLevelModeIcon?.GameObject, false);
            SetShown(TextLevelClosed, true);
            Set(TextLevelTitle, LevelTitle(L));
        }
    }

    /// <summary>Fills the info panel for the level reached in the shown season, and selects it.</summary>
    public void GetLevelStartSeasons()
    {
        int n = ClampLevel(ShownSeason, GetCurrentLevelPlay);
        var R = Record(ShownSeason, n);
        if (R?.Record is not { } L) return;
        SetShown(TextAndNagrada, true);
        ShowPicture(L);
        SetShown(TextLevelClosed, false);
        if (ButtonObvodka.Exists()) AttachFrame(R);
        Set(TextCurrentClassCar, R.TextClass is { } cls ? (cls.GetComponent<LocalizedText>() is { Showing: true } lt ? lt.Text : Tr.Fixed(cls.Content)) : L.ClassText);
        Set(TextCurNagrada1mesto, R.GetLevelComplete == 1 ? Tr.Fixed(Num(L.Nagrada_1st_mesto)) : TextNagradaPoluchena);
        Set(TextCurNagrada2mesto, Num(L.Nagrada_2st_mesto));
        Set(TextCurNagrada3mesto, Num(L.Nagrada_3st_mesto));
        FillCommon(R, L);
        if (StartButton is not null) StartButton.Interactable = true;
        Set(TextNagradaDetali, Num(L.Detali));
        FillRating(L, ManagerGarageMenu.PlayerCarRangStatic);
        FillLoadingLines(R);
        // The start button starts the level this panel shows.
        NumberCurrentSelectLevel = n;
    }

    void FillCommon(SELECT_LEVEL R, LevelRecord L)
    {
        Tr car = At(NameCarType, R.CarCurSelect1);
        Set(TextCurrentCarRace, car);
        Set(TextCurrentCarRaceUvedomlenie, car);
        Set(TextCurModeRace, At(CurrentModeLevelText, R.GetModeLevel));
        Set(TextCurrentNumberLevelCars, Num(L.NumberCarLevel));
        Set(TextZadanie, At(CurrentZadaneModeText, R.GetModeLevel));
        Set(TextLevelTitle, LevelTitle(L));
    }

    void FillRating(LevelRecord L, int rating)
    {
        string need = L.RangCarLV.ToString(CultureInfo.InvariantCulture);
        Set(TextCurrentRangRace, need);
        Set(TextCurrentTrebuetRaceRangScore, need);
        Set(TextCurrentPlayerRangScore, rating.ToString(CultureInfo.InvariantCulture));
        bool low = L.RangCarLV > rating;
        SetShown(ImageUvedomlenieRang, low);
        TrebuetUpgreidaShowMenu = low;
    }

    void FillLoadingLines(SELECT_LEVEL R)
    {
        Tr caption = TextModeGameLoad, mode = At(CurrentModeLevelText, R.GetModeLevel), task = TextZadanieLoad, line = At(CurrentZadaneModeText, R.GetModeLevel);
        Set(TextLoadModeGame, Tr.Of(l => caption.For(l) + ": " + mode.For(l)));
        Set(TextLoadZadanie, Tr.Of(l => task.For(l) + ": " + line.For(l)));
    }

    static Tr LevelTitle(LevelRecord L) =>
        Tr.Of(l => string.Create(CultureInfo.InvariantCulture, $"{MenuTexts.Season.For(l)} {L.ID_SEASON} · {MenuTexts.Level.For(l)} {L.ID}"));

    void ShowPicture(LevelRecord L)
    {
        if (ImageLevelPictuire is null) return;
        if (LevelPictures.TryGetValue(L.NameSceneLevel, out var sprite)) ImageLevelPictuire.Sprite = sprite;
        int mode = (int)(L.GetModeLevel ?? LevelMode.Race);
        if (ImageLevelModeIcon.Exists() && mode < ModeIcons.Count)
        {
            ImageLevelModeIcon!.Sprite = ModeIcons[mode];
            ImageLevelModeIcon.GameObject.SetActive(true);
        }
    }

    /// <summary>Empties the info panel, disables the start button and puts the frame out of sight.</summary>
    public void SbrosSelectRaceObvodka()
    {
        ClearTexts();
        if (StartButton is not null) StartButton.Interactable = false;
        SetShown(TextAndNagrada, false);
        if (ButtonObvodka.Exists())
        {
            ButtonObvodka!.Transform.SetParent(Transform, false);
            ButtonObvodka.Transform.LocalPosition = new Vector3(11110f, 0f, 11110f);
        }
        if (ImageLevelPictuire is not null) ImageLevelPictuire.Sprite = ImageMapPictureLevelClosed;
        SetShown(ImageLevelModeIcon?.GameObject, false);
        SetShown(TextLevelClosed, true);
    }

    void ClearTexts()
    {
        foreach (var t in new[] { TextCurrentClassCar, TextCurNagrada1mesto, TextCurNagrada2mesto, TextCurNagrada3mesto, TextCurrentCarRace,
                     TextCurrentCarRaceUvedomlenie, TextCurModeRace, TextCurrentNumberLevelCars, TextCurrentRangRace, TextCurrentTrebuetRaceRangScore,
                     TextZadanie, TextNagradaDetali, TextNagradaBlueprints, TextLevelTitle })
            Set(t, "");
    }

    void PutFrame(SELECT_LEVEL button, Color color)
    {
        if (!ButtonObvodka.Exists()) return;
        AttachFrame(button);
        if (ButtonObvodkaImage is not null) ButtonObvodkaImage.Color = color;
    }

    void AttachFrame(SELECT_LEVEL button)
    {
        ButtonObvodka!.Transform.SetParent(button.Transform, false);
        ButtonObvodka.Transform.LocalPosition = Vector3.Zero;
        ButtonObvodka.Transform.LocalScale = Vector3.One;
        ButtonObvodka.Transform.SetAsFirstSibling();
    }

    // =====================================================================================
    // The start button
    // =====================================================================================

    /// <summary>The start button: the checks in order, then either the notices or the level's start.</summary>
    public void LoadLevelRace()
    {
        // The record is taken at the press; once a start is under way further presses do nothing.
        if (_launching is not null) return;
        var R = Selected;
        if (R?.Record is not { } L) return;
        int fuel = ManagerGarageMenuSCript?.GCC?.BenzinCur ?? 0;
        bool classNotice = false;

        if (R.CLOSED != 0 || R.ClassCarRace != ManagerGarageMenu.CurrentCarClass) classNotice = true;
        else if (TrebuetUpgreidaShowMenu) { }
        else if (fuel < 1) { }
        else if (L.RangCarLV > RatingOfShownCar()) { }
        else if (L.ISCarSelectType && R.CarCurSelect1 != ManagerGarageMenu.Select_Player) classNotice = true;
        else if (R.Problem is not null) Log.Error($"Level {L.ID_SEASON}-{L.ID} cannot start: {R.Problem}.");
        else
        {
            _launching = L;
            menuscript?.LoadingPanelShow();
            menuscript?.GetTerrainMaterials(L.NomerGroundMat);
            MenuGame.GAME_MODE_FREE = false;
            StartRoutine(LoadSceneLEvel(1.1f));
        }

        if (classNotice)
        {
            MenuGame.CurrentTrebuetClassCarLevel = R.TextClass?.Content ?? L.ClassLabel ?? "";
            menuscript?.OpenMenuUvedomlenieClassCar();
        }
        if (TrebuetUpgreidaShowMenu) MenuGame.Show(PanelUvedomlenieTrebuetUpgreid);
        if (fuel <= 0)
        {
            TrebuetUpgreidaShowMenu = false;
            MenuGame.Show(PanelUvedomlenieTrebuetBenzin);
        }
    }

    public void CloseMenuTrebuetRangCar() => MenuGame.Hide(PanelUvedomlenieTrebuetUpgreid);
    public void CloseMenuTrebuetBenzin() => MenuGame.Hide(PanelUvedomlenieTrebuetBenzin);

    /// <summary>The hand-over: waits in real time, copies the level captured at the press into the blackboard, waits again and loads the location.</summary>
    public IEnumerator LoadSceneLEvel(float times)
    {
        var L = _launching ?? Selected?.Record;
        if (L is null) yield break;
        yield return new WaitRealSeconds(times);
        string location = HandOver(L, this);
        yield return new WaitRealSeconds(0.2f);
        EngineRuntime.Current.Scenes.LoadScene(location);
    }

    /// <summary>
    /// Writes the level's data into the blackboard (the one hand-over of the menu and the developer
    /// start) and returns the location scene to load.
    /// </summary>
    public static string HandOver(LevelRecord L, Component from)
    {
        var registry = EngineRuntime.Current.Scenes.Registry;
        var (location, content) = DevStart.ScenesFor(L, registry);
        LevelHandOver.Fill(L);
        MenuGame.CurrentNameSceneLV = content;
        if (location != L.NameLocation)
            Log.Warning($"Level {L.ID_SEASON}-{L.ID} is played on the test fixture '{location}' ({content}): '{L.NameSceneLevel}' is not built.");
        return location;
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    static Tr At(Tr[] texts, int i) => i >= 0 && i < texts.Length ? texts[i] : Tr.None;
    static void Set(Text? t, string s) { if (t is not null) t.Content = s; }
    static void Set(Text? t, Tr s) { if (t is not null) t.Show(s); }
    static void SetShown(GameObject? go, bool on) { if (go.Exists()) go!.SetActive(on); }
}
