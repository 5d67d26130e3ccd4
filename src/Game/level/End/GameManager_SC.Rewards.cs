using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Garage;
using Avtopark.Menu;
using Avtopark.OldMenu;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// The rewards and progress written into the store when a level is left. Money always starts from
/// the stored value (the mirrors are only the read default), so nothing paid into the store
/// elsewhere during the level is overwritten.
/// </summary>
public partial class GameManager_SC
{
    /// <summary>The car index's fuel as last read.</summary>
    public int GMBenzinCur;
    /// <summary>Blueprints of the level's car as last read.</summary>
    public int GetCurrentBlueprints;
    /// <summary>"GetCarImageInt" as last read.</summary>
    public int GetCarImageInt;
    /// <summary>"GetCurrentDialog" as last read.</summary>
    public int GetCurrentDialog;
    /// <summary>Read default of the stored progress counter.</summary>
    public float ProgressPlayerSave;
    /// <summary>The locks of seasons 2 to 19 as last read (index 0 is season 2; 0 = open).</summary>
    public readonly int[] SeasonLocks = new int[18];

    /// <summary>Adds to the stored money and refreshes both mirrors; saved when asked.</summary>
    public static void AddMoney(int amount, bool save)
    {
        int money = Store.GetInt(Keys.MoneyAll, MANAGER_GARAGE_SCR.MONEY_ALL) + amount;
        Store.SetInt(Keys.MoneyAll, money);
        if (save) Store.Save();
        MANAGER_GARAGE_SCR.MONEY_ALL = ManagerGarageMenu.MONEY_ALL = money;
    }

    /// <summary>Takes a charge (repair, fine) from the stored money, saves, and refreshes both mirrors; money may go below 0.</summary>
    public static void ChargeMoney(int amount)
    {
        int money = Store.GetInt(Keys.MoneyAll, ManagerGarageMenu.MONEY_ALL) - amount;
        Store.SetInt(Keys.MoneyAll, money);
        Store.Save();
        ManagerGarageMenu.MONEY_ALL = MANAGER_GARAGE_SCR.MONEY_ALL = money;
    }

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    void LogPrizes()
    {
        Log.Info("PlayerPosRace:  " + I(PlayerPosRace));
        Log.Info("DetaliStatic:  " + I(DetaliStatic));
        Log.Info("DetaliNagrada:  " + I(DetaliNagrada));
        Log.Info("PriceNagra_1_mesto:  " + I(PriceNagra_1_mesto));
        Log.Info("PriceNagra_2_mesto:  " + I(PriceNagra_2_mesto));
        Log.Info("PriceNagra_3_mesto:  " + I(PriceNagra_3_mesto));
    }

    /// <summary>The finish exit's payout, progress, season state, save and return flags (everything but the fuel).</summary>
    public void PayFinishExit()
    {
        int p1 = PriceNagra_1_mesto, p2 = PriceNagra_2_mesto, p3 = PriceNagra_3_mesto;
        if (MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT)
        {
            switch (PlayerPosRace)
            {
                case 1: AddMoney(p1 + MoneyBonusDestroyCars, save: false); break;
                case 2: AddMoney(p2 + MoneyBonusDestroyCars, save: false); DetaliNagrada = 0; break;
                case 3: AddMoney(p3 + MoneyBonusDestroyCars, save: false); DetaliNagrada = 0; break;
                case 4: currentNagradaRaceSprint = 0; DetaliNagrada = 0; break;
            }
            LogPrizes();
        }
        else if (MenuGame.GAME_MODE_CHECKPOINT)
        {
            AddMoney(p1, save: false);
            PlayerPosRace = 1;
            LogPrizes();
        }
        else if (MenuGame.GAME_MODE_DESTROYER)
        {
            int rank = ManagerDestroyerMode.CurrentPlayerPositionStatic;
            switch (rank)
            {
                case 1: AddMoney(p1 + MoneyBonusDestroyCars, save: false); break;
                case 2: AddMoney(p2 + MoneyBonusDestroyCars, save: false); DetaliNagrada = 0; break;
                case 3: AddMoney(p3 + MoneyBonusDestroyCars, save: false); DetaliNagrada = 0; break;
                default: DetaliNagrada = 0; break;
            }
            if (rank == 1 && ALLcars <= 1) PlayerPosRace = 1;
        }
        // A speed-trap run pays no money.

        if (PlayerPosRace == 1) WriteFirstPlace();
        if (MenuGame.OpenNextSeasonsStatic) WriteSeasonState();

        Store.Save();

        ClearAllModeFlags();
        MenuGame.RaceCompleteOpenSerasons = true;
        Log.Info("ManagerDestroyerMode.CurrentPlayerPositionStatic:  " + I(ManagerDestroyerMode.CurrentPlayerPositionStatic));
        LogPrizes();
    }

    /// <summary>A first place: the first win's parts, blueprints, car unlock, dialog and progress; then the level's keys.</summary>
    void WriteFirstPlace()
    {
        GetLevelComplete = Store.GetInt(LEVEL_MANAGER_CS.StaticLevelComplete, GetLevelComplete);
        if (GetLevelComplete == 1)
        {
            string blueprintsKey = Keys.GetCurrentBlueprints(ManagerSelectLevels.NameCurCar);
            Store.SetInt(blueprintsKey, Store.GetInt(blueprintsKey, GetCurrentBlueprints) + BlueprintsStatic);
            GetCurrentBlueprints = Store.GetInt(blueprintsKey, GetCurrentBlueprints);

            GetCarImageInt = Store.GetInt(Keys.GetCarImageInt, GetCarImageInt);

            DetaliNagrada = DetaliStatic;
            Store.SetInt(Keys.DetaliAll, Store.GetInt(Keys.DetaliAll, ManagerGarageMenu.DETALI_ALL) + DetaliStatic);

            if (ManagerSelectLevels.GetOpenCarNext && Store.GetInt(blueprintsKey, GetCurrentBlueprints) == 3 &&
                ManagerSelectLevels.nameGetCarOpen.Length > 0)
            {
                Store.SetInt(ManagerSelectLevels.nameGetCarOpen, 0);
                Store.SetInt(Keys.GetCarImageInt, Store.GetInt(Keys.GetCarImageInt, GetCarImageInt) + 1);
                MenuGame.ShowOpenNewCarMenu = true;
            }

            if (ManagerSelectLevels.ManagerShowDialog)
            {
                MenuGame.ShowDialogMenu = true;
                ManagerSelectLevels.ManagerShowDialog = false;
                GetCurrentDialog = Store.GetInt(Keys.GetCurrentDialog, GetCurrentDialog);
                Store.SetInt(Keys.GetCurrentDialog, Store.GetInt(Keys.GetCurrentDialog, GetCurrentDialog) + 1);
            }

            Store.SetFloat(Keys.CurrentProgressPlayer, Store.GetFloat(Keys.CurrentProgressPlayer, ProgressPlayerSave) + 1f);

            // A season whose level counter was never seeded starts from 0.
            string levelsKey = Keys.GetCurrentOpenLevelState(ManagerSelectLevels.CURRENT_ID_SEASON);
            Store.SetInt(levelsKey, Store.GetInt(levelsKey, 0) + 1);
        }

        if (LEVEL_MANAGER_CS.StaticUnlockNextLevel.Length > 0) Store.SetInt(LEVEL_MANAGER_CS.StaticUnlockNextLevel, 0);
        if (LEVEL_MANAGER_CS.StaticLevelComplete.Length > 0) Store.SetInt(LEVEL_MANAGER_CS.StaticLevelComplete, 0);
        if (MenuGame.OpenNextSeasonsStatic && LEVEL_MANAGER_CS.NextSeasonsOpenStatic.Length > 0)
            Store.SetInt(LEVEL_MANAGER_CS.NextSeasonsOpenStatic, 0);
        LogPrizes();
    }

    /// <summary>"CurrentSeasonStateInt" = the last open season of 2 to 19, counted from 1; a season key never written reads as locked.</summary>
    void WriteSeasonState()
    {
        for (int k = 1; k <= SeasonLocks.Length; k++)
            SeasonLocks[k - 1] = Store.GetInt(Keys.SeasonLock(k + 1), 1);
        for (int k = 1; k <= SeasonLocks.Length; k++)
            if (SeasonLocks[k - 1] == 0) Store.SetInt(Keys.CurrentSeasonStateInt, k);
    }

    /// <summary>
    /// The plain exits' payout: in a derby the prize of the place. After a game over that is the
    /// place the game-over panel showed, with its kill bonus; in mid-derby the rank held now.
    /// </summary>
    public void PayPlainExit()
    {
        MenuGame.GAME_MODE_FREE_OFF = false;
        MenuGame.GAME_MODE_RACE = false;
        if (MenuGame.GAME_MODE_DESTROYER)
        {
            int place = YouLose && PosPlayerDestroyer > 0 ? PosPlayerDestroyer : ManagerDestroyerMode.CurrentPlayerPositionStatic;
            int prize = PrizeOfPlace(place);
            if (prize >= 0) AddMoney(prize + MoneyBonusDestroyCars, save: true);
        }
        MenuGame.GAME_MODE_SPEED = false;
        MenuGame.GAME_MODE_FREE = false;
        MenuGame.GAME_MODE_FREE_OFF = false;
        MenuGame.GAME_MODE_RACE = false;
        MenuGame.GAME_MODE_SPRINT = false;
        MenuGame.GAME_MODE_DESTROYER = false;
        MenuGame.FREE_MODE_GAME_STATIC = false;
        // The checkpoint flag stays: the main menu clears it when it starts.
        TakeFuel();
    }

    /// <summary>The restarts' payout: a wrecked derby car's place, or a 2nd or 3rd race place (a 1st is paid by the finish exit only).</summary>
    public void PayRestart()
    {
        if (YouLose && MenuGame.GAME_MODE_DESTROYER)
        {
            int prize = PrizeOfPlace(PosPlayerDestroyer);
            if (prize >= 0) AddMoney(prize + MoneyBonusDestroyCars, save: true);
        }
        if (Win_Game && (MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT))
        {
            switch (PlayerPosRace)
            {
                case 4: currentNagradaRaceSprint = 0; DetaliNagrada = 0; break;
                case 3: AddMoney(PriceNagra_3_mesto + MoneyBonusDestroyCars, save: true); break;
                case 2: AddMoney(PriceNagra_2_mesto + MoneyBonusDestroyCars, save: true); break;
            }
        }
    }

    /// <summary>The prize of places 1 to 3, or -1 for any other place.</summary>
    static int PrizeOfPlace(int place) => place switch
    {
        1 => PriceNagra_1_mesto,
        2 => PriceNagra_2_mesto,
        3 => PriceNagra_3_mesto,
        _ => -1,
    };

    /// <summary>The car shown in the garage uses one unit of fuel (never below 0); written without a save.</summary>
    public void TakeFuel()
    {
        string key = Keys.GetBenzinCar(ManagerGarageMenu.Select_Player);
        GMBenzinCur = Store.GetInt(key, GMBenzinCur);
        if (GMBenzinCur >= 1) Store.SetInt(key, GMBenzinCur - 1);
    }

    static void ClearAllModeFlags()
    {
        MenuGame.GAME_MODE_FREE = false;
        MenuGame.GAME_MODE_FREE_OFF = false;
        MenuGame.GAME_MODE_RACE = false;
        MenuGame.GAME_MODE_SPRINT = false;
        MenuGame.GAME_MODE_SPEED = false;
        MenuGame.GAME_MODE_CHECKPOINT = false;
        MenuGame.GAME_MODE_DESTROYER = false;
        MenuGame.FREE_MODE_GAME_STATIC = false;
    }
}
