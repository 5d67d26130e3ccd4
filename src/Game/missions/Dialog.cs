using System.Collections;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// The story dialog box: types the lines of the current dialog one character at a time, shows the
/// next button once a line is complete and closes on the last line. In a level the box comes
/// before the race (<see cref="ISGameDialog"/>): closing it starts the start countdown.
///
/// This box holds one dialog of one line in English and Russian; the story's own dialogs take its
/// place later, with the same fields and calls.
/// </summary>
public class Dialog : Behaviour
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

    /// <summary>The dialog lines by language (0 English, 1 Russian).</summary>
    public List<string> LinesEnglish = new() { "Today's race is yours to win. Keep it on the road and watch the others on the corners!" };
    public List<string> LinesRussian = new() { "Сегодня ты можешь победить. Держись дороги и следи за соперниками на поворотах!" };
    /// <summary>The speaker's name by language.</summary>
    public string SpeakerEnglish = "Coach";
    public string SpeakerRussian = "Тренер";

    [DontClone] List<string> _lines = new();
    [DontClone] bool _firstEnabled;

    /// <summary>The lines of the loaded dialog.</summary>
    public IReadOnlyList<string> LoadedLines => _lines;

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
        bool russian = Store.GetInt(Keys.CurrentPerevod1, 0) == 1;
        _lines = new List<string>(russian ? LinesRussian : LinesEnglish);
        LenghtTextString = _lines.Count;
        if (TextDisplayName.Exists()) TextDisplayName!.Content = russian ? SpeakerRussian : SpeakerEnglish;
        if (TextDisplay.Exists()) TextDisplay!.Content = "";
        StartRoutine(TypeLine());
    }

    IEnumerator TypeLine()
    {
        if (index < 0 || index >= _lines.Count) yield break;
        string line = _lines[index];
        foreach (var ch in line.EnumerateRunes())
        {
            if (TextDisplay.Exists()) TextDisplay!.Content += ch.ToString();
            if (speedText > 0f) yield return new WaitSeconds(speedText);
            else yield return null;
        }
    }

    public override void OnLateUpdate()
    {
        if (index < 0 || index >= _lines.Count || !TextDisplay.Exists()) return;
        if (TextDisplay!.Content == _lines[index] && ButtonNextDialog.Exists()) ButtonNextDialog!.SetActive(true);
    }

    /// <summary>The next button: the next line, or on the last line closes the box (and starts the countdown before a race).</summary>
    public void NextDialog()
    {
        if (ButtonNextDialog.Exists()) ButtonNextDialog!.SetActive(false);
        if (index < LenghtTextString - 1)
        {
            index++;
            if (TextDisplay.Exists()) TextDisplay!.Content = "";
            StartRoutine(TypeLine());
            return;
        }
        if (TextDisplay.Exists()) TextDisplay!.Content = "";
        index = 0;
        if (DialogMenu.Exists()) DialogMenu!.GameObject.SetActive(false);
        if (ISGameDialog && !ISGameFinish && GameManager_SCscript.Exists() && GameManager_SCscript!.StartRace123Script.Exists())
            GameManager_SCscript.StartRace123Script!.StartRaceGame1();
    }
}
