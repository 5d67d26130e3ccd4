/*
 * Drives the season and level pickers of the menu, plus its music choice and a simple two-panel
 * switcher. Saved progress comes from Store: season buttons turn it into lock, tint and text, and
 * the level row uses it to open on the level reached. In both swipe rows a choice only sets
 * scroll_pos, a target between 0 and 1, and OnUpdate then eases the scrollbar towards the nearest
 * button position. The level row also passes the chosen index to ManagerSelectLevels, so its
 * season must be set before the row is enabled.
 */
using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Input;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Shared;
using Clips = Avtopark.Shared.PanelClips;

namespace Avtopark.Menu;

/// <summary>A season button: shows whether its season is open and whether it is completed.</summary>
public sealed class SeasonGetButton : Behaviour
{
    public string NameSeason = "";
    /// <summary>Button number (the season index).</summary>
    public int ID;
    /// <summary>Page of the season-button keys.</summary>
    public int ID_SEASON = 1;
    /// <summary>
    /// Nonzero means locked. A season with no saved key reads as 1, so it stays locked until
    /// something stores 0.
    /// </summary>
    public int CLOSED = 1;
    /// <summary>
    /// Works inversely: 0 gives the card its light green tint, while any other value, including the
    /// default for a missing key, leaves it white.
    /// </summary>
    public int GeSeasonComplete = 1;
    public Image? ImageLevel;
    /// <summary>[0] open, [1] locked.</summary>
    public Sprite?[] SpriteLevel = new Sprite?[2];
    /// <summary>The line under the season card: locked, open or completed.</summary>
    public Text? StateText;
    /// <summary>The lock badge.</summary>
    public GameObject? LockIcon;

    public override void OnStart() => SetUp();

    /// <summary>
    /// Rereads the store on each call, so calling it again after progress changes refreshes the
    /// card.
    /// </summary>
    public void SetUp()
    {
        CLOSED = Store.GetInt(Keys.SeasonButtonLock(ID_SEASON, ID), 1);
        if (ImageLevel is not null && SpriteLevel.Length == 2 && SpriteLevel[CLOSED != 0 ? 1 : 0] is { } s) ImageLevel.Sprite = s;
        GeSeasonComplete = Store.GetInt(Keys.SeasonButtonComplete(ID_SEASON, ID), 1);
        if (ImageLevel is not null) ImageLevel.Color = GeSeasonComplete != 0 ? Color.White : new Color(0.9f, 1f, 0.9f, 1f);
        if (LockIcon.Exists()) LockIcon!.SetActive(CLOSED != 0);
        if (StateText is not null)
        {
            // The same stored number serves as the index of the level reached and as the count of
            // levels won; the clamp keeps the text within the season's size.
            int won = Math.Clamp(Store.GetInt(Keys.GetCurrentOpenLevelState(ID), 0), 0, Content.LevelRecords.LevelsPerSeason);
            StateText.Show(CLOSED != 0 ? MenuTexts.SeasonLocked : MenuTexts.LevelsWon.With(won, Content.LevelRecords.LevelsPerSeason));
        }
    }
}

/// <summary>
/// The level row of the season page: one row of level buttons per season, scrolled by a bar; it
/// snaps to the chosen level, enlarging it and shrinking the others.
/// </summary>
public sealed class LevelSwipeMap : Behaviour
{
    /// <summary>Snap speed in normal use and right after the list opens.</summary>
    public const float SnapSpeed = 6.5f, OpeningSnapSpeed = 25f;
    /// <summary>Scale of the chosen level and of the others.</summary>
    public const float ChosenScale = 1.65f, OtherScale = 0.8f;

    public ScrollRect? ScrollRectObj;
    /// <summary>
    /// Where the bar should come to rest, not where it is now; OnUpdate closes the gap.
    /// </summary>
    public float scroll_pos;
    /// <summary>
    /// Bar value that belongs to each level button, in child order.
    /// </summary>
    public float[] pos = Array.Empty<float>();
    public Scrollbar? scrollBar1;
    public int NumberLevelCurrent;
    /// <summary>
    /// True while a snap is wanted; when false, OnUpdate neither moves the bar nor rescales the
    /// buttons.
    /// </summary>
    public bool Selected;
    public float distance;
    public ManagerSelectLevels? MSLscript;
    public List<RectTransform> Seasons = new();
    public int CurrentSelectedSeasons;
    public MenuGame? MenuGameScript;
    public int GetcurLevelOpen;
    public float SpeedMotionSelectButton = SnapSpeed;

    [DontClone] bool _shownOnce;

    /// <summary>
    /// The row comes from the menu's season number but the level from CURRENT_ID_SEASON, so both
    /// must already agree here. Without a saved level the previous GetcurLevelOpen is kept.
    /// </summary>
    public override void OnEnabled()
    {
        if (!_shownOnce)
        {
            _shownOnce = true;
            Selected = false;
            SpeedMotionSelectButton = SnapSpeed;
        }
        // The inner Max keeps the upper bound at 0 for an empty list; a bound of -1 would make
        // Clamp throw.
        CurrentSelectedSeasons = Math.Clamp(MenuGameScript?.GetSeasonNumber ?? 0, 0, Math.Max(0, Seasons.Count - 1));
        GetcurLevelOpen = Store.GetInt(Keys.GetCurrentOpenLevelState(ManagerSelectLevels.CURRENT_ID_SEASON), GetcurLevelOpen);
        for (int i = 0; i < Seasons.Count; i++) Seasons[i].GameObject.SetActive(i == CurrentSelectedSeasons);
        if (ScrollRectObj is not null && CurrentSelectedSeasons < Seasons.Count) ScrollRectObj.Content = Seasons[CurrentSelectedSeasons];
        StartRoutine(Opening());
    }

    /// <summary>
    /// Runs the first snap at the fast speed, then restores the normal one. At 60 frames a second,
    /// 25 covers about 42% of the remaining distance per frame, so 0.15 s leaves under 1% of it;
    /// 6.5 covers about 11% per frame.
    /// </summary>
    IEnumerator Opening()
    {
        yield return new WaitSeconds(0.1f);
        SpeedMotionSelectButton = OpeningSnapSpeed;
        // A finished season's count of won levels points past its last level: it opens on the last one.
        int level = MSLscript?.ClampLevel(CurrentSelectedSeasons, GetcurLevelOpen) ?? Math.Max(0, GetcurLevelOpen);
        GetButton(level);
        MSLscript?.GetSelectLevelRace(level);
        yield return new WaitSeconds(0.15f);
        SpeedMotionSelectButton = SnapSpeed;
    }

    RectTransform? Row => CurrentSelectedSeasons >= 0 && CurrentSelectedSeasons < Seasons.Count ? Seasons[CurrentSelectedSeasons] : null;

    /// <summary>
    /// Spreads the buttons evenly over the bar: five give a distance of 0.25 and positions 0, 0.25,
    /// 0.5, 0.75 and 1. Fewer than two are handled apart, as the step would divide by zero.
    /// </summary>
    void UpdatePositions()
    {
        int n = Row?.Transform.ChildCount ?? 0;
        if (pos.Length != n) pos = new float[n];
        if (n < 2) { distance = 0f; if (n == 1) pos[0] = 0f; return; }
        distance = 1f / (n - 1);
        for (int i = 0; i < n; i++) pos[i] = distance * i;
    }

    /// <summary>Chooses level k and starts the snap to it.</summary>
    public void GetButton(int k)
    {
        // The active row may have changed since the last frame, so positions are rebuilt before k
        // is clamped against them.
        UpdatePositions();
        if (pos.Length == 0) return;
        k = Math.Clamp(k, 0, pos.Length - 1);
        NumberLevelCurrent = k;
        if (MSLscript is not null) MSLscript.NumberCurrentSelectLevel = k;
        scroll_pos = pos[k];
        Selected = true;
    }

    public override void OnUpdate()
    {
        UpdatePositions();
        var row = Row;
        if (row is null || scrollBar1 is null) return;
        int n = pos.Length;
        if (Input.GetPointer())
        {
            // During a drag the target follows the bar, so on release the snap goes to the level
            // nearest the place where it was let go.
            if (Selected) scroll_pos = scrollBar1.Value;
        }
        else if (Selected && n >= 2)
        {
            float d = distance;
            for (int i = 0; i < n; i++)
            {
                // Each level owns half a step on either side. With five levels, 0.3 lies between
                // 0.125 and 0.375 and picks index 1; a target exactly on a border matches none and
                // the bar stays put.
                if (!(scroll_pos < pos[i] + d / 2 && scroll_pos > pos[i] - d / 2)) continue;
                float v = scrollBar1.Value;
                // The factor is capped at 1 so that a long frame lands on the position instead of
                // overshooting it.
                scrollBar1.Value = Math.Clamp(v + (pos[i] - v) * Math.Clamp(SpeedMotionSelectButton * Time.DeltaTime, 0f, 1f), 0f, 1f);
                Log.Debug("Current Selected Level" + i);
                // Enlarges the level nearest the target, which after a drag can differ from
                // NumberLevelCurrent, since only GetButton changes that.
                Emphasise(row, i, n);
            }
        }
        float value = scrollBar1.Value;
        if (value == scroll_pos) Selected = false;
        // Must follow the check above, which may just have cleared the flag: at the left end with
        // the first level chosen, snapping stays on and a drag from there is still followed.
        if (value <= 0f && NumberLevelCurrent == 0) Selected = true;
        if (value >= 1f && NumberLevelCurrent >= n) Selected = true;
    }

    /// <summary>
    /// Moves each scale a tenth of the way per call, so a chosen button at 1 goes to 1.065 and then
    /// 1.1235, while the others shrink towards 0.8.
    /// </summary>
    void Emphasise(RectTransform row, int chosen, int n)
    {
        for (int j = 0; j < n; j++)
        {
            var t = row.Transform.GetChild(j);
            var s = t.LocalScale;
            float target = j == chosen ? ChosenScale : OtherScale;
            float x = s.X + (target - s.X) * 0.1f, y = s.Y + (target - s.Y) * 0.1f;
            t.LocalScale = new Vector3(x, y, 0f);
            if (j == NumberLevelCurrent && j == chosen && x == ChosenScale) Selected = false;
        }
    }
}

/// <summary>The row of season buttons: it always snaps to the season nearest its scroll position.</summary>
public sealed class SeasonsSwipeSelect : Behaviour
{
    public float scroll_pos;
    public float[] pos = Array.Empty<float>();
    public float distance;
    public Scrollbar? scrollBar1;
    public RectTransform? Seasons;
    public Slider? SliderSeasons;
    public Scrollbar? ScrollbarSeasonsAll;

    void UpdatePositions()
    {
        int n = Seasons?.Transform.ChildCount ?? 0;
        if (pos.Length != n) pos = new float[n];
        if (n < 2) { distance = 0f; return; }
        distance = 1f / (n - 1);
        for (int i = 0; i < n; i++) pos[i] = distance * i;
    }

    /// <summary>
    /// There is no selection flag here: whenever the pointer is up the bar is eased to the nearest
    /// season, and while it is down the bar leads and the target follows.
    /// </summary>
    public override void OnUpdate()
    {
        UpdatePositions();
        if (scrollBar1 is null) return;
        if (Input.GetPointer()) { scroll_pos = scrollBar1.Value; return; }
        int n = pos.Length;
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            if (!(scroll_pos < pos[i] + distance / 2 && scroll_pos > pos[i] - distance / 2)) continue;
            float v = scrollBar1.Value;
            scrollBar1.Value = Math.Clamp(v + (pos[i] - v) * Math.Clamp(LevelSwipeMap.SnapSpeed * Time.DeltaTime, 0f, 1f), 0f, 1f);
        }
    }

    /// <summary>
    /// An index outside the row is ignored and the old target stays, unlike the level row, which
    /// clamps.
    /// </summary>
    public void GetButtonSeasons(int n)
    {
        UpdatePositions();
        if (n >= 0 && n < pos.Length) scroll_pos = pos[n];
    }

    public void GetButtonSeasonsSlider()
    {
        UpdatePositions();
        // The slider counts in seasons, not in bar units; the cast drops the fraction, so 2.9
        // gives season index 2.
        int n = (int)(SliderSeasons?.Value ?? 0f);
        if (n >= 0 && n < pos.Length) scroll_pos = pos[n];
    }

    /// <summary>
    /// Takes the raw bar value; OnUpdate finds the season. With three seasons, 0.6 lies between
    /// 0.25 and 0.75 and settles on 0.5.
    /// </summary>
    public void ScrollBarChangeSeasons()
    {
        if (ScrollbarSeasonsAll is not null) scroll_pos = ScrollbarSeasonsAll.Value;
    }
}

/// <summary>Picks one of the menu's music clips at random for the music source.</summary>
public sealed class MenuMusicManager : Behaviour
{
    public Engine.Audio.AudioSource? AudioSourceMenu;
    public List<Engine.Audio.AudioClip> AudioClipsMenu = new();
    public int LenghtSpisok;
    public int randM;

    /// <summary>
    /// Picks once, at creation. An empty list returns early and leaves the source's own clip in
    /// place.
    /// </summary>
    public override void OnCreated()
    {
        LenghtSpisok = AudioClipsMenu.Count;
        if (LenghtSpisok == 0) return;
        randM = GameRandom.Range(0, LenghtSpisok);
        if (AudioSourceMenu is null) return;
        AudioSourceMenu.Clip = AudioClipsMenu[randM];
        // The source plays the clip by its own setting.
        if (AudioSourceMenu.PlayOnAwake && !AudioSourceMenu.IsPlaying) AudioSourceMenu.Play();
    }
}

/// <summary>A stand-alone switcher between two panels.</summary>
public sealed class ChangePanel : Behaviour
{
    public CanvasGroup? PanelStart, MainPanel;

    public override void OnStart()
    {
        MenuGame.Show(PanelStart, animate: false);
        MenuGame.Hide(MainPanel);
    }

    public void Select_Panel_PANELStart() => ChangePanels(PanelStart, MainPanel);
    public void Select_Panel_MainPanel() => ChangePanels(PanelStart, MainPanel);
    public void ChangePanels(CanvasGroup? oldPanel, CanvasGroup? newPanel) => StartRoutine(ChangingPanels(oldPanel, newPanel));

    IEnumerator ChangingPanels(CanvasGroup? oldPanel, CanvasGroup? newPanel)
    {
        float wait = 0f;
        if (oldPanel.Exists())
        {
            // Input goes off before the hide clip starts, so the outgoing panel takes no presses
            // while it plays.
            oldPanel!.SetTakesInput(false);
            var anim = oldPanel.GetComponent<Engine.UI.Animation>();
            // Without a hide clip the wait stays 0; otherwise it lasts the clip's length, so the
            // panel is not hidden before its animation ends.
            if (anim?[Clips.HidePanel] is { } st) { anim.Play(Clips.HidePanel); wait = st.Length; }
        }
        yield return new WaitSeconds(wait);
        MenuGame.Hide(oldPanel);
        MenuGame.Show(newPanel);
    }
}
