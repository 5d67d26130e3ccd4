using System.Collections;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Level;

// Pending: the countdown and the cars' start gates without the start camera (see README.md in
// this folder). The level controller and the story dialog call StartRaceGame1.

/// <summary>
/// The start countdown on "StartRaceMANAGER": 1.5 s, then "3", "2", "1", "GO" (the start signal),
/// and 1.5 s after "GO" the race-running flag. A pending pre-race dialog holds it until
/// <see cref="StartRaceGame1"/>.
/// </summary>
public partial class StartRace123 : Behaviour
{
    /// <summary>The countdown text ("TextStart123").</summary>
    public Text? TextStartGame;
    /// <summary>The countdown backdrop ("img321").</summary>
    public GameObject? ImageBackground;
    /// <summary>The component's own sound source.</summary>
    public AudioSource? Start312Audio;
    /// <summary>The tick of "3", "2", "1".</summary>
    public AudioClip? start321;
    /// <summary>The sound of "GO".</summary>
    public AudioClip? start321GO;

    public override void OnCreated() => Start312Audio ??= GetComponent<AudioSource>();

    public override void OnStart()
    {
        if (MenuGame.GAME_MODE_FREE)
        {
            StartRaceGo = true;
            Destroy(GameObject);
            return;
        }
        StartRaceGo = false;
        TextStartGame ??= GameObject.Find(Names.TextStart123)?.GetComponent<Text>();
        ImageBackground ??= GameObject.Find(Names.Img321);
        if (TextStartGame.Exists()) TextStartGame!.Content = "";
        if (ImageBackground.Exists()) ImageBackground!.SetActive(false);
        if (!ManagerSelectLevels.ManagerShowDialogInGame) StartRaceGame1();
    }

    /// <summary>Starts the countdown (the pre-race dialog calls it after its last page).</summary>
    public void StartRaceGame1() => StartRoutine(Countdown());

    IEnumerator Countdown()
    {
        yield return new WaitSeconds(1.5f);
        if (ImageBackground.Exists()) ImageBackground!.SetActive(true);
        foreach (var n in new[] { "3", "2", "1" })
        {
            Tick(start321, n);
            yield return new WaitSeconds(0.5f);
        }
        Tick(start321GO, "GO");
        GameManager_SC.StartRaceAIandPlayer = true;
        yield return new WaitSeconds(0.5f);
        if (ImageBackground.Exists()) ImageBackground!.SetActive(false);
        if (TextStartGame.Exists()) TextStartGame!.Content = "";
        yield return new WaitSeconds(1f);
        StartRaceGo = true;
        if (TextStartGame.Exists()) Destroy(TextStartGame, 0.2f);
        Destroy(GameObject, 1f);
    }

    void Tick(AudioClip? clip, string text)
    {
        if (clip is not null && Start312Audio.Exists()) Start312Audio!.PlayOneShot(clip);
        if (TextStartGame.Exists()) TextStartGame!.Content = text;
    }
}

/// <summary>A car's start gate: gives the car its ability to drive at the start signal, then goes.</summary>
public partial class AiStartRace : Behaviour
{
    /// <summary>The car's controller.</summary>
    public CarController? PlayerAI;

    [DontClone] bool _removing;

    public override void OnCreated() => PlayerAI ??= GetComponent<CarController>();

    public override void OnLateUpdate()
    {
        if (!GameManager_SC.StartRaceAIandPlayer) return;
        if (PlayerAI.Exists()) PlayerAI!.CanControl = true;
        if (_removing) return;
        _removing = true;
        Destroy(this, 3f);
    }
}
