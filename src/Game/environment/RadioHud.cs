using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Level;

namespace Avtopark.Environment;

/// <summary>
/// The radio's part of the level HUD, on the left side: the small open button, and the panel
/// with the station label, the spectrum bars, previous station, play/pause, next station, close
/// and the volume slider. The radio's music source sits on its own object with the bars' reader.
/// </summary>
public static class RadioHud
{
    public const string RootName = "Radio";
    public const string OpenButtonName = "ButtonOpenRadio";
    public const string PanelName = "RadioShow";
    public const string MusicName = "RadioMusic";
    public const int Bars = 5;

    static readonly Vector2 Left = new(0, 0.5f), TopLeft = new(0, 1), Centre = new(0.5f, 0.5f), BottomLeft = new(0, 0), Right = new(1, 0.5f);

    /// <summary>Builds the radio into the HUD canvas <paramref name="canvas"/> and returns its manager.</summary>
    public static RadioManager Build(Transform canvas)
    {
        // Left, between the steering buttons and the derby standings.
        var root = UiFactory.CreateRect(canvas, RootName, new Vector2(40, -140), new Vector2(560, 250), Left);
        var radio = root.GameObject.AddComponent<RadioManager>();
        radio.songsPopsa.AddRange(RadioSongs.Popsa);
        radio.songsRock.AddRange(RadioSongs.Rocks);
        radio.songsHiHop.AddRange(RadioSongs.HipHops);

        var music = new GameObject(MusicName, root.Transform);
        radio.audioS = music.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Loop = false; a.SpatialBlend = 0f; });
        radio.ClickButton = root.GameObject.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.IgnoreListenerPause = true; a.Volume = 0.6f; });
        radio.ClickClip = ClipSynth.Click();

        var open = UiFactory.CreateIconButton(root.Transform, OpenButtonName, SpriteFactory.Icon(IconKind.Sound), new Vector2(0, 0), 110,
            GameManagerTemplate.PanelColor, Left);
        open.OnClick.AddPersistentListener(radio, r => r.OPEN_RADIO(), "OPEN_RADIO");
        radio.ButtonOpenRadio = open.GameObject;

        var panel = GameManagerTemplate.Panel(root.Transform, PanelName, Left, Vector2.Zero, new Vector2(560, 250));
        var p = panel.Transform;
        radio.RadioShow = panel.GameObject;

        var label = GameManagerTemplate.Label(p, "TextNameRadioStance", new Tr("hud.radio"), TopLeft, new Vector2(24, -14), new Vector2(300, 60), 40,
            GameManagerTemplate.Accent, TextAnchor.MiddleLeft);
        radio.TextNameRadioStance = label;

        // The spectrum bars, growing up from a base line.
        // A bar at scale 1 fills the area; the music's low bins mostly read 0.03 to 0.15 (scales of
        // 0.25 to 1.2). The area clips the loudest beats at its top.
        var barArea = UiFactory.CreateRect(p, "RadioBars", new Vector2(330, -14), new Vector2(150, 136), TopLeft);
        barArea.GameObject.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var vis = music.AddComponent<MusicVisulisation>();
        for (int i = 0; i < Bars; i++)
        {
            var bar = UiFactory.CreateImage(barArea.Transform, $"Bar{i + 1}", new Vector2(4 + i * 30, 0), new Vector2(22, 136),
                GameManagerTemplate.Good.WithAlpha(0.9f), SpriteFactory.RoundedRect(6), ImageType.Sliced, BottomLeft);
            bar.RectTransform.Pivot = new Vector2(0, 0);
            bar.RaycastTarget = false;
            bar.RectTransform.LocalScale = new Vector3(1, 0, 1);
            vis.cubes.Add(bar.Transform);
        }

        var close = UiFactory.CreateIconButton(p, "Close_RADIO", SpriteFactory.Icon(IconKind.Cross), new Vector2(-14, 76), 70, GameManagerTemplate.PanelLight, Right);
        close.OnClick.AddPersistentListener(radio, r => r.Close_RADIO(), "Close_RADIO");

        var prev = UiFactory.CreateIconButton(p, "PREV_TRACK_RADIO", SpriteFactory.Chevron(ArrowDirection.Left), new Vector2(24, 2), 86, GameManagerTemplate.ButtonBlue, Left);
        prev.OnClick.AddPersistentListener(radio, r => r.PREV_TRACK_RADIO(), "PREV_TRACK_RADIO");
        var play = UiFactory.CreateIconButton(p, "PLAY_ONOFF_RADIO", SpriteFactory.Icon(IconKind.Play), new Vector2(122, 2), 86, GameManagerTemplate.Good, Left);
        play.OnClick.AddPersistentListener(radio, r => r.PLAY_ONOFF_RADIO(), "PLAY_ONOFF_RADIO");
        radio.ButtonPlay = play.Transform.Find("Icon")!.GetComponent<Image>();
        radio.ButtonPlayStop.Add(SpriteFactory.Icon(IconKind.Play));
        radio.ButtonPlayStop.Add(SpriteFactory.Icon(IconKind.Pause));
        var next = UiFactory.CreateIconButton(p, "NEXT_TRACK_RADIO", SpriteFactory.Chevron(ArrowDirection.Right), new Vector2(220, 2), 86, GameManagerTemplate.ButtonBlue, Left);
        next.OnClick.AddPersistentListener(radio, r => r.NEXT_TRACK_RADIO(), "NEXT_TRACK_RADIO");

        var icon = UiFactory.CreateImage(p, "VolumeIcon", new Vector2(24, 22), new Vector2(48, 48), GameManagerTemplate.Muted, SpriteFactory.Icon(IconKind.Sound), ImageType.Simple, BottomLeft);
        icon.RaycastTarget = false;
        var slider = UiFactory.CreateSlider(p, "SliderVolumes", new Vector2(86, 26), new Vector2(440, 40), 0f, 1f, 1f, anchor: BottomLeft);
        slider.OnValueChanged.AddPersistentListener(radio, (r, _) => r.VOLUME_RADIO_ENT(), "VOLUME_RADIO_ENT");
        radio.SliderVolumes = slider;

        root.GameObject.AddComponent<RadioWaterOff>(w => w.Radio = radio);
        return radio;
    }
}

/// <summary>Turns the radio off when the player's car drives into water.</summary>
public sealed class RadioWaterOff : Behaviour
{
    public RadioManager? Radio;
    Level.GameCarController? _car;
    bool _wasIn;

    public override void OnUpdate()
    {
        if (Time.FrameCount % 10 != 0 || !Radio.Exists()) return;
        if (!_car.Exists()) _car = GameObject.Find(Shared.Names.Player1)?.GetComponent<Level.GameCarController>();
        bool inWater = _car.Exists() && _car!.ISWaterZone;
        if (inWater && !_wasIn) Radio!.OFF_RADIO_IS_WATER();
        _wasIn = inWater;
    }
}

/// <summary>
/// Bars that follow the music: after every frame, the spectrum of the sound source on this object
/// (512 bins, Hamming window); bar i takes 8 times bin i as its height. A source that is not
/// playing gives empty bars. While no bar is shown (the radio's panel is closed) the spectrum is
/// not worked out: the bars catch up in the frame they are shown again.
/// </summary>
public sealed class MusicVisulisation : Behaviour
{
    public AudioSource? MusicTrack;
    public List<Transform> cubes = new();
    public int numberOfObjects = 5;
    public float[] spectrum = new float[512];

    public override void OnStart() => MusicTrack = GetComponent<AudioSource>();

    public override void OnLateUpdate()
    {
        if (!AnyBarShown()) return;
        if (MusicTrack.Exists() && MusicTrack!.IsPlaying) MusicTrack.GetSpectrumData(spectrum, 0, FftWindow.Hamming);
        else Array.Clear(spectrum);
        int n = Math.Min(numberOfObjects, Math.Min(cubes.Count, spectrum.Length));
        for (int i = 0; i < n; i++)
        {
            var c = cubes[i];
            if (!c.Exists()) continue;
            var s = c.LocalScale;
            c.LocalScale = new Vector3(s.X, spectrum[i] * 8f, s.Z);
        }
    }

    bool AnyBarShown()
    {
        int n = Math.Min(numberOfObjects, cubes.Count);
        for (int i = 0; i < n; i++)
            if (cubes[i].Exists() && cubes[i].GameObject.ActiveInHierarchy) return true;
        return false;
    }
}
