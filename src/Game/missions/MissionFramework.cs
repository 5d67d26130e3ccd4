using System.Globalization;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>The language the story's texts are shown in: the game's chosen one (0 English, 1 Russian).</summary>
public static class StoryLanguage
{
    public static int Current => GameTexts.Language;
}

/// <summary>
/// The one action button "ButtonML" that every mission and marker shares. Each caller adds its
/// listeners as itself and clears only its own, so a stage of one mission never strips another
/// mission's or a marker's listener.
/// </summary>
public static class MissionButton
{
    /// <summary>Adds a listener owned by <paramref name="owner"/>; it ends with the owner.</summary>
    public static void Bind(Button? button, Component owner, Action listener)
    {
        if (button.Exists()) button!.OnClick.AddListener(listener, owner);
    }

    /// <summary>Removes the listeners that <paramref name="owner"/> added; the others stay.</summary>
    public static void ClearOwn(Button? button, Component owner)
    {
        if (button.Exists()) button!.OnClick.RemoveListenersOf(owner);
    }
}

/// <summary>
/// Finds the shared mission objects once: the engine-off and engine-on prompts, the task panel,
/// "MISSIONMENU" and the action button. The readers that need them ask it to look up first, so the
/// order in which they first run does not matter.
/// </summary>
public class GetDataMissionsObjects : Behaviour
{
    public GameObject? EngineCarOffPanel;
    public GameObject? EngineCarOffPanel2;
    public GameObject? MISSION_GLOBAL_MANAGER;
    public GameObject? MISSIONMENU;
    public Button? But;

    [DontClone] bool _done;

    public override void OnEnabled() => EnsureLookedUp();

    /// <summary>Does the lookups the first time it is called (active objects only); later calls change nothing.</summary>
    public void EnsureLookedUp()
    {
        if (_done) return;
        _done = true;
        EngineCarOffPanel = GameObject.Find(MissionNames.EngineOff);
        EngineCarOffPanel2 = GameObject.Find(MissionNames.EngineOn);
        MISSION_GLOBAL_MANAGER = GameObject.Find(MissionNames.ManagerMissions);
        MISSIONMENU = GameObject.Find(MissionNames.MissionMenuObject);
        if (EngineCarOffPanel.Exists()) EngineCarOffPanel!.SetActive(false);
        if (EngineCarOffPanel2.Exists()) EngineCarOffPanel2!.SetActive(false);
        But = GameObject.Find(Names.ButtonML)?.GetComponent<Button>();
    }
}

/// <summary>The texts of one story value: its lines and who says each, in both languages.</summary>
[Serializable]
public sealed class MISSIONTEXTDIALOG
{
    /// <summary>The lines, in order.</summary>
    public List<Tr> TextDialog = new();
    /// <summary>Number of lines in use.</summary>
    public int MaxTextDialogs;
    /// <summary>The sender or speaker of each line.</summary>
    public List<Tr> TextOtKogoSms = new();

    /// <summary>An entry made from the story's lines.</summary>
    public static MISSIONTEXTDIALOG From(IReadOnlyList<StoryLine> lines) => new()
    {
        TextDialog = lines.Select(l => l.Text).ToList(),
        TextOtKogoSms = lines.Select(l => l.Speaker.Name).ToList(),
        MaxTextDialogs = lines.Count,
    };
}

/// <summary>
/// The mission message pager: shows line <see cref="CurrentNomerDialog"/> of the entry chosen by
/// the stored story value, in the phone and on the mission task panel; refreshes each time it is
/// switched on. Its OK button pages on and closes the task panel.
/// </summary>
public partial class MANAGERGLOBALMISSION : Behaviour
{
    /// <summary>The object that the OK button switches off (the task panel).</summary>
    public GameObject? MANAGER_GLOBAL_MISSION;
    /// <summary>The mission dialog panel.</summary>
    public CanvasGroup? Panel;
    /// <summary>One entry per story value, indexed by the value.</summary>
    public List<MISSIONTEXTDIALOG> MISSIONTextsScripts = new();
    /// <summary>The story value last read; the default when the stored value is missing.</summary>
    public int MissionNumber;
    public Text? TextCurrentDialog;
    public Text? TextCurrentDialogSMS;
    public Text? TextOtKogoSMS;
    public Text? TextOtKogoDialog;

    [DontClone] bool _firstEnabled;

    public override void OnEnabled()
    {
        Refresh();
        if (_firstEnabled) return;
        _firstEnabled = true;
        CurrentNomerDialog = 0;
        ShowDialogPanel = false;
        Refresh();
    }

    /// <summary>Shows the current line of the current story value's entry; nothing changes when there is none.</summary>
    public void Refresh()
    {
        MissionNumber = Store.GetInt(Keys.MissionLineGlobal, MissionNumber);
        if (MissionNumber < 0 || MissionNumber >= MISSIONTextsScripts.Count) return;
        var entry = MISSIONTextsScripts[MissionNumber];
        if (entry is null) return;
        MaxNomerDialog = entry.MaxTextDialogs;
        int i = CurrentNomerDialog;
        if (i < 0 || i >= entry.TextDialog.Count || i >= entry.TextOtKogoSms.Count) return;
        // The labels keep the texts, so a change of language shows them again in the new one.
        Tr line = entry.TextDialog[i], from = entry.TextOtKogoSms[i];
        TextCurrentDialog.ShowIfAny(line);
        TextCurrentDialogSMS.ShowIfAny(line);
        TextOtKogoSMS.ShowIfAny(from);
        TextOtKogoDialog.ShowIfAny(from);
    }

    /// <summary>The OK button of the mission dialog: the next line from the next showing on, and the panel closes.</summary>
    public void ButtonOkCloseDialog()
    {
        MissionNumber = Store.GetInt(Keys.MissionLineGlobal, MissionNumber);
        CurrentNomerDialog++;
        Log.Info("CurrentNomerDialog: " + CurrentNomerDialog.ToString(CultureInfo.InvariantCulture));
        Log.Info("MaxNomerDialog: " + MaxNomerDialog.ToString(CultureInfo.InvariantCulture));
        if (Panel.Exists())
        {
            Panel!.Alpha = 0f;
            Panel.Interactable = false;
            Panel.BlocksRaycasts = false;
        }
        ShowDialogPanel = false;
        if (MANAGER_GLOBAL_MISSION.Exists()) MANAGER_GLOBAL_MISSION!.SetActive(false);
        if (CurrentNomerDialog >= MaxNomerDialog) CurrentNomerDialog = 0;
    }
}

/// <summary>
/// Shows the mission dialog panel again each time the task panel comes up: the OK button leaves
/// it transparent, and the next stop in a zone brings it back with the next line.
/// </summary>
public sealed class MissionPanelShow : Behaviour
{
    public CanvasGroup? Panel;

    public override void OnEnabled()
    {
        if (Panel.Exists()) Panel!.SetVisible(true);
    }
}

/// <summary>The phone's menus: its home screen and its message menu.</summary>
public class ManagerMOBILA : Behaviour
{
    public GameObject? MenuSMS;
    public GameObject? HomeMenu;
    /// <summary>Used by no behaviour.</summary>
    public GameObject? OptionsMenu;

    public void OpenMenuSMS()
    {
        if (MenuSMS.Exists()) MenuSMS!.SetActive(true);
        if (HomeMenu.Exists()) HomeMenu!.SetActive(false);
    }

    public void CloseMenuSMS()
    {
        if (MenuSMS.Exists()) MenuSMS!.SetActive(false);
        if (HomeMenu.Exists()) HomeMenu!.SetActive(true);
    }
}

/// <summary>
/// Keeps the action button "ButtonML" always active and shows it, and lets it take presses, only
/// while a panel it serves is up (the mission task panel; a marker panel shown by its alpha).
/// </summary>
public sealed class ActionButtonGate : Behaviour
{
    public CanvasGroup? Group;
    /// <summary>Panels shown by being active.</summary>
    public List<GameObject> ShowWith = new();
    /// <summary>Panels shown by their alpha.</summary>
    public List<CanvasGroup> ShowWithGroups = new();

    public bool Shown { get; private set; }

    public override void OnCreated() => Group ??= GetComponent<CanvasGroup>();

    public override void OnLateUpdate() => Apply();

    public override void OnEnabled() => Apply();

    void Apply()
    {
        bool show = ShowWith.Any(o => o.Exists() && o.ActiveInHierarchy) ||
                    ShowWithGroups.Any(g => g.Exists() && g.GameObject.ActiveInHierarchy && g.Alpha > 0.01f);
        Shown = show;
        if (Group.Exists()) Group!.SetVisible(show);
    }
}
