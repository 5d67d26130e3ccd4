using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// "ALLMissions" in the free-ride town: the container of the live markers, beside the anchors
/// "Mission_1F".."Mission_11F". At free-ride start it builds the mission panel "MissionMenu" on
/// the HUD and the banner and sound templates, then puts up the story where it stands: on a new
/// story (value 0) it loads the intro scene on top of the location, at values 1 to 10 it places
/// the marker of that value. Marker completions then place the next markers themselves.
/// </summary>
public sealed class MissionMarkersRoot : Behaviour
{
    /// <summary>The marker template of each mission number (index 0 unused).</summary>
    public List<GameObject?> MarkerTemplates = new();
    /// <summary>The anchors "Mission_1F".."Mission_11F" (index 0 unused).</summary>
    public List<Transform?> Anchors = new();

    public GameObject? BannerTemplate { get; private set; }
    public GameObject? SoundTemplate { get; private set; }
    public CanvasGroup? MenuPanel { get; private set; }

    /// <summary>Size of a marker's trigger: across the road, high, along it (metres).</summary>
    public static readonly Vector3 MarkerSize = new(8f, 4f, 12f);

    public override void OnStart()
    {
        var canvas = MissionFinishTrigger.FindHudCanvas() ?? UiFactory.CreateCanvas("MarkerCanvas", 12, Transform).Transform;
        MenuPanel = BuildMenuPanel(canvas);
        var gate = GameObject.FindObjectOfType<ActionButtonGate>();
        if (gate.Exists() && !gate!.ShowWithGroups.Contains(MenuPanel)) gate.ShowWithGroups.Add(MenuPanel);
        BannerTemplate = BuildBannerTemplate();
        SoundTemplate = BuildSoundTemplate();
        PutUpStory(Store.GetInt(Keys.MissionLineGlobal, 0));
    }

    /// <summary>The marker template of mission <paramref name="n"/>, or null.</summary>
    public GameObject? MarkerTemplate(int n) => n >= 0 && n < MarkerTemplates.Count ? MarkerTemplates[n] : null;

    /// <summary>The anchor of marker <paramref name="n"/>, or null.</summary>
    public Transform? Anchor(int n) => n >= 0 && n < Anchors.Count ? Anchors[n] : null;

    /// <summary>Puts up what the story value asks: the intro scene at 0, marker <paramref name="value"/> at 1 to 10.</summary>
    void PutUpStory(int value)
    {
        if (value <= 0)
        {
            var scenes = EngineRuntime.Current.Scenes;
            if (!scenes.IsLoaded(MarkerMissionPlaces.IntroScene)) scenes.LoadScene(MarkerMissionPlaces.IntroScene, LoadSceneMode.Additive);
            return;
        }
        if (value > MarkerMissionPlaces.Last) return;
        if (Transform.Find(MarkerNames.MarkerPrefix + value.ToString(CultureInfo.InvariantCulture)) is not null) return;
        var template = MarkerTemplate(value);
        var anchor = Anchor(value);
        if (template.Exists() && anchor.Exists()) Instantiate(template!, anchor!.Position, anchor.Rotation);
    }

    CanvasGroup BuildMenuPanel(Transform canvas)
    {
        var panel = GameManagerTemplate.Panel(canvas, MarkerNames.MissionMenu, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(980, 250), new Color(0.05f, 0.1f, 0.2f, 0.92f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var title = GameManagerTemplate.Label(panel.Transform, "MissionTitle", Tr.None, new Vector2(0, 1), new Vector2(30, -16), new Vector2(920, 46), 32, GameManagerTemplate.Accent, TextAnchor.MiddleLeft);
        var task = GameManagerTemplate.Label(panel.Transform, "MissionTask", Tr.None, new Vector2(0, 1), new Vector2(30, -70), new Vector2(920, 110), 28, GameManagerTemplate.TextColor, TextAnchor.UpperLeft);
        var hint = GameManagerTemplate.Label(panel.Transform, "MissionHint", Tr.None, new Vector2(0, 0), new Vector2(30, 18), new Vector2(920, 40), 26, GameManagerTemplate.Muted, TextAnchor.MiddleLeft);
        panel.GameObject.AddComponent<MissionMenuText>(m => { m.Title = title; m.Task = task; m.Hint = hint; });
        group.Alpha = 0f;
        group.SetTakesInput(false);
        return group;
    }

    static GameObject BuildBannerTemplate() => Engine.Template.Build("MissionComplete", root =>
    {
        var rect = root.Rect();
        rect.Stretch();
        root.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.SetTakesInput(false); });
        var plate = GameManagerTemplate.Panel(root.Transform, "Plate", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(760, 150), new Color(0.05f, 0.35f, 0.12f, 0.92f));
        var label = GameManagerTemplate.Label(plate.Transform, "Text", MarkerMissionPlaces.Complete,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 120), 60, Color.White, TextAnchor.MiddleCenter);
        label.RaycastTarget = false;
        root.AddComponent<BannerLayout>();
        root.AddComponent<MissionCompleteAlpha>();
    });

    static GameObject BuildSoundTemplate() => Engine.Template.Build("MissionCompleteSound", root =>
    {
        root.AddComponent<AudioSource>(a => { a.Clip = Chime; a.Volume = 0.7f; a.PlayOnAwake = true; });
        root.AddComponent<MissionCompleteSound>();
    });

    static AudioClip? _chime;

    /// <summary>A rising three-note chime.</summary>
    static AudioClip Chime => _chime ??= MakeChime();

    static AudioClip MakeChime()
    {
        const int rate = AudioMixer.SampleRate;
        int n = (int)(rate * 1.2f);
        var data = new float[n];
        float[] notes = { 523.25f, 659.25f, 783.99f };
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float v = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float start = k * 0.16f;
                if (t < start) continue;
                float u = t - start;
                v += 0.22f * MathF.Exp(-3.2f * u) * (MathF.Sin(MathF.Tau * notes[k] * u) + 0.3f * MathF.Sin(MathF.Tau * notes[k] * 2f * u));
            }
            data[i] = v;
        }
        return new AudioClip("MissionComplete", data, rate);
    }
}

/// <summary>The mission panel's words for the marker the car stands in, in the game's language.</summary>
public sealed class MissionMenuText : Behaviour
{
    public Text? Title, Task, Hint;

    /// <summary>The number of the marker last shown.</summary>
    public int Shown { get; private set; } = -1;

    public void Show(int number)
    {
        Shown = number;
        var place = MarkerMissionPlaces.Of(number);
        if (place is null) return;
        // The labels keep the texts, so a change of language shows them again in the new one.
        string n = number.ToString(CultureInfo.InvariantCulture);
        Tr word = MarkerMissionPlaces.MissionWord, title = place.Title;
        Title.ShowIfAny(Tr.Of(l => word.For(l) + " " + n + ": " + title.For(l)));
        Task.ShowIfAny(place.Task);
        Hint.ShowIfAny(MarkerMissionPlaces.StartHint);
    }
}

/// <summary>Keeps the banner covering its canvas, wherever it was put under it.</summary>
public sealed class BannerLayout : Behaviour
{
    public override void OnCreated()
    {
        if (GameObject.GetComponent<RectTransform>() is { } r) r.Stretch();
    }
}
