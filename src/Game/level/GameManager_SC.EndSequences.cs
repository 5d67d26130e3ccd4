using System.Collections;
using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Garage;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Level;

// The end sequences, restarts and exits in their smallest form: each end state shows its panel
// with the buttons that leave it, the restarts reload the level and the exits go back to the
// main menu taking the fuel unit. The place and reward texts of the finish, the derby bonus, the
// payouts and the progress keys belong to the full end sequences and rewards, which replace this
// file with the same routine and operation names.
public partial class GameManager_SC
{
    /// <summary>The player's finishing place; 0 until the finish sequence sets it.</summary>
    public int PlayerPosRace;

    [DontClone] bool _leaving;

    /// <summary>The finish sequence, started once when <see cref="Win_Game"/> goes up.</summary>
    public IEnumerator FinishShowUI()
    {
        yield return new WaitSeconds(0.05f);
        if (MiniMapCanvas.Exists()) MiniMapCanvas!.Alpha = 0f;
        if (Music.Exists()) Music!.Mute = true;
        Time.TimeScale = 0.1f;
        yield return new WaitSeconds(0.25f);
        Time.TimeScale = 1f;
        if (!MenuGame.GAME_MODE_DESTROYER && CAR_PLAYER.Exists() && CAR_PLAYER!.GetComponent<CarHandler>() is { } handler)
            PlayerPosRace = handler.CurrentPosCar;
        SetText(PosPlayerCur, PlayerPosRace > 0 ? PlayerPosRace.ToString(CultureInfo.InvariantCulture) : "");
        SetShown(TextCurentPlayerPosRaceSprint, PlayerPosRace > 0);
        yield return new WaitSeconds(0.5f);
        SetBlur(true);
        SetShown(UI_PANEL_WIN_FINISH, true);
        SetShown(ButtonFinishMenu, true);
    }

    /// <summary>The game-over sequence, started once when <see cref="YouLose"/> goes up.</summary>
    public IEnumerator GameOver_MENUcorutina()
    {
        yield return new WaitSeconds(3f);
        SetShown(UI_PANEL_GAMEOVER, true);
        SetShown(TextVremaVishlo, MenuGame.GAME_MODE_CHECKPOINT);
        SetShown(ButtonMenuGameOver, true);
        SetShown(ButtonRestartGameOver, true);
    }

    /// <summary>The wreck sequence of free ride, started once per level: the next spawn is at the repair station.</summary>
    public IEnumerator CarPlayerDieShowUI()
    {
        yield return new WaitSeconds(3.05f);
        SetEnabled(ManagerPoliceScript, false);
        if (Music.Exists()) Music!.Mute = true;
        SetShown(PlayerCarDieMenu, true);
        IsStoStart = true;
    }

    /// <summary>Restart: the same level again with the same blackboard.</summary>
    public void RestartLevel()
    {
        if (_leaving) return;
        _leaving = true;
        StartRoutine(Reload());
    }

    /// <summary>Restart from the game-over panel.</summary>
    public void RestartLevelGameOver() => RestartLevel();

    IEnumerator Reload()
    {
        yield return null;
        Time.TimeScale = 1f;
        SetLoadingPanel();
        yield return new WaitSeconds(0.5f);
        var active = EngineRuntime.Current.Scenes.ActiveScene;
        if (active is not null) EngineRuntime.Current.Scenes.LoadScene(active.Name);
    }

    /// <summary>Back to the main menu from the pause menu or an end panel.</summary>
    public void ExitToMenu()
    {
        if (_leaving) return;
        _leaving = true;
        Time.TimeScale = 1f;
        StartRoutine(Exit());
    }

    /// <summary>Back to the main menu at once.</summary>
    public void ExitMenu1()
    {
        if (_leaving) return;
        _leaving = true;
        LeaveLevel();
        EngineRuntime.Current.Scenes.LoadScene(Scenes.MenuKvtm);
    }

    /// <summary>Back to the main menu from the finish panel.</summary>
    public void ExitToMenu_FINISH_LAPS_RACE() => ExitToMenu();

    /// <summary>Loads the scene with a build index alone.</summary>
    public void LoadScene(int scene) => EngineRuntime.Current.Scenes.LoadScene(scene);

    IEnumerator Exit()
    {
        yield return null;
        SetLoadingPanel();
        LeaveLevel();
        yield return new WaitSeconds(0.05f);
        EngineRuntime.Current.Scenes.LoadScene(Scenes.MenuKvtm);
    }

    /// <summary>The mode flags of the level go; the car shown in the garage uses one unit of its fuel.</summary>
    static void LeaveLevel()
    {
        MenuGame.GAME_MODE_FREE_OFF = false;
        MenuGame.GAME_MODE_RACE = false;
        MenuGame.GAME_MODE_SPEED = false;
        MenuGame.GAME_MODE_FREE = false;
        MenuGame.GAME_MODE_SPRINT = false;
        MenuGame.GAME_MODE_DESTROYER = false;
        MenuGame.FREE_MODE_GAME_STATIC = false;
        string fuelKey = Keys.GetBenzinCar(ManagerGarageMenu.Select_Player);
        int fuel = Store.GetInt(fuelKey, 0);
        if (fuel >= 1) Store.SetInt(fuelKey, fuel - 1);
    }

    void SetLoadingPanel()
    {
        if (!LoadingPanel.Exists()) return;
        LoadingPanel!.GameObject.SetActive(true);
        LoadingPanel.Alpha = 1f;
    }
}
