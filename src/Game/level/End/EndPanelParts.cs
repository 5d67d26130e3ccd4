/*
 * Adds the outcome-dependent widgets to end panels that are already standing and leaves the
 * references in the controller's public fields, through which its other code can reach them. Build
 * runs first and passes the finish, game-over and wreck panels to their own builders, skipping a
 * panel that does not exist. The builders make their widgets through the small Label, Row, Button
 * and GrowIn helpers and hide most outcome-specific blocks, so something else has to switch them
 * on. The class keeps only constants; the results live on the controller.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

/// <summary>
/// The parts of the end panels that belong to the end sequences: the won and lost button sets
/// and texts of the finish panel, its derby block and the reward grow-in; the checkpoint and derby
/// fields of the game-over panel; the police-fine line of the wreck menu; the win sound. The
/// controller's template calls <see cref="Build"/> once its panels stand.
/// </summary>
public static class EndPanelParts
{
    static readonly Color TextColor = new(0.96f, 0.97f, 0.99f);
    static readonly Color Muted = new(0.72f, 0.76f, 0.84f);
    static readonly Color Accent = new(1f, 0.62f, 0.12f);
    static readonly Color Good = new(0.30f, 0.85f, 0.40f);
    static readonly Color Danger = new(0.92f, 0.22f, 0.20f);
    static readonly Color ButtonBlue = new(0.18f, 0.50f, 0.93f);
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up. Offsets from Top are therefore
    /// negative to go down (-460), and offsets from Bottom positive to go up (158).
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f);
    static readonly Vector2 Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>Adds the parts to the panels the template has made and wires them to the controller.</summary>
    public static void Build(GameManager_SC gm)
    {
        var root = gm.GameObject;
        // The clip is synthesised here, and PlayOnAwake is off so that building the panels makes
        // no sound.
        gm.WinAudioSource = root.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Loop = false; a.Volume = 0.7f; a.Clip = WinJingle(); });
        if (gm.UI_PANEL_WIN_FINISH.Exists()) BuildFinish(gm, gm.UI_PANEL_WIN_FINISH!.Transform);
        if (gm.UI_PANEL_GAMEOVER.Exists()) BuildGameOver(gm, gm.UI_PANEL_GAMEOVER!.Transform);
        if (gm.PlayerCarDieMenu.Exists()) BuildWreck(gm, gm.PlayerCarDieMenu!.Transform);
    }

    static void BuildFinish(GameManager_SC gm, Transform win)
    {
        // Both result texts take the same spot on the panel, so at most one of them should be
        // active at a time; both start hidden.
        gm.TextWinYes = Label(win, "TextWinYes", new Tr("end.text_win_yes"), Bottom, new Vector2(0, 158), new Vector2(560, 42), 36, Good, TextAnchor.MiddleCenter).GameObject;
        gm.TextWinNo = Label(win, "TextWinNo", new Tr("end.text_win_no"), Bottom, new Vector2(0, 158), new Vector2(560, 42), 36, Danger, TextAnchor.MiddleCenter).GameObject;
        gm.TextWinYes.SetActive(false);
        gm.TextWinNo.SetActive(false);

        // Won: the exit with the rewards (and the doubling offer); lost: restart, or leave with what the place pays.
        var bonus = UiFactory.CreateStretched(win, "ButtonsMenuBonus");
        // Both sets are stretched over the same panel and share its bottom strip, so they are
        // meant to be shown one at a time. To appear with its set, a button has to be a child of
        // that set.
        var restart = UiFactory.CreateStretched(win, "ButtonsMenuRestart");
        if (gm.ButtonFinishMenu.Exists()) gm.ButtonFinishMenu!.Transform.SetParent(bonus.Transform, false);
        if (gm.Button2Xrewarded.Exists())
        {
            // In the won set the doubling offer takes the place the restart has in the lost set.
            gm.Button2Xrewarded!.Transform.SetParent(bonus.Transform, false);
            gm.Button2Xrewarded.GetComponent<RectTransform>()?.Place(Bottom, new Vector2(-170, 40), new Vector2(300, 96));
        }
        // The template's restart button is found by its object name, not through a controller
        // field. Renaming it there makes this null, and the lost set is then built without a
        // restart.
        var oldRestart = win.Find("ButtonRestartFinish");
        if (oldRestart is not null) oldRestart.SetParent(restart.Transform, false);
        // Mirrors the slot at x = -170: the centres are 340 apart and the buttons 300 wide, which
        // leaves a gap of 40.
        var menu = Button(restart.Transform, "ButtonMenuFinishLost", new Tr("end.button_menu_finish_lost"), Bottom, new Vector2(170, 40), new Vector2(300, 96), gm,
            g => g.ExitToMenu_FINISH_LAPS_RACE(), ButtonBlue);
        GrowIn(menu.GameObject);
        if (gm.ButtonFinishMenu.Exists()) GrowIn(gm.ButtonFinishMenu!);
        if (oldRestart is not null) GrowIn(oldRestart.GameObject);
        gm.ButtonsMenuBonus = bonus.GameObject;
        gm.ButtonsMenuRestart = restart.GameObject;
        // Hidden only after the buttons are moved in and have their grow-in component, so showing
        // a set needs just one SetActive on its container.
        bonus.GameObject.SetActive(false);
        restart.GameObject.SetActive(false);

        // The derby block: what one destroyed car pays.
        var derby = UiFactory.CreateRect(win, "CarsDestroylerPlayer1mesto", new Vector2(0, -460), new Vector2(800, 56), Top);
        gm.TextBonusCurNagrada = Label(derby.Transform, "TextBonusCurNagrada", new Tr("end.text_bonus_cur_nagrada"), Left, new Vector2(60, 0), new Vector2(300, 50), 30, Muted, TextAnchor.MiddleLeft);
        gm.TextBonusCurNagradaX = Label(derby.Transform, "TextBonusCurNagradaX", Tr.Fixed("x"), Centre, new Vector2(60, 0), new Vector2(60, 50), 30, Muted, TextAnchor.MiddleCenter);
        gm.TextBonusZaCarDie1 = Label(derby.Transform, "TextBonusZaCarDie1", Tr.Fixed("500"), Right, new Vector2(-60, 0), new Vector2(240, 50), 34, Accent, TextAnchor.MiddleRight);
        gm.CarsDestroylerPlayer1mesto = derby.GameObject;
        derby.GameObject.SetActive(false);

        // These texts are not created here, so the template must have set them before Build; one
        // that is missing goes without the animation.
        foreach (var text in new[] { gm.TextDetaliNagrada, gm.TextRewardNargada, gm.TextRewardNargadaD })
            if (text.Exists()) text!.GameObject.AddComponent<NagradaStartScaleUI>();
    }

    static void BuildGameOver(GameManager_SC gm, Transform over)
    {
        var checkpoint = UiFactory.CreateStretched(over, "CheckpointField");
        // Moving whole rows takes label and value together, so both follow the active state of
        // CheckpointField. A row the panel lacks is skipped.
        foreach (var row in new[] { "TextRewardNargadaChekpointRow", "TextRewardNargadaDChekpointBonusRow" })
            over.Find(row)?.SetParent(checkpoint.Transform, false);
        gm.CheckpointField = checkpoint.GameObject;

        var derby = UiFactory.CreateStretched(over, "DestroyerField");
        var place = UiFactory.CreateRect(derby.Transform, "PlaceRowD", new Vector2(0, -130), new Vector2(800, 70), Top);
        Label(place.Transform, "PlaceLabelD", new Tr("end.place_label_d"), Left, new Vector2(60, 0), new Vector2(300, 64), 40, Muted, TextAnchor.MiddleLeft);
        gm.PosPlayerCurD = Label(place.Transform, "PosPlayerCurD", Tr.Fixed("0"), Right, new Vector2(-60, 0), new Vector2(240, 64), 56, TextColor, TextAnchor.MiddleRight);
        gm.TextNagradaDestroyer = Row(derby.Transform, "TextNagradaDestroyer", new Tr("end.text_nagrada_destroyer"), -390);
        // The step of 70 between the two rows leaves 4 units between their heights of 66.
        gm.TextNagradaDestroyerBonus = Row(derby.Transform, "TextNagradaDestroyerBonus", new Tr("end.text_nagrada_destroyer_bonus"), -460);
        // Row returns the value text, so this hides the figure, while its label stays under the
        // derby field.
        gm.TextNagradaDestroyer.GameObject.SetActive(false);
        gm.TextNagradaDestroyerBonus.GameObject.SetActive(false);
        gm.DestroyerField = derby.GameObject;

        // The parts value of the game-over panel is the text of its parts line.
        gm.TextRewardDetaliGM = gm.TextDetaliNagradaGM;

        // Must follow the Row calls above, which assign the two derby texts. The parts text is
        // listed once although two fields now point to it, so it gets a single component.
        foreach (var text in new[] { gm.TextDetaliNagradaGM, gm.TextRewardNargadaChekpoint, gm.TextRewardNargadaDChekpointBonus, gm.TextNagradaDestroyer, gm.TextNagradaDestroyerBonus })
            if (text.Exists()) text!.GameObject.AddComponent<NagradaStartScaleUI>();
        if (gm.ButtonMenuGameOver.Exists()) GrowIn(gm.ButtonMenuGameOver!);
        if (gm.ButtonRestartGameOver.Exists()) GrowIn(gm.ButtonRestartGameOver!);
    }

    static void BuildWreck(GameManager_SC gm, Transform wreck)
    {
        // The controller keeps the row, to show or hide the whole line, and the value text, to
        // write the amount.
        var fine = UiFactory.CreateRect(wreck, "TextAndMoeyPolicePoimali", new Vector2(0, -250), new Vector2(800, 70), Top);
        Label(fine.Transform, "FineLabel", new Tr("end.fine_label"), Left, new Vector2(60, 0), new Vector2(420, 64), 40, Muted, TextAnchor.MiddleLeft);
        gm.TextCurrentStrafPolice = Label(fine.Transform, "TextCurrentStrafPolice", Tr.Fixed("0"), Right, new Vector2(-60, 0), new Vector2(260, 64), 52, Danger, TextAnchor.MiddleRight);
        gm.TextAndMoeyPolicePoimali = fine.GameObject;
        fine.GameObject.SetActive(false);
    }

    /// <summary>Three rising notes and a held chord.</summary>
    static AudioClip WinJingle()
    {
        const int rate = AudioMixer.SampleRate;
        float[] notes = { 523.25f, 659.25f, 783.99f };
        float noteSeconds = 0.14f, holdSeconds = 0.7f;
        // Three notes of 0.14 s and a hold of 0.7 s give 1.12 s of samples.
        var s = new float[(int)((notes.Length * noteSeconds + holdSeconds) * rate)];
        for (int n = 0; n < notes.Length; n++)
        {
            // Notes start at 0, 0.14 and 0.28 s. Rounding down keeps a note from running into the
            // next, and the linear fade brings it close to silence before the next one starts.
            int start = (int)(n * noteSeconds * rate), len = (int)(noteSeconds * rate);
            for (int i = 0; i < len; i++)
                s[start + i] += 0.35f * MathF.Sin(MathF.Tau * notes[n] * i / rate) * (1f - (float)i / len);
        }
        int hold = (int)(notes.Length * noteSeconds * rate);
        for (int i = 0; hold + i < s.Length; i++)
        {
            float env = 1f - (float)i / (s.Length - hold);
            float t = (float)i / rate;
            // Three sines at 0.22 peak at no more than 0.66, within the range of -1 to 1. The top
            // tone, 1046.5 Hz, is an octave above the first.
            s[hold + i] += 0.22f * env * (MathF.Sin(MathF.Tau * 523.25f * t) + MathF.Sin(MathF.Tau * 659.25f * t) + MathF.Sin(MathF.Tau * 1046.5f * t));
        }
        return new AudioClip("win", s);
    }

    static void GrowIn(GameObject button)
    {
        // The component gets the button's own colour with alpha 0, or transparent white when there
        // is no Image.
        var image = button.GetComponent<Image>();
        var colour = image?.Color ?? Color.White;
        button.AddComponent<NagradaStartScaleUIImage>(g => g.colorsss = colour with { A = 0f });
    }

    /// <summary>
    /// Returns the right-hand value text, not the row, so that callers can store it and fill in the
    /// number; y is measured from the parent's top edge.
    /// </summary>
    static Text Row(Transform parent, string name, Tr text, float y)
    {
        var row = UiFactory.CreateRect(parent, name + "Row", new Vector2(0, y), new Vector2(800, 66), Top);
        Label(row.Transform, name + "Label", text, Left, new Vector2(60, 0), new Vector2(360, 60), 36, Muted, TextAnchor.MiddleLeft);
        return Label(row.Transform, name, Tr.Fixed("0"), Right, new Vector2(-60, 0), new Vector2(420, 60), 44, TextColor, TextAnchor.MiddleRight);
    }

    static Text Label(Transform parent, string name, Tr text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color, TextAnchor align)
    {
        var t = UiFactory.CreateText(parent, name, text.Now, pos, size, fontSize, color, align, anchor);
        t.RaycastTarget = false;
        // Long translations shrink to fit the box: a size of 36 may drop to 14, while a size below
        // 14 stays as it is.
        t.BestFitRange(MathF.Min(14f, fontSize), fontSize);
        if (!text.IsFixed) t.Show(text);
        return t;
    }

    static Button Button(Transform parent, string name, Tr text, Vector2 anchor, Vector2 pos, Vector2 size, GameManager_SC gm,
        Action<GameManager_SC> action, Color color)
    {
        var b = UiFactory.CreateButton(parent, name, text.Now, pos, size, null, color, anchor);
        // The controller is handed to the action as its argument, so the lambda passed in need not
        // capture it.
        b.OnClick.AddPersistentListener(gm, action, name);
        if (!text.IsFixed && b.GetComponentInChildren<Text>() is { } label) label.Show(text);
        return b;
    }
}
