using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Shared;
using Avtopark.Level;

namespace Avtopark.Environment;

/// <summary>
/// The car radio of the HUD: a small button opens a panel with the station label, play/pause,
/// station up and down and a volume slider. Every 100th frame, while the game is neither paused
/// nor on the phone and the radio is on, a station whose source has gone quiet starts a random
/// song of its list. Station, volume and the on/off state are kept in the store across levels.
/// </summary>
public sealed class RadioManager : Behaviour
{
    /// <summary>Stored station, 0 to 2.</summary>
    public const string KeyStation = "RadioStanciaALL";
    /// <summary>Stored radio volume, 0..1.</summary>
    public const string KeyVolume = "Volumerradio";
    /// <summary>Stored play state: 0 the radio plays, 1 paused.</summary>
    public const string KeyPlay = "PLAY_RADIO";

    public const string LabelPop = "RADIO 1";
    public const string LabelRock = "RADIO 2";
    public const string LabelHipHop = "RADIO 3";
    public const string LabelAlternative = "Alternativa";
    public const string LabelAmbient = "Ambient";

    /// <summary>Frames between two looks at the source.</summary>
    public const int CheckEveryFrames = 100;

    // ---- set when the HUD is built ----
    public List<RadioSong> songsPopsa = new();
    public List<RadioSong> songsRock = new();
    public List<RadioSong> songsHiHop = new();
    public List<RadioSong> songsAlternativa = new();
    public List<RadioSong> songsAmbient = new();
    /// <summary>The radio's own sound source.</summary>
    public AudioSource? audioS;
    /// <summary>Plays the button click.</summary>
    public AudioSource? ClickButton;
    public AudioClip? ClickClip;
    public GameObject? ButtonOpenRadio;
    public GameObject? RadioShow;
    public Slider? SliderVolumes;
    /// <summary>The play/pause image: sprite 0 while paused, 1 while playing.</summary>
    public Image? ButtonPlay;
    public List<Sprite> ButtonPlayStop = new();
    public Text? TextNameRadioStance;

    // ---- state (the first three are also the defaults of the stored keys) ----
    /// <summary>Current station: 0 pop, 1 rock, 2 hip-hop.</summary>
    public int RadioStancia;
    /// <summary>0 the radio plays, 1 paused.</summary>
    public int Play_radio;
    public float Volume_Radio = 1f;
    /// <summary>1 the panel is open, 0 closed.</summary>
    public int RadioOnOFF;

    /// <summary>A song drawn but still being made: it plays as soon as it is ready.</summary>
    RadioSong? _waiting;
    List<RadioSong>? _waitingList;

    /// <summary>The song now on the source (null before the first).</summary>
    public RadioSong? CurrentSong { get; private set; }

    public override void OnStart()
    {
        RadioStancia = Store.GetInt(KeyStation, RadioStancia);
        if (RadioOnOFF == 0) ShowPanel(false);
        else ShowPanel(true);
        Volume_Radio = Store.GetFloat(KeyVolume, Volume_Radio);
        SliderVolumes?.SetValueWithoutNotify(Volume_Radio);
        if (audioS.Exists()) audioS!.Volume = Volume_Radio;
        Play_radio = Store.GetInt(KeyPlay, Play_radio);
        if (Play_radio == 0) ShowPlaySprite(1);
        // Start making a song of the station now, so it is ready by the first look.
        if (ListOf(RadioStancia) is { Count: > 0 } list) Draw(list).Prepare();
    }

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % CheckEveryFrames != 0) return;
        if (GameManager_SC.PauseGame != 0 || GameManager_SC.ShowMobilaPanel != 0 || Play_radio != 0) return;
        switch (RadioStancia)
        {
            case 0: RadioSt_Popsa(); break;
            case 1: RadioSt_Rock(); break;
            case 2: RadioSt_HipHop(); break;
        }
    }

    // ---- handlers of the panel ---------------------------------------------------------

    public void OPEN_RADIO()
    {
        Click();
        RadioOnOFF = 1 - RadioOnOFF;
        ShowPanel(RadioOnOFF == 1);
    }

    public void Close_RADIO()
    {
        RadioOnOFF = 0;
        ShowPanel(false);
    }

    /// <summary>The volume slider moved: the new value is heard at once and stored.</summary>
    public void VOLUME_RADIO_ENT()
    {
        if (SliderVolumes.Exists()) Volume_Radio = SliderVolumes!.Value;
        if (audioS.Exists()) audioS!.Volume = Volume_Radio;
        Store.SetFloat(KeyVolume, Volume_Radio);
        Store.Save();
    }

    public void PLAY_ONOFF_RADIO()
    {
        Click();
        if (Play_radio == 0)
        {
            if (audioS.Exists()) audioS!.Pause();
            ShowPlaySprite(0);
            Play_radio = 1;
        }
        else
        {
            // The next look at the source starts a new song.
            Play_radio = 0;
            ShowPlaySprite(1);
        }
        Store.SetInt(KeyPlay, Play_radio);
        Store.Save();
    }

    public void NEXT_TRACK_RADIO()
    {
        Click();
        RadioStancia = RadioStancia >= 2 ? 0 : RadioStancia + 1;
        ChangedStation();
    }

    public void PREV_TRACK_RADIO()
    {
        Click();
        RadioStancia = RadioStancia <= 0 ? 2 : RadioStancia - 1;
        ChangedStation();
    }

    /// <summary>The car drove into water: the radio goes off (not stored, so the next level plays again).</summary>
    public void OFF_RADIO_IS_WATER()
    {
        Play_radio = 1;
        if (audioS.Exists()) audioS!.Pause();
        ShowPlaySprite(0);
    }

    public void RadioSt_Popsa() => Station(LabelPop, songsPopsa);
    public void RadioSt_Rock() => Station(LabelRock, songsRock);
    public void RadioSt_HipHop() => Station(LabelHipHop, songsHiHop);
    public void RadioSt_Alternatava() => Station(LabelAlternative, songsAlternativa);

    public void RadioSt_Ambient()
    {
        if (Playing) return;
        SetLabel(LabelAmbient);
        PlayRandom(songsAmbient);
    }

    // ---- inside ------------------------------------------------------------------------

    bool Playing => audioS.Exists() && audioS!.IsPlaying;

    void Station(string label, List<RadioSong> list)
    {
        SetLabel(label);
        if (!Playing) PlayRandom(list);
    }

    void ChangedStation()
    {
        if (audioS.Exists()) audioS!.Pause();
        Store.SetInt(KeyStation, RadioStancia);
        Store.Save();
        if (ListOf(RadioStancia) is { Count: > 0 } list) Draw(list).Prepare();
    }

    List<RadioSong>? ListOf(int station) => station switch { 0 => songsPopsa, 1 => songsRock, 2 => songsHiHop, _ => null };

    /// <summary>
    /// Draws a song of the whole list, uniformly, and plays it. A song still being made is kept
    /// as the draw and played at a later look once ready, so a slow song is not skipped for a
    /// ready one.
    /// </summary>
    void PlayRandom(List<RadioSong> list)
    {
        if (list.Count == 0 || !audioS.Exists()) return;
        var song = Draw(list);
        song.Prepare();
        if (song.IsFailed)
        {
            // Draw again at the next look rather than wait for a song that will never come.
            _waiting = null;
            return;
        }
        if (song.Clip is not { } clip) return;
        _waiting = null;
        _waitingList = null;
        CurrentSong = song;
        audioS!.Loop = false;
        audioS.Clip = clip;
        audioS.Volume = Volume_Radio;
        audioS.Play();
    }

    RadioSong Draw(List<RadioSong> list)
    {
        if (_waiting is not null && _waitingList == list && list.Contains(_waiting)) return _waiting;
        _waiting = list[GameRandom.Range(0, list.Count)];
        _waitingList = list;
        return _waiting;
    }

    void SetLabel(string label)
    {
        if (TextNameRadioStance.Exists()) TextNameRadioStance!.Content = label;
    }

    void ShowPanel(bool open)
    {
        if (ButtonOpenRadio.Exists()) ButtonOpenRadio!.SetActive(!open);
        if (RadioShow.Exists()) RadioShow!.SetActive(open);
    }

    void ShowPlaySprite(int index)
    {
        if (ButtonPlay.Exists() && index < ButtonPlayStop.Count) ButtonPlay!.Sprite = ButtonPlayStop[index];
    }

    void Click()
    {
        if (ClickButton.Exists() && ClickClip is not null) ClickButton!.PlayOneShot(ClickClip);
    }
}
