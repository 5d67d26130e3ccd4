/*
 * Builds the story's on-screen controls once per canvas and keeps the references that the missions
 * work through. Build creates the engine prompts, task panel, phone menus, action button and
 * message signal in turn, and wires each button to a component that must already exist by then.
 * The panel's CanvasGroup is shared by the pager and the component that shows the panel, and the
 * panel itself decides when the action button appears. Task buttons are added later, on demand, by
 * TaskButton. A small behaviour on the phone's home menu keeps its status line in step with the
 * waiting-message flag.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// The story's screen parts in free ride: the mission task panel "MANAGERMISSIONS" with the pager
/// and its OK button, the action button "ButtonML", the message icon and the vibration, and in the
/// phone its home menu and message menu with a task button per mission.
/// </summary>
public sealed class StoryHud
{
    public required GameObject TaskPanel { get; init; }
    public required MANAGERGLOBALMISSION Pager { get; init; }
    public required Button ActionButton { get; init; }
    public required GameObject Icon { get; init; }
    public required AudioSource Vibration { get; init; }
    public required ManagerMOBILA Phone { get; init; }
    public required GameObject MenuSMS { get; init; }
    public required GameObject EngineOff { get; init; }
    public required GameObject EngineOn { get; init; }
    public required GameObject MissionMenu { get; init; }
    /// <summary>
    /// Buttons already made, by mission name, so that each mission keeps a single button in the
    /// message menu.
    /// </summary>
    readonly Dictionary<string, Button> _taskButtons = new();

    static readonly Vector2 Top = new(0.5f, 1), TopRight = new(1, 1), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0);

    /// <summary>
    /// Builds the parts under <paramref name="canvas"/>. The phone's menus go into <paramref name="phoneScreen"/>;
    /// the engine prompts are the level's own stop and start buttons when given, renamed for the missions.
    /// </summary>
    public static StoryHud Build(Transform canvas, Transform phoneScreen, GameObject? engineStop, GameObject? engineStart, GameManager_SC? gm)
    {
        var root = UiFactory.CreateStretched(canvas, "StoryHud").Transform;

        // The engine prompts.
        var off = engineStop ?? Labelled(root, MissionNames.EngineOff, new Tr("hud.engine_off_button2"), BottomRight, new Vector2(-40, 330), new Vector2(300, 90), GameManagerTemplate.Danger).GameObject;
        // Stands in the same spot and size as the stop prompt, so the two cover each other
        // whenever both are showing.
        var on = engineStart ?? Labelled(root, MissionNames.EngineOn, new Tr("hud.engine_off_button"), BottomRight, new Vector2(-40, 330), new Vector2(300, 90), GameManagerTemplate.Good).GameObject;
        // The level's own buttons are renamed too, so a lookup by the mission names finds the
        // prompts whichever way they came about.
        off.Name = MissionNames.EngineOff;
        on.Name = MissionNames.EngineOn;
        // Both objects are switched on here, even when the level handed them over switched off.
        off.SetActive(true);
        on.SetActive(true);

        // The task panel with the mission's words and the OK button.
        var panel = GameManagerTemplate.Panel(root, MissionNames.ManagerMissions, Top, new Vector2(0, -150), new Vector2(980, 250), new Color(0.06f, 0.08f, 0.12f, 0.9f));
        // Added before the pager and MissionPanelShow, which both receive this same group; a
        // second group would leave them working on different ones.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        GameManagerTemplate.Label(panel.Transform, "TaskTitle", new Tr("missions.task_title"), new Vector2(0, 1), new Vector2(30, -16), new Vector2(300, 44), 30, GameManagerTemplate.Accent, TextAnchor.MiddleLeft);
        var speaker = GameManagerTemplate.Label(panel.Transform, "TextOtKogoDialog", Tr.None, new Vector2(0, 1), new Vector2(330, -16), new Vector2(620, 44), 28, GameManagerTemplate.Muted, TextAnchor.MiddleRight);
        var line = GameManagerTemplate.Label(panel.Transform, "TextCurrentDialog", Tr.None, new Vector2(0, 1), new Vector2(30, -70), new Vector2(760, 160), 32, GameManagerTemplate.TextColor, TextAnchor.UpperLeft);
        var ok = UiFactory.CreateButton(panel.Transform, "ButtonOkDialog", "OK", new Vector2(-24, 24), new Vector2(150, 80), null, GameManagerTemplate.ButtonBlue, BottomRight);
        // An empty rectangle of zero size: it draws nothing itself and only gives the missions an
        // object to hold.
        var mission = UiFactory.CreateRect(root, MissionNames.MissionMenuObject, Vector2.Zero, Vector2.Zero, Centre).GameObject;

        // The phone: home menu with the messages button, and the message menu.
        var home = UiFactory.CreateStretched(phoneScreen, "HomeMenu").GameObject;
        // Labels already on the phone move under the home menu, so they disappear with it when it
        // is switched off. Keeping their local rather than world placement leaves their layout as
        // it was, since the home menu is stretched over the same screen.
        foreach (var name in new[] { "PhoneTitle", "PhoneText" })
            if (phoneScreen.Find(name) is { } t) t.SetParent(home.Transform, worldPositionStays: false);
        // The search goes deep because the loop above has just moved the label one level down; a
        // new label is made only if the phone has none.
        var status = phoneScreen.FindDeep("PhoneText")?.GetComponent<Text>() ??
                     GameManagerTemplate.Label(home.Transform, "PhoneText", Tr.None, Centre, Vector2.Zero, new Vector2(380, 200), 30, GameManagerTemplate.Muted, TextAnchor.MiddleCenter);
        var openSms = Labelled(home.Transform, "ButtonMessages", new Tr("missions.button_messages"), Bottom, new Vector2(0, 40), new Vector2(320, 80), GameManagerTemplate.ButtonBlue);
        var sms = UiFactory.CreateStretched(phoneScreen, "MenuSMS").GameObject;
        var from = GameManagerTemplate.Label(sms.Transform, "TextOtKogoSMS", Tr.None, Top, new Vector2(0, -24), new Vector2(380, 60), 28, GameManagerTemplate.Accent, TextAnchor.MiddleCenter);
        var text = GameManagerTemplate.Label(sms.Transform, "TextCurrentDialogSMS", Tr.None, Top, new Vector2(0, -96), new Vector2(380, 300), 28, GameManagerTemplate.TextColor, TextAnchor.UpperLeft);
        var back = Labelled(sms.Transform, "ButtonBack", new Tr("missions.button_back"), Bottom, new Vector2(0, 24), new Vector2(200, 66), GameManagerTemplate.PanelLight);
        var phoneHost = phoneScreen.GameObject;
        // Sits on the phone screen itself, not on either menu, so switching a menu off does not
        // switch off the component that opens and closes them.
        var phone = phoneHost.AddComponent<ManagerMOBILA>(p => { p.MenuSMS = sms; p.HomeMenu = home; });
        openSms.OnClick.AddPersistentListener(phone, p => p.OpenMenuSMS(), "OpenMenuSMS");
        back.OnClick.AddPersistentListener(phone, p => p.CloseMenuSMS(), "CloseMenuSMS");
        home.AddComponent<PhoneHomeStatus>(s => s.Status = status);
        // The phone starts on its home menu; the message menu waits for the messages button.
        sms.SetActive(false);

        var pager = panel.GameObject.AddComponent<MANAGERGLOBALMISSION>(p =>
        {
            p.MANAGER_GLOBAL_MISSION = panel.GameObject;
            p.Panel = group;
            p.TextCurrentDialog = line;
            p.TextOtKogoDialog = speaker;
            p.TextCurrentDialogSMS = text;
            p.TextOtKogoSMS = from;
            // The dialogs keep the order of StoryTexts.Missions, so reordering that table also
            // changes which dialog stands at a given index here.
            p.MISSIONTextsScripts = StoryTexts.Missions.Select(MISSIONTEXTDIALOG.From).ToList();
        });
        // Registered only now because the listener needs the pager, and the pager in turn needs
        // the labels made above.
        ok.OnClick.AddPersistentListener(pager, p => p.ButtonOkCloseDialog(), "ButtonOkCloseDialog");
        panel.GameObject.AddComponent<MissionPanelShow>(s => s.Panel = group);
        panel.GameObject.AddComponent<MenuDialog>(d => d.ButtonM = ok);

        // The action button: always active, shown and pressable only while the task panel is up.
        var action = Labelled(root, Names.ButtonML, new Tr("missions.action"), BottomRight, new Vector2(-40, 440), new Vector2(300, 90), GameManagerTemplate.Accent);
        action.GameObject.AddComponent<CanvasGroup>();
        // Tied to the panel object, so the gate has to be added after the panel exists.
        action.GameObject.AddComponent<ActionButtonGate>(g => g.ShowWith.Add(panel.GameObject));

        // The waiting message: an envelope by the phone button, and a buzz.
        var icon = UiFactory.CreateImage(root, "IconSmsOpovichenie", new Vector2(-150, -22), new Vector2(56, 56), GameManagerTemplate.Accent, StorySprites.Envelope, ImageType.Simple, TopRight);
        // The envelope is only a sign; without this it could catch presses meant for what lies
        // beneath it.
        icon.RaycastTarget = false;
        icon.GameObject.SetActive(false);
        // The source sits on the HUD root because the icon is switched off until a message waits.
        // With PlayOnAwake off, nothing buzzes when the scene starts.
        var vibration = root.GameObject.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Buzz; a.Volume = 0.8f; });

        return new StoryHud
        {
            TaskPanel = panel.GameObject, Pager = pager, ActionButton = action, Icon = icon.GameObject, Vibration = vibration,
            Phone = phone, MenuSMS = sms, EngineOff = off, EngineOn = on, MissionMenu = mission,
        };
    }

    /// <summary>The task button of one mission's message, hidden until the mission announces itself.</summary>
    public Button TaskButton(string missionName)
    {
        // Asking again for the same name returns the same button, along with any listeners already
        // added to it.
        if (_taskButtons.TryGetValue(missionName, out var b)) return b;
        // Every mission's button takes the same place in the menu, so two switched on together
        // would overlap; a caller should hide one before showing the next.
        b = Labelled(MenuSMS.Transform, "ButtonStartZadanie_" + missionName, new Tr("missions.take_the_job"), Bottom, new Vector2(0, 110), new Vector2(320, 80), GameManagerTemplate.Good);
        b.GameObject.SetActive(false);
        _taskButtons[missionName] = b;
        return b;
    }

    /// <summary>
    /// Creates the button with the text as it reads now, then hands the Tr itself to the label, so
    /// the label holds the entry and not just a finished string. A button without a Text child
    /// keeps the plain string.
    /// </summary>
    static Button Labelled(Transform parent, string name, Tr text, Vector2 anchor, Vector2 pos, Vector2 size, Color colour)
    {
        var b = UiFactory.CreateButton(parent, name, text.Now, pos, size, null, colour, anchor);
        if (b.GetComponentInChildren<Text>() is { } label) label.Show(text);
        return b;
    }

    /// <summary>
    /// Static, so the samples are computed on first use and then shared by every HUD built
    /// afterwards.
    /// </summary>
    static AudioClip? _buzz;

    /// <summary>Three short buzzes of a phone on vibrate.</summary>
    static AudioClip Buzz => _buzz ??= MakeBuzz();

    static AudioClip MakeBuzz()
    {
        const int rate = AudioMixer.SampleRate;
        // 0.9 s holds three periods of 0.3 s, one for each buzz.
        int n = (int)(rate * 0.9f);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            // On for 0.18 s and silent for 0.12 s of each period: at 0.4 s the remainder is 0.1,
            // so it sounds; at 0.5 s it is 0.2, so it is silent.
            float pulse = (t % 0.3f) < 0.18f ? 1f : 0f;
            // A 150 Hz tone whose strength wavers 31 times a second between 0.4 and 1, so samples
            // stay within ±0.35. 0.18 s holds 27 whole waves and 0.3 s holds 45, so each buzz
            // starts and ends near zero; another frequency could cut the wave midway and click.
            data[i] = 0.35f * pulse * MathF.Sin(2f * MathF.PI * 150f * t) * (0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 31f * t));
        }
        return new AudioClip("SmsVibration", data, rate);
    }
}

/// <summary>The phone's home screen line: whether a message waits.</summary>
public sealed class PhoneHomeStatus : Behaviour
{
    static readonly Tr NewMessage = new("missions.new_message"), NoMessages = new("hud.phone_text");
    public Text? Status;

    public override void OnLateUpdate()
    {
        // Leaves quietly when no label was given or it has since been destroyed.
        if (!Status.Exists()) return;
        bool waiting = GameManager_SC.IS_SMS_PRISHLA;
        string shown = (waiting ? NewMessage : NoMessages).Now;
        // Runs every frame, so the label is written only when the words differ, which also picks
        // up a change in the text itself while the flag stays the same.
        if (Status!.Content != shown) Status.Content = shown;
    }
}
