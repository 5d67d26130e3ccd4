using System.Collections;
using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Ads;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Menu;
using Avtopark.OldMenu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// The end of a level: the finish, game-over and wreck sequences that the controller starts when
/// an end flag goes up, and every road out of the level (the finish exit with its rewards and
/// progress, the plain exits, the restarts). The payouts themselves are in
/// GameManager_SC.Rewards.cs.
/// </summary>
public partial class GameManager_SC
{
    // ---- results the sequences hand to the payouts ----

    /// <summary>The player's finishing place; 0 until the finish sequence sets it.</summary>
    public int PlayerPosRace;
    /// <summary>The player's derby place after a wreck: live cars + 1.</summary>
    public int PosPlayerDestroyer;
    /// <summary>Parts shown as won: the level's parts on a first place, else 0.</summary>
    public int DetaliNagrada;
    /// <summary>Money of the player's race or sprint place.</summary>
    public int currentNagradaRaceSprint;
    /// <summary>The level's completed key as last read (1 until the level is first won).</summary>
    public int GetLevelComplete = 1;
    /// <summary>Read default of the stored in-level dialog counter.</summary>
    public int GetCurrentDialogGameIN;
    /// <summary>The cars hidden at the finish.</summary>
    public List<GameObject> AiCars = new();
    public int numberOfObjects_AICar;

    // ---- end panels (the template adds the parts beyond the common ones) ----

    public AudioSource? WinAudioSource;
    public GameObject? TextWinYes, TextWinNo, ButtonsMenuBonus, ButtonsMenuRestart;
    public GameObject? CarsDestroylerPlayer1mesto;
    public Text? TextBonusZaCarDie1, TextBonusCurNagrada, TextBonusCurNagradaX, TextNagradaDestroyerBonus;
    public GameObject? CheckpointField, DestroyerField;
    public Text? PosPlayerCurD, TextNagradaDestroyer, TextRewardDetaliGM;
    public GameObject? TextAndMoeyPolicePoimali, PoloskaPolicePoiman;
    public Text? TextCurrentStrafPolice;

    /// <summary>One road out of the level is under way; a second press of any exit or restart does nothing.</summary>
    [DontClone] bool _leaving;

    /// <summary>Whether a road out of the level (exit or restart) has started.</summary>
    public bool IsLeaving => _leaving;

    /// <summary>The button set the finish sequence showed: "won", "lost" or "" for none.</summary>
    public string FinishButtonSet { get; private set; } = "";

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes a value into a panel text; a later change of language leaves the value as it is.</summary>
    static void SetValue(Text? text, string content)
    {
        if (!text.Exists()) return;
        if (text!.Content != content) text.Content = content;
    }

    // =====================================================================================
    // Finish
    // =====================================================================================

    /// <summary>The finish sequence, started once when <see cref="Win_Game"/> goes up.</summary>
    public IEnumerator FinishShowUI()
    {
        bool derby = MenuGame.GAME_MODE_DESTROYER;
        yield return new WaitSeconds(0.05f);

        if (MiniMapCanvas.Exists()) MiniMapCanvas!.Alpha = 0f;
        if (Music.Exists()) Music!.Mute = true;
        if (cameraRCC.Exists())
        {
            cameraRCC!.UseWheelCamera = true;
            cameraRCC.ViewIndex = 1;
            cameraRCC.SetView(ChaseCameraMode.Wheel);
        }
        Time.TimeScale = 0.1f;
        yield return new WaitSeconds(0.25f); // 2.5 s of real time in slow motion

        if (!derby)
        {
            AiCars.Clear();
            AiCars.AddRange(GameObject.FindGameObjectsWithTag(Tags.TrafickCars));
            numberOfObjects_AICar = AiCars.Count;
            foreach (var car in AiCars) car.SetActive(false);
        }
        SetGroupShown(PositionFinishPanel, false);
        Time.TimeScale = 1f;
        if (!derby)
        {
            var handler = CAR_PLAYER.Exists() ? CAR_PLAYER!.GetComponent<CarHandler>() : null;
            if (handler is not null) PlayerPosRace = handler.CurrentPosCar;
            SetValue(textPlayerPosFinish, N(PlayerPosRace));
            SetValue(PosPlayerCur, N(PlayerPosRace));
        }
        FillFinishRewards();
        if (PlayerPosRace == 1 && WinAudioSource.Exists()) WinAudioSource!.Play();
        yield return new WaitSeconds(0.5f);

        if (cameraRCC.Exists()) cameraRCC!.Transform.SetParent(null, true);
        ChaseCamera.IsCAmeraOn = false;
        SetBlur(true);
        yield return new WaitSeconds(2f);

        SetGroupShown(PositionFinishPanel, false);
        SetShown(UI_PANEL_WIN_FINISH, true);
        yield return new WaitSeconds(2f);

        SetShown(TextDetaliNagrada, true);
        yield return new WaitSeconds(0.25f);
        SetShown(TextRewardNargada, true);
        yield return new WaitSeconds(0.25f);
        SetShown(TextRewardNargadaD, true);
        if (!derby && CAR_PLAYER.Exists()) CAR_PLAYER!.GameObject.SetActive(false);
        yield return new WaitSeconds(1.15f);

        StoryDialogAfterFirstWin();
        ShowFinishButtons();
        Log.Info(" Finish UI ON DetaliNagrada:  " + N(DetaliNagrada));
        Log.Info(" Finish UI ON DetaliStatic:  " + N(DetaliStatic));
    }

    /// <summary>The place and reward texts of the finish panel, by mode and place.</summary>
    void FillFinishRewards()
    {
        int p1 = PriceNagra_1_mesto, p2 = PriceNagra_2_mesto, p3 = PriceNagra_3_mesto;
        if (MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT)
        {
            switch (PlayerPosRace)
            {
                case 1: SetRewards(N(p1), DetaliStatic); currentNagradaRaceSprint = p1; break;
                case 2: SetRewards(N(p2), 0); currentNagradaRaceSprint = p2; break;
                case 3: SetRewards(N(p3), 0); currentNagradaRaceSprint = p3; break;
                case 4: SetRewards("0", 0); currentNagradaRaceSprint = 0; break;
                // Places 5 and 6 (and 0) leave the texts as the panel has them.
            }
            SetShown(TextCurentPlayerPosRaceSprint, true);
        }
        else if (MenuGame.GAME_MODE_CHECKPOINT)
        {
            SetRewards(N(p1), DetaliStatic);
            SetValue(PosPlayerCur, "1");
            SetShown(TextCurentPlayerPosRaceSprint, true);
        }
        else if (MenuGame.GAME_MODE_DESTROYER)
        {
            int rank = ManagerDestroyerMode.CurrentPlayerPositionStatic;
            switch (rank)
            {
                case 1: SetRewards(N(p1), DetaliStatic); break;
                case 2: SetRewards(N(p2), 0); break;
                case 3: SetRewards(N(p3), 0); break;
                default: SetRewards("0", 0); break;
            }
            SetShown(TextCurentPlayerPosRaceSprint, true);
            SetShown(CarsDestroylerPlayer1mesto, true);
            SetValue(PosPlayerCur, N(rank));
            ComputeKillBonus();
            SetValue(TextRewardNargadaD, KillBonusLine());
            SetValue(TextNagradaDestroyerBonus, N(MoneyBonusDestroyCars));
            SetValue(TextCurrentPlayerDieCars, N(ManagerDestroyerMode.CurDestroyPlayerCar));
        }
        // A speed-trap run leaves the texts as the panel has them.
    }

    void SetRewards(string money, int parts)
    {
        SetValue(TextRewardNargada, money);
        DetaliNagrada = parts;
        SetValue(TextRewardDetali, N(parts));
    }

    void ComputeKillBonus()
    {
        SetValue(TextBonusZaCarDie1, N(bonusZaCarDie));
        MoneyBonusDestroyCars = bonusZaCarDie * ManagerDestroyerMode.CurDestroyPlayerCar;
    }

    /// <summary>The kill-bonus line: label, sign, cars destroyed and the bonus.</summary>
    public string KillBonusLine()
    {
        string label = TextBonusCurNagrada.Exists() ? TextBonusCurNagrada!.Content : "";
        string sign = TextBonusCurNagradaX.Exists() ? TextBonusCurNagradaX!.Content : "";
        return label + " " + sign + " " + N(ManagerDestroyerMode.CurDestroyPlayerCar) + "     " + N(MoneyBonusDestroyCars);
    }

    /// <summary>
    /// The won set (exit with the rewards) or the lost set (restart). A speed-trap run shows the won
    /// set too, so its finish has a way out; a race with no place shows none.
    /// </summary>
    void ShowFinishButtons()
    {
        bool? won = null;
        if (MenuGame.GAME_MODE_CHECKPOINT || MenuGame.GAME_MODE_SPEED) won = true;
        else if (MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT)
            won = PlayerPosRace == 1 ? true : PlayerPosRace >= 2 ? false : null;
        else if (MenuGame.GAME_MODE_DESTROYER)
            won = ManagerDestroyerMode.CurrentPlayerPositionStatic <= 1;

        FinishButtonSet = won switch { true => "won", false => "lost", null => "" };
        if (won is null) return;
        SetShown(TextWinYes, won.Value);
        SetShown(TextWinNo, !won.Value);
        SetShown(ButtonsMenuBonus, won.Value);
        SetShown(ButtonsMenuRestart, !won.Value);
        if (won.Value)
        {
            SetShown(ButtonFinishMenu, true);
            SetShown(Button2Xrewarded, true);
        }
    }

    /// <summary>The story dialog after the first win of a level that has one.</summary>
    void StoryDialogAfterFirstWin()
    {
        GetLevelComplete = Store.GetInt(LEVEL_MANAGER_CS.StaticLevelComplete, GetLevelComplete);
        if (GetLevelComplete != 1 || PlayerPosRace != 1 || !ManagerSelectLevels.ManagerShowDialogInGame) return;
        ManagerSelectLevels.ManagerShowDialogInGame = false;
        var dialog = DialogScript.Exists() ? DialogScript : null;
        if (dialog is not null) dialog.GetCurrentDialog = Store.GetInt(dialog.GetCurrentDialogString, dialog.GetCurrentDialog);
        Store.SetInt(Keys.GetCurrentDialogInGame, Store.GetInt(Keys.GetCurrentDialogInGame, GetCurrentDialogGameIN) + 1);
        // The box loads and types its dialog when it is first shown; shown already, it is asked to.
        bool firstShow = dialog is not null && !dialog.GameObject.ActiveInHierarchy;
        if (DialogMenu.Exists())
        {
            // Over the finish panel: the panel stays readable once the dialog is closed.
            DialogMenu!.Transform.SetAsLastSibling();
            DialogMenu.GameObject.SetActive(true);
            DialogMenu.Alpha = 1f;
        }
        if (dialog is not null)
        {
            dialog.ISGameFinish = true;
            dialog.GetCurrentDialog = Store.GetInt(dialog.GetCurrentDialogString, dialog.GetCurrentDialog);
            if (!firstShow || !dialog.GameObject.ActiveInHierarchy) dialog.GetNextDialog();
        }
    }

    // =====================================================================================
    // Game over
    // =====================================================================================

    /// <summary>The game-over sequence, started once when <see cref="YouLose"/> goes up (checkpoint runs and derbies).</summary>
    public IEnumerator GameOver_MENUcorutina()
    {
        bool derby = MenuGame.GAME_MODE_DESTROYER;
        bool checkpoint = MenuGame.GAME_MODE_CHECKPOINT;
        yield return new WaitSeconds(3f);

        SetShown(UI_PANEL_GAMEOVER, true);
        if (derby)
        {
            SetShown(CheckpointField, false);
            SetShown(DestroyerField, true);
            PosPlayerDestroyer = ALLcars + 1;
            SetValue(PosPlayerCurD, N(PosPlayerDestroyer));
            SetShown(ImageCarDie, true);
            SetShown(TextCurrentPlayerDieCars, true);
            SetValue(TextCurrentPlayerDieCars, N(ManagerDestroyerMode.CurDestroyPlayerCar));
            SetValue(TextNagradaDestroyer, PosPlayerDestroyer switch
            {
                1 => N(PriceNagra_1_mesto),
                2 => N(PriceNagra_2_mesto),
                3 => N(PriceNagra_3_mesto),
                _ => "0",
            });
            SetValue(TextRewardDetaliGM, ManagerDestroyerMode.CurrentPlayerPositionStatic == 1 ? "0" : N(DetaliNagrada));
            MoneyBonusDestroyCars = bonusZaCarDie * ManagerDestroyerMode.CurDestroyPlayerCar;
            SetValue(TextNagradaDestroyerBonus, KillBonusLine());
        }
        else if (checkpoint)
        {
            SetShown(CheckpointField, true);
            SetShown(DestroyerField, false);
            SetShown(TextDetaliNagrada, false);
            SetShown(TextRewardNargada, false);
            SetShown(TextRewardNargadaD, false);
            SetShown(TextDetaliNagradaGM, false);
            SetValue(TextRewardNargadaD, "0");
            SetValue(TextNagradaDestroyer, "0");
            SetValue(TextNagradaDestroyerBonus, "0");
            SetShown(TextVremaVishlo, true);
            DetaliNagrada = 0;
            SetValue(TextRewardDetaliGM, "0");
        }
        yield return new WaitSeconds(2f);

        if (derby || checkpoint) SetShown(TextDetaliNagradaGM, true);
        yield return new WaitSeconds(0.25f);
        if (derby) SetShown(TextNagradaDestroyer, true);
        else if (checkpoint) SetShown(TextRewardNargadaChekpoint, true);
        yield return new WaitSeconds(0.25f);
        if (derby) SetShown(TextNagradaDestroyerBonus, true);
        else if (checkpoint) SetShown(TextRewardNargadaDChekpointBonus, true);
        yield return new WaitSeconds(1.15f);

        SetShown(ButtonMenuGameOver, true);
        SetShown(ButtonRestartGameOver, true);
    }

    // =====================================================================================
    // Wreck in free ride
    // =====================================================================================

    /// <summary>
    /// The wreck sequence of free ride, started once per level: the repair is charged at once and
    /// the next spawn is at the repair station. When the player is under arrest as well, the police
    /// have charged their fine already; the menu shows it and nothing more is charged.
    /// </summary>
    public IEnumerator CarPlayerDieShowUI()
    {
        yield return new WaitSeconds(3.05f);

        SetEnabled(ManagerPoliceScript, false);
        if (Music.Exists()) Music!.Mute = true;
        SetShown(PlayerCarDieMenu, true);
        SetValue(TextRemontCarMenuDieCar, N(RemontCarRandom));
        IsStoStart = true;
        SetShown(PoloskaPolicePoiman, false);

        if (ManagerPolice.Poimali_Copy)
        {
            SetShown(TextAndMoeyPolicePoimali, true);
            // The police charged their fine at the arrest (and cleared the bill): the menu shows what they took.
            SetValue(TextCurrentStrafPolice, N(ManagerPolice.AllStrafPaid > 0 ? ManagerPolice.AllStrafPaid : ManagerPolice.MoneyUcherbOtIgroka));
        }
        else
        {
            SetShown(TextAndMoeyPolicePoimali, false);
            ChargeMoney(RemontCarRandom);
            RemontCarRandom = 0;
        }
    }

    // =====================================================================================
    // Roads out
    // =====================================================================================

    /// <summary>Takes the one road out of the level; false when another road is already under way.</summary>
    bool BeginLeaving()
    {
        if (_leaving) return false;
        _leaving = true;
        return true;
    }

    /// <summary>The finish exit: pays the place, writes a first win's progress, saves, takes the fuel and returns to the main menu.</summary>
    public void ExitToMenu_FINISH_LAPS_RACE()
    {
        if (!BeginLeaving()) return;
        Time.TimeScale = 1f;
        StartRoutine(ExitToMenuCorutinaFinish());
    }

    IEnumerator ExitToMenuCorutinaFinish()
    {
        yield return null;
        ShowLoadingPanel();
        yield return new WaitSeconds(0.1f);
        PayFinishExit();
        TakeFuel();
        yield return new WaitSeconds(0.05f);
        ShowInterstitialIfLoaded();
        yield return new WaitSeconds(2f);
        yield return new WaitSeconds(0.35f);
        GoToMainMenu(unloadLevelScenes: true);
    }

    /// <summary>The plain exit (pause menu, game over, wreck menu): a derby's place prize, the fuel, the main menu.</summary>
    public void ExitToMenu()
    {
        if (!BeginLeaving()) return;
        Time.TimeScale = 1f;
        StartRoutine(ExitToMenuCorutina());
    }

    IEnumerator ExitToMenuCorutina()
    {
        yield return null;
        ShowLoadingPanel();
        PayPlainExit();
        Log.Info("DetaliNagrada:  " + N(DetaliNagrada));
        Log.Info("DetaliStatic:  " + N(DetaliStatic));
        yield return new WaitSeconds(0.05f);
        ShowInterstitialIfLoaded();
        yield return new WaitSeconds(0.35f);
        GoToMainMenu(unloadLevelScenes: true);
    }

    /// <summary>The plain exit all in one step: no loading panel, no waits.</summary>
    public void ExitMenu1()
    {
        if (!BeginLeaving()) return;
        PayPlainExit();
        ShowInterstitialIfLoaded();
        GoToMainMenu(unloadLevelScenes: false);
    }

    /// <summary>Restart: pays a 2nd or 3rd race place or a wrecked derby car's place, then reloads the level.</summary>
    public void RestartLevel()
    {
        if (!BeginLeaving()) return;
        StartRoutine(RestartLevelCorutine());
    }

    IEnumerator RestartLevelCorutine()
    {
        yield return null;
        Time.TimeScale = 1f;
        PayRestart();
        Log.Info("DetaliStatic:  " + N(DetaliStatic));
        Log.Info("DetaliNagrada:  " + N(DetaliNagrada));
        ShowLoadingPanel();
        ShowInterstitialIfLoaded();
        yield return new WaitSeconds(0.5f);
        ReloadLevel();
    }

    /// <summary>Restart from the game-over panel and the wreck menu.</summary>
    public void RestartLevelGameOver()
    {
        if (!BeginLeaving()) return;
        StartRoutine(RestartLevelCorutineGameOver());
    }

    IEnumerator RestartLevelCorutineGameOver()
    {
        yield return null;
        Time.TimeScale = 1f;
        PayRestart();
        Log.Info("DetaliStatic:  " + N(DetaliStatic));
        Log.Info("DetaliNagrada:  " + N(DetaliNagrada));
        if (ManagerPoliceScript.Exists()) ManagerPoliceScript!.POLICE_ALL_DESTROY();
        ShowLoadingPanel();
        yield return new WaitSeconds(0.5f);
        ShowInterstitialIfLoaded();
        yield return new WaitSeconds(1f);
        ReloadLevel();
    }

    /// <summary>Loads the scene with a build index alone: no payout, no flag change, no advertisement.</summary>
    public void LoadScene(int scene) => EngineRuntime.Current.Scenes.LoadScene(scene);

    /// <summary>Unloads the location and the level's content scene one frame later.</summary>
    public IEnumerator UnLoadScenesFreeRam()
    {
        yield return null;
        var scenes = EngineRuntime.Current.Scenes;
        scenes.UnloadSceneAsync(Scenes.LocationMap1);
        if (MenuGame.CurrentNameSceneLV.Length > 0) scenes.UnloadSceneAsync(MenuGame.CurrentNameSceneLV);
    }

    void GoToMainMenu(bool unloadLevelScenes)
    {
        if (unloadLevelScenes) StartRoutine(UnLoadScenesFreeRam());
        var rt = EngineRuntime.Current;
        rt.Scenes.LoadScene(Scenes.MenuKvtm);
        rt.FreeUnusedAssets();
        GC.Collect();
    }

    static void ReloadLevel()
    {
        var active = EngineRuntime.Current.Scenes.ActiveScene;
        if (active is not null) EngineRuntime.Current.Scenes.LoadScene(active.Name);
        GC.Collect();
    }

    static void ShowInterstitialIfLoaded()
    {
        if (AdSdk.IsLoaded(AdType.Interstitial)) AdSdk.Show(AdType.Interstitial);
    }

    void ShowLoadingPanel()
    {
        if (!LoadingPanel.Exists()) return;
        LoadingPanel!.GameObject.SetActive(true);
        LoadingPanel.Alpha = 1f;
    }
}
