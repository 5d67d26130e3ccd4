using System.Collections;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>One story dialog: its lines with the speaker's name and avatar for each.</summary>
[Serializable]
public sealed class DialogGetData
{
    /// <summary>Used by no behaviour.</summary>
    public int index;
    /// <summary>The speaker's avatar for each line.</summary>
    [ShareOnClone] public List<Sprite> SpriteAvatar = new();
    /// <summary>The speaker's name for each line.</summary>
    public List<Tr> textName = new();
    /// <summary>The lines.</summary>
    public List<Tr> textDialog = new();
    /// <summary>The lines as loaded, in the language of that moment.</summary>
    public List<string> textStringDialog = new();

    /// <summary>A dialog made from the story's lines.</summary>
    public static DialogGetData From(int number, IReadOnlyList<StoryLine> lines) => new()
    {
        index = number,
        SpriteAvatar = lines.Select(l => StorySprites.Avatar(l.Speaker)).ToList(),
        textName = lines.Select(l => l.Speaker.Name).ToList(),
        textDialog = lines.Select(l => l.Text).ToList(),
        textStringDialog = lines.Select(_ => "").ToList(),
    };

    /// <summary>Every dialog of a list of the story's dialogs, numbered in order.</summary>
    public static List<DialogGetData> AllOf(IReadOnlyList<IReadOnlyList<StoryLine>> dialogs) =>
        dialogs.Select((d, i) => From(i, d)).ToList();
}

/// <summary>
/// The story dialog box: types the lines of the dialog that its stored counter names one character
/// at a time, with the speaker's avatar and name; the next button comes once a line is complete and
/// the last line closes the panel. In a level (<see cref="ISGameDialog"/>) closing the pre-race
/// dialog starts the start countdown, once; there a skipped dialog, a missing one and an empty one
/// end the same way, so the race always starts. The box sits on an object that stays active while
/// its panel is hidden.
/// </summary>
public class Dialog : Behaviour, ILanguageFollower
{
    /// <summary>The line as typed so far.</summary>
    public Text? TextDisplay;
    /// <summary>The speaker's name.</summary>
    public Text? TextDisplayName;
    /// <summary>The current line of the dialog.</summary>
    public int index;
    /// <summary>Seconds of game time per typed character (0: one character per frame).</summary>
    public float speedText = 0.03f;
    /// <summary>The next button.</summary>
    public GameObject? ButtonNextDialog;
    /// <summary>Number of lines of the loaded dialog.</summary>
    public int LenghtTextString;
    /// <summary>The speaker's avatar.</summary>
    public Image? ImageAvatar;
    /// <summary>The dialogs, by dialog number.</summary>
    public List<DialogGetData> DialogGetDataSCript = new();
    /// <summary>The dialog panel; the box closes it by switching its object off.</summary>
    public CanvasGroup? DialogMenu;
    /// <summary>The loaded dialog number; the default when the stored counter is missing.</summary>
    public int GetCurrentDialog;
    /// <summary>The level's box: closing a dialog may start the race countdown.</summary>
    public bool ISGameDialog;
    /// <summary>The loaded dialog comes after a finish (closing it starts nothing).</summary>
    public bool ISGameFinish;
    /// <summary>Name of the stored counter of this box ("GetCurrentDialog" in the menu, "GetCurrentDialogInGame" in levels).</summary>
    public string GetCurrentDialogString = Keys.GetCurrentDialogInGame;
    /// <summary>The level controller, whose countdown closing the pre-race dialog starts.</summary>
    public GameManager_SC? GameManager_SCscript;
    /// <summary>The skip button.</summary>
    public GameObject? ButtonSkipDialog;

    [DontClone] bool _firstEnabled;
    [DontClone] DialogGetData? _loaded;
    [DontClone] Routine? _typing;
    [DontClone] bool _countdownStarted;

    /// <summary>The lines of the loaded dialog (empty when the dialog number has no entry).</summary>
    public IReadOnlyList<string> LoadedLines => _loaded?.textStringDialog ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>Whether this box has started the race countdown.</summary>
    public bool CountdownStarted => _countdownStarted;

    public override void OnEnabled()
    {
        if (_firstEnabled) return;
        _firstEnabled = true;
        ISGameFinish = false;
        LoadDialog();
    }

    /// <summary>Loads the dialog of the current counter value and starts typing it.</summary>
    public void GetNextDialog() => LoadDialog();

    void LoadDialog()
    {
        GetCurrentDialog = Store.GetInt(GetCurrentDialogString, GetCurrentDialog);
        _loaded = GetCurrentDialog >= 0 && GetCurrentDialog < DialogGetDataSCript.Count ? DialogGetDataSCript[GetCurrentDialog] : null;
        LenghtTextString = 0;
        if (_loaded is not null)
        {
            int lang = StoryLanguage.Current;
            // The lines are taken in the language of this moment.
            LenghtTextString = _loaded.textStringDialog.Count;
            for (int i = 0; i < LenghtTextString && i < _loaded.textDialog.Count; i++)
                _loaded.textStringDialog[i] = _loaded.textDialog[i].For(lang);
        }
        StartTyping();
    }

    /// <summary>A change of language: the loaded lines are taken again, and the line on screen shows whole in the new language.</summary>
    public void LanguageChanged()
    {
        if (_loaded is null) return;
        for (int i = 0; i < LenghtTextString && i < _loaded.textDialog.Count && i < _loaded.textStringDialog.Count; i++)
            _loaded.textStringDialog[i] = _loaded.textDialog[i].Now;
        if (!TextDisplay.Exists() || TextDisplay!.Content.Length == 0 || CurrentLine is not { } line) return;
        _typing?.Stop();
        TextDisplay.Content = line;
        if (TextDisplayName.Exists() && index < _loaded.textName.Count) TextDisplayName!.Content = _loaded.textName[index].Now;
    }

    void StartTyping()
    {
        _typing?.Stop();
        _typing = StartRoutine(TypeLine());
    }

    string? CurrentLine => _loaded is not null && index >= 0 && index < LenghtTextString && index < _loaded.textStringDialog.Count
        ? _loaded.textStringDialog[index] : null;

    IEnumerator TypeLine()
    {
        var line = CurrentLine;
        if (line is null || _loaded is null) yield break;
        int at = index;
        foreach (var ch in line.EnumerateRunes())
        {
            if (TextDisplay.Exists()) TextDisplay!.Content += ch.ToString();
            if (ImageAvatar.Exists() && at < _loaded.SpriteAvatar.Count) ImageAvatar!.Sprite = _loaded.SpriteAvatar[at];
            if (TextDisplayName.Exists() && at < _loaded.textName.Count) TextDisplayName!.Content = _loaded.textName[at].For(StoryLanguage.Current);
            if (speedText > 0f) yield return new WaitSeconds(speedText);
            else yield return null;
        }
    }

    bool PanelShown => !DialogMenu.Exists() || DialogMenu!.GameObject.ActiveInHierarchy;

    public override void OnLateUpdate()
    {
        var line = CurrentLine;
        if (line is null)
        {
            // A level's dialog with nothing to say ends at once, as its last line would.
            if (ISGameDialog && DialogMenu.Exists() && DialogMenu!.GameObject.ActiveInHierarchy) EndDialog();
            return;
        }
        if (TextDisplay.Exists() && TextDisplay!.Content == line && ButtonNextDialog.Exists()) ButtonNextDialog!.SetActive(true);
    }

    /// <summary>The next button: the next line, or on the last line closes the box (and starts the countdown before a race).</summary>
    public void NextDialog()
    {
        if (!PanelShown) return;
        if (ButtonNextDialog.Exists()) ButtonNextDialog!.SetActive(false);
        if (index < LenghtTextString - 1)
        {
            index++;
            if (TextDisplay.Exists()) TextDisplay!.Content = "";
            StartTyping();
            return;
        }
        EndDialog();
    }

    /// <summary>The skip button: closes the dialog at once; in a level it ends as the last line does.</summary>
    public void SKIPDialogNG1()
    {
        _typing?.Stop();
        if (ISGameDialog)
        {
            EndDialog();
            return;
        }
        if (ButtonNextDialog.Exists()) ButtonNextDialog!.SetActive(false);
        if (TextDisplay.Exists()) TextDisplay!.Content = "";
        if (DialogMenu.Exists()) DialogMenu!.GameObject.SetActive(false);
        if (ButtonSkipDialog.Exists()) ButtonSkipDialog!.SetActive(false);
        index = 0;
    }

    void EndDialog()
    {
        bool wasShown = PanelShown;
        _typing?.Stop();
        if (TextDisplay.Exists()) TextDisplay!.Content = "";
        if (ButtonNextDialog.Exists()) ButtonNextDialog!.SetActive(false);
        if (DialogMenu.Exists()) DialogMenu!.GameObject.SetActive(false);
        index = 0;
        if (!ISGameDialog || ISGameFinish || !wasShown || _countdownStarted) return;
        _countdownStarted = true;
        if (GameManager_SCscript.Exists() && GameManager_SCscript!.StartRace123Script.Exists())
            GameManager_SCscript.StartRace123Script!.StartRaceGame1();
    }
}
