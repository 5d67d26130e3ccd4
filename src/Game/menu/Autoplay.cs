using System.Globalization;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Ads;
using Avtopark.Engine.Input;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Menu;

/// <summary>One level of a play-through, as the run report lists it.</summary>
public sealed class AutoplayEntry
{
    public string Level = "";
    public string? Mode;
    /// <summary>"win" (first place), "finished" (another place), "lose", "timeout", or why the level never started ("blocked: ...").</summary>
    public string Result = "";
    public int? Place;
    public int Reward;
    public int MoneyBefore, MoneyAfter, PartsBefore, PartsAfter;
    /// <summary>Money the play-through spent in the garage after this level.</summary>
    public int Spent;
    public double GameSeconds;
    /// <summary>What the play-through bought in the garage after this level, with the money before and after.</summary>
    public string? Bought;
    public int? GarageMoneyBefore, GarageMoneyAfter;
    /// <summary>What filling the tank in the garage after this level cost, with the fuel it had; null when it was not filled.</summary>
    public int? RefuelPrice, FuelBefore;

    public Dictionary<string, object?> ToReport()
    {
        var d = new Dictionary<string, object?>
        {
            ["level"] = Level,
            ["mode"] = Mode,
            ["result"] = Result,
            ["place"] = Place,
            ["reward"] = Reward,
            ["moneyBefore"] = MoneyBefore,
            ["moneyAfter"] = MoneyAfter,
            ["partsBefore"] = PartsBefore,
            ["partsAfter"] = PartsAfter,
            ["gameSeconds"] = Math.Round(GameSeconds, 1),
        };
        if (Spent != 0) d["spent"] = Spent;
        if (Bought is not null || RefuelPrice is not null)
        {
            var g = new Dictionary<string, object?> { ["bought"] = Bought, ["moneyBefore"] = GarageMoneyBefore, ["moneyAfter"] = GarageMoneyAfter };
            if (RefuelPrice is not null) g["refuel"] = new Dictionary<string, object?> { ["price"] = RefuelPrice, ["fuelBefore"] = FuelBefore };
            d["garage"] = g;
        }
        return d;
    }
}

/// <summary>
/// "--autoplay N": the game plays itself through its own menus as a player would. It presses the
/// menus' real buttons with the pointer (through the event system), opens the season browser,
/// picks the level reached, starts it, lets autodrive drive it, takes the exit back to the menu,
/// and repeats for N levels; then it quits. Whatever stops it (a press that finds no button, a
/// notice that blocks the start, a level that does not end in time) is reported and ends the run.
/// </summary>
public static class Autoplay
{
    public const string Option = "--autoplay";
    /// <summary>Game seconds a level may take before the play-through leaves it through the pause menu.</summary>
    public const double LevelTimeLimit = 20 * 60;
    /// <summary>Frames, and real seconds, a screen may go without a step forward before the play-through gives up (a location may take a while to build).</summary>
    public const int StuckFrames = 60 * 60;
    public const double StuckRealSeconds = 120;
    /// <summary>Fuel units left (a level takes one) at which the play-through fills the tank in the garage.</summary>
    public const int LowFuel = 1;

    public static void RegisterOptions() =>
        CommandLine.AddOption(Option, true, "play N career levels through the menus by themselves, then quit (with --headless: as fast as possible)",
            v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? null : $"{Option} needs a number of levels of at least 1, not '{v}'.");

    /// <summary>The driver of this run, or null.</summary>
    public static AutoplayService? Current { get; private set; }

    public static void Start(EngineRuntime rt, GameOptions options)
    {
        if (!options.Extra.TryGetValue(Option, out var text)) return;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            Log.Error($"{Option} needs a number of levels of at least 1, not '{text}'; the game starts as usual.");
            return;
        }
        Install(rt, n);
    }

    /// <summary>Starts a play-through of n levels on this runtime (tests call it directly).</summary>
    public static AutoplayService Install(EngineRuntime rt, int levels, bool quitWhenDone = true)
    {
        var service = new AutoplayService(levels, quitWhenDone);
        rt.AddService(service);
        // The play-through holds the pointer: in a window the real mouse and keys are not read meanwhile.
        if (rt.GetService<InputState>() is { } input) input.Source = null;
        Autodrive.Install(rt);
        Autodrive.QuitWhenDone = false;
        // Every time: the report takes a provider once, and a cleared report gets it back.
        RunReport.AddProvider(ReportFields);
        Current = service;
        return service;
    }

    /// <summary>Forgets the play-through of this run (its service stays with its runtime).</summary>
    public static void Uninstall() => Current = null;

    /// <summary>The blackboard reset forgets the play-through too, so no test inherits another's.</summary>
    internal static void ResetStatics() => Uninstall();

    static IEnumerable<KeyValuePair<string, object?>> ReportFields()
    {
        if (Current is not { } s) yield break;
        yield return new("autoplay", s.Entries.Select(e => e.ToReport()).ToList());
        yield return new("autoplayStopped", s.StopReason);
    }
}

/// <summary>The play-through driver: looks at what is on screen every few frames and presses the next button.</summary>
public sealed class AutoplayService : IFrameService
{
    /// <summary>Frames between two looks at the screen (the menus' clips and snaps settle meanwhile).</summary>
    const int Interval = 8;

    readonly int _levels;
    readonly bool _quitWhenDone;
    readonly List<AutoplayEntry> _entries = new();
    int _releaseAt = -1;
    int _lastProgressFrame;
    readonly System.Diagnostics.Stopwatch _sinceProgress = System.Diagnostics.Stopwatch.StartNew();
    string _lastState = "";
    AutoplayEntry? _current;
    double _levelStart;
    bool _typedName;
    bool _leavingLevel;
    bool _pausedForTimeout;
    /// <summary>A garage visit is due (after a level), and what it has done so far.</summary>
    bool _shopDue;
    bool _shopBought;
    AutoplayEntry? _shopFor;
    /// <summary>A press of the garage's refuel confirmation that left the tank as it was (then no more tries).</summary>
    bool _refuelFailed;
    int? _refuelPressedWith;
    int _refuelMoneyBefore;
    /// <summary>Levels (season, index) whose start the car's rating refused.</summary>
    readonly HashSet<(int, int)> _blocked = new();

    public AutoplayService(int levels, bool quitWhenDone)
    {
        _levels = levels;
        _quitWhenDone = quitWhenDone;
    }

    public IReadOnlyList<AutoplayEntry> Entries => _entries;
    /// <summary>Levels played to their end (refused starts are listed but not counted).</summary>
    public int Played => _entries.Count(e => !e.Result.StartsWith("blocked", StringComparison.Ordinal));
    /// <summary>Why the play-through stopped before its levels were played, or null.</summary>
    public string? StopReason { get; private set; }
    public bool Done { get; private set; }
    /// <summary>The presses made so far, by button name (for the log and the tests).</summary>
    public List<string> Presses { get; } = new();

    public void EndFrame(EngineRuntime rt)
    {
        if (Done) return;
        var input = rt.GetService<InputState>();
        if (input is null) { Stop(rt, "no input to press with"); return; }
        if (_releaseAt >= 0)
        {
            if (rt.FrameCount >= _releaseAt) { input.PointerUp(); _releaseAt = -1; }
            return;
        }
        if (rt.FrameCount % Interval != 0) return;
        string scene = rt.Scenes.ActiveScene?.Name ?? "";
        string state = scene == Scenes.MenuKvtm ? Menu(rt, input) : scene == Scenes.StartMenuGdpr ? Consent(rt, input) : Level(rt, input);
        if (Done) return;
        if (state != _lastState)
        {
            _lastState = state;
            _lastProgressFrame = rt.FrameCount;
            _sinceProgress.Restart();
        }
        else if (rt.FrameCount - _lastProgressFrame > Autoplay.StuckFrames && _sinceProgress.Elapsed.TotalSeconds > Autoplay.StuckRealSeconds && state != "driving")
        {
            Stop(rt, $"nothing moved on for {_sinceProgress.Elapsed.TotalSeconds:0} s at '{state}'");
        }
    }

    // =====================================================================================
    // The menu
    // =====================================================================================

    string Menu(EngineRuntime rt, InputState input)
    {
        // Autodrive is for the level: in the menu every box is closed with its button.
        Autodrive.Enabled = false;
        var mg = GameObject.FindObjectOfType<MenuGame>();
        var msl = GameObject.FindObjectOfType<ManagerSelectLevels>();
        if (mg is null || msl is null) return "menu loading";

        if (_current is not null && _leavingLevel)
        {
            // Back from a level: what it paid.
            _current.MoneyAfter = Store.GetInt(Keys.MoneyAll, 0);
            _current.PartsAfter = Store.GetInt(Keys.DetaliAll, 0);
            _current.Reward = _current.MoneyAfter - _current.MoneyBefore;
            Log.Info($"Autoplay: level {_current.Level} {_current.Mode}: {_current.Result}, place {_current.Place?.ToString(CultureInfo.InvariantCulture) ?? "-"}, reward {_current.Reward}.");
            _shopFor = _current;
            _shopDue = true;
            _shopBought = false;
            _current = null;
            _leavingLevel = false;
            if (Played >= _levels) { Finish(rt); return "done"; }
        }
        if (msl.Launching is not null) return "handing over";
        if (AdSdk.IsShowing) return "advertisement";

        // Overlays first, as a player deals with what lies on top.
        if (MenuGame.IsShown(mg.MenuInputPlayerName))
        {
            if (mg.DisplayIF is null) { Stop(rt, "the name entry has no field"); return "stopped"; }
            if (mg.DisplayIF.Text.Length == 0)
            {
                if (!mg.DisplayIF.IsFocused) { Press(rt, input, mg.DisplayIF.GameObject); return "name field"; }
                if (!_typedName) { input.Type("Autoplay"); _typedName = true; }
                return "typing name";
            }
            return Press(rt, input, mg.ButtonCloseIfName?.GameObject) ? "name ok" : "name ok waiting";
        }
        if (MenuGame.IsShown(msl.PanelUvedomlenieTrebuetBenzin))
        {
            // An empty tank: filled in the garage when the money allows, as a player would.
            if (!NeedsFuel()) return Blocked(rt, "the car has no fuel and the money does not fill it");
            if (_current is not null && !_leavingLevel)
            {
                _current.Result = "blocked: the car has no fuel";
                _current.MoneyAfter = _current.MoneyBefore;
                _current.PartsAfter = _current.PartsBefore;
                _current = null;
            }
            Press(rt, input, Find(msl.PanelUvedomlenieTrebuetBenzin, "ButtonNoticeClose"));
            return "fuel notice";
        }
        if (MenuGame.IsShown(msl.PanelUvedomlenieTrebuetUpgreid))
        {
            // A player without the upgrades this level asks for buys one when the money allows and
            // tries again; else plays a level the car can start, and comes back after the next upgrade.
            if (_current is not null && !_leavingLevel)
            {
                _current.Result = "blocked: the car's rating is too low";
                _current.MoneyAfter = _current.MoneyBefore;
                _current.PartsAfter = _current.PartsBefore;
                if (ManagerGarageMenu.CheapestUpgrade(Store.GetInt(Keys.SelectPlayer, 0)) is { } up && Store.GetInt(Keys.MoneyAll, 0) >= up.Price)
                {
                    _shopFor = _current;
                    _shopDue = true;
                    _shopBought = false;
                }
                else _blocked.Add((mg.CurrentSeasonINT, msl.NumberCurrentSelectLevel));
                _current = null;
            }
            Press(rt, input, Find(msl.PanelUvedomlenieTrebuetUpgreid, "ButtonNoticeClose"));
            return "rating notice";
        }
        if (MenuGame.IsShown(mg.MenuUvedomlenieSelectClassCar)) return Blocked(rt, "the level needs another car");
        if (MenuGame.IsShown(mg.PanelOpenNewCar)) { Press(rt, input, Find(mg.PanelOpenNewCar, "ButtonNewCarOk")); return "new car"; }
        if (MenuGame.IsShown(mg.ShowDialogPanel))
        {
            var next = mg.ShowDialogPanel!.GetComponent<Dialog>()?.ButtonNextDialog;
            if (next.IsLive() && next!.ActiveInHierarchy) Press(rt, input, next);
            return "dialog";
        }
        if (MenuGame.IsShown(mg.PanelRewardedVideoBonusFinish)) { Press(rt, input, Find(mg.PanelRewardedVideoBonusFinish, "ButtonRewardOk")); return "reward"; }
        if (MenuGame.IsShown(mg.PanelRewardedVideoBonus)) { Press(rt, input, Find(mg.PanelRewardedVideoBonus, "ButtonCloseOffer")); return "offer"; }
        if (MenuGame.IsShown(mg.ExitPanel)) { Press(rt, input, Find(mg.ExitPanel, "ButtonExitNo")); return "exit question"; }
        if (MenuGame.IsShown(mg.GaragePanel)) return Garage(rt, input, mg);

        // Between levels, when the money allows, the cheapest upgrade of the chosen car, and a full
        // tank when the fuel runs low: back to the main page and into the garage.
        if (_shopDue && !(ManagerGarageMenu.CheapestUpgrade(Store.GetInt(Keys.SelectPlayer, 0)) is { } cheapest && Store.GetInt(Keys.MoneyAll, 0) >= cheapest.Price))
            _shopDue = false;
        bool toGarage = _shopDue || NeedsFuel();
        if (Takes(mg.MainPanel))
        {
            if (toGarage) return PressOrStop(rt, input, Find(mg.MainPanel, "ButtonGarage"), "garage button") ? "to the garage" : "stopped";
            return PressOrStop(rt, input, Find(mg.MainPanel, "ButtonCareer"), "career button") ? "main" : "stopped";
        }
        if (!Takes(mg.SesonsPanel)) return "switching";

        if (Takes(mg.SeasonsLevelsSelect))
        {
            if (toGarage) return PressOrStop(rt, input, Find(mg.SeasonsLevelsSelect, "ButtonBackLevels"), "levels back button") ? "to the seasons" : "stopped";
            return LevelPage(rt, input, mg, msl);
        }
        if (!Takes(mg.Season1menu)) return "switching";
        if (toGarage) return PressOrStop(rt, input, Find(mg.SesonsPanel, "ButtonBackSeasons"), "seasons back button") ? "to the main page" : "stopped";

        // The season page: the season reached, then its button.
        int target = Math.Clamp(Store.GetInt(Keys.CurrentSeasonStateInt, 0), 0, mg.MaxSeasonInt);
        if (mg.CurrentSeasonINT < target) return PressOrStop(rt, input, mg.ButtonSeasonNext, "next season") ? "season page" : "stopped";
        if (mg.CurrentSeasonINT > target) return PressOrStop(rt, input, mg.ButtonSeasonPrev, "previous season") ? "season page" : "stopped";
        if (target >= mg.SeasonGetButtonScript.Count) return Blocked(rt, "every season is played; more are coming");
        var seasonButton = mg.SeasonGetButtonScript[target];
        if (seasonButton.CLOSED != 0) return Blocked(rt, $"season {target + 1} is locked");
        return PressOrStop(rt, input, seasonButton.GameObject, $"season {target + 1} button") ? "season " + target : "stopped";
    }

    // =====================================================================================
    // The start scene: language, privacy policy, consent
    // =====================================================================================

    /// <summary>Answers the start scene as a player would: keeps the language shown, agrees to the privacy policy, declines personalised ads, closes.</summary>
    string Consent(EngineRuntime rt, InputState input)
    {
        Autodrive.Enabled = false;
        var m = GameObject.FindObjectOfType<ManagerLoadScenesGdprMenu>();
        if (m is null) return "start scene loading";
        if (m.Closing) return "start scene closing";
        if (m.MenuSelectPEREVOD.IsLive() && m.MenuSelectPEREVOD!.ActiveInHierarchy)
            return PressOrStop(rt, input, GameObject.Find("ButtonPerevodOk"), "language confirm button") ? "language" : "stopped";
        if (m.MenuPrivacePolice.IsLive() && m.MenuPrivacePolice!.ActiveInHierarchy)
            return PressOrStop(rt, input, GameObject.Find("ButtonPrivacyYes"), "privacy yes button") ? "privacy" : "stopped";
        if (m.MenuGDPRTextGDPR.IsLive() && m.MenuGDPRTextGDPR!.ActiveInHierarchy)
            return PressOrStop(rt, input, GameObject.Find("ButtonConsentNo"), "consent no button") ? "consent" : "stopped";
        var close = m.buutonCloseMenu.IsLive() && m.buutonCloseMenu!.ActiveInHierarchy ? m.buutonCloseMenu : m.buutonCloseMenu2;
        return PressOrStop(rt, input, close, "consent close button") ? "consent answered" : "stopped";
    }

    /// <summary>The chosen car's fuel units, as its garage shows them.</summary>
    static int Fuel() => Store.GetInt(Keys.GetBenzinCar(Store.GetInt(Keys.SelectPlayer, 0)), ManagerGarageMenu.FullTank);

    /// <summary>What filling the chosen car's tank costs.</summary>
    static int FuelPrice()
    {
        var prices = GarageTables.FuelPrice;
        return prices.Count == 0 ? 0 : prices[Math.Clamp(Store.GetInt(Keys.SelectPlayer, 0), 0, prices.Count - 1)];
    }

    /// <summary>Whether the tank is low and the money fills it (and filling has not failed before).</summary>
    bool NeedsFuel() => !_refuelFailed && Fuel() <= Autoplay.LowFuel && Store.GetInt(Keys.MoneyAll, 0) >= FuelPrice();

    /// <summary>After a press of the refuel confirmation: what it cost when the tank filled; no more tries when it did not.</summary>
    void CheckRefuel()
    {
        int was = _refuelPressedWith!.Value;
        _refuelPressedWith = null;
        int money = Store.GetInt(Keys.MoneyAll, 0);
        if (Fuel() <= was)
        {
            _refuelFailed = true;
            Log.Warning("Autoplay: the garage did not fill the tank; going on without.");
            return;
        }
        int price = _refuelMoneyBefore - money;
        Log.Info($"Autoplay: filled the tank ({was} units left) for {price}.");
        if (_shopFor is null) return;
        _shopFor.FuelBefore = was;
        _shopFor.RefuelPrice = price;
        _shopFor.GarageMoneyBefore ??= _refuelMoneyBefore;
        _shopFor.GarageMoneyAfter = money;
        _shopFor.Spent += price;
    }

    /// <summary>In the garage: a full tank when it runs low, the upgrade page, the cheapest money upgrade, and back out.</summary>
    string Garage(EngineRuntime rt, InputState input, MenuGame mg)
    {
        var garage = mg.garage;
        if (!Takes(mg.GaragePanel)) return "garage opening";
        if (garage is not null && MenuGame.IsShown(garage.BUY_BENZIN_PANEL))
        {
            if (!Takes(garage.BUY_BENZIN_PANEL)) return "refuel question opening";
            // Pressed yes, and the question is still up: the tank did not fill.
            if (_refuelPressedWith is not null) CheckRefuel();
            if (NeedsFuel())
            {
                int fuel = Fuel(), money = Store.GetInt(Keys.MoneyAll, 0);
                if (Press(rt, input, Find(garage.BUY_BENZIN_PANEL, "ButtonRefuelYes")))
                {
                    _refuelPressedWith = fuel;
                    _refuelMoneyBefore = money;
                    return "refuelling";
                }
                return "refuel waiting";
            }
            return Press(rt, input, Find(garage.BUY_BENZIN_PANEL, "ButtonRefuelNo")) ? "refuel declined" : "refuel question";
        }
        if (_refuelPressedWith is not null) CheckRefuel();
        if (MenuGame.IsShown(mg.Upgreid_cars_Panel))
        {
            if (!Takes(mg.Upgreid_cars_Panel)) return "upgrade page opening";
            if (_shopDue && !_shopBought && garage is not null)
            {
                int money = Store.GetInt(Keys.MoneyAll, 0);
                UpgradeStat? pick = null;
                foreach (var st in new[] { UpgradeStat.Speed, UpgradeStat.Brake, UpgradeStat.Acceleration, UpgradeStat.Life })
                {
                    var plus = garage.PlusButton(st);
                    if (plus is null || !plus.ActiveInHierarchy || garage.CurrentPrice(st) > money) continue;
                    if (pick is null || garage.CurrentPrice(st) < garage.CurrentPrice(pick.Value)) pick = st;
                }
                if (pick is { } stat)
                {
                    string? before = garage.LastUpgrade;
                    int price = garage.CurrentPrice(stat);
                    if (Press(rt, input, garage.PlusButton(stat)))
                    {
                        _shopBought = true;
                        // A higher rating may start the levels it refused.
                        _blocked.Clear();
                        if (_shopFor is not null)
                        {
                            _shopFor.GarageMoneyBefore ??= money;
                            _shopFor.Bought = $"{stat.ToString().ToLowerInvariant()} level {garage.CurrentPriceLevel(stat) + 1} for {price}";
                            _shopFor.Spent += price;
                        }
                        return "upgrading";
                    }
                    return "upgrade waiting";
                }
                _shopBought = true;
            }
            if (_shopFor is { Bought: not null } e) e.GarageMoneyAfter = Store.GetInt(Keys.MoneyAll, 0);
            _shopDue = false;
            return Press(rt, input, Find(mg.Upgreid_cars_Panel, "ButtonBackUpgreid")) ? "upgrade page back" : "upgrade page";
        }
        if (!Takes(mg.Select_cars_Panel)) return "showroom opening";
        if (NeedsFuel() && garage?.ButtonBenzinPlus is { } refuel)
        {
            if (Press(rt, input, refuel.GameObject)) return "to the refuel question";
            if (!refuel.GameObject.ActiveInHierarchy) _refuelFailed = true;
            return "refuel button waiting";
        }
        if (_shopDue && !_shopBought)
            return PressOrStop(rt, input, Find(mg.Select_cars_Panel, "ButtonUpgreid"), "upgrade button") ? "showroom" : "stopped";
        _shopDue = false;
        return Press(rt, input, Find(mg.Select_cars_Panel, "ButtonBackGarage")) ? "garage back" : "garage";
    }

    string LevelPage(EngineRuntime rt, InputState input, MenuGame mg, ManagerSelectLevels msl)
    {
        int season = mg.CurrentSeasonINT;
        if (season < 0 || season >= msl.LevelButtonScript.Count) { Stop(rt, $"no level row for season {season + 1}"); return "stopped"; }
        int reached = msl.ClampLevel(season, Store.GetInt(Keys.GetCurrentOpenLevelState(season), 0));
        while (reached > 0 && _blocked.Contains((season, reached))) reached--;
        if (_blocked.Contains((season, reached))) return Blocked(rt, $"no level of season {season + 1} can be started with this car");
        var button = msl.LevelButtonScript[season].SelectLevelScripts[reached];
        var swipe = mg.LevelSwipeMapScript;
        if (msl.NumberCurrentSelectLevel != reached)
            return PressOrStop(rt, input, button.GameObject, $"level {reached + 1} button") ? "choosing level" : "stopped";
        // Let the row settle on the level before starting.
        if (swipe is not null && swipe.pos.Length > reached && swipe.scrollBar1 is { } bar && MathF.Abs(bar.Value - swipe.pos[reached]) > 0.01f) return "row snapping";
        if (msl.StartButton is not { } start || !start.IsInteractable()) return "start disabled";
        var L = button.Record!;
        _current = new AutoplayEntry
        {
            Level = string.Create(CultureInfo.InvariantCulture, $"{L.ID_SEASON}-{L.ID}"),
            Mode = ModeName(L.GetModeLevel),
            MoneyBefore = Store.GetInt(Keys.MoneyAll, 0),
            PartsBefore = Store.GetInt(Keys.DetaliAll, 0),
        };
        _entries.Add(_current);
        _leavingLevel = false;
        _pausedForTimeout = false;
        _levelStart = -1;
        if (!PressOrStop(rt, input, start.GameObject, "start button")) return "stopped";
        Autodrive.Enabled = true;
        // A start the checks refuse shows a notice; the next look reports it.
        return "starting " + _current.Level;
    }

    string Blocked(EngineRuntime rt, string why)
    {
        if (_current is not null && !_leavingLevel && _entries.Count > 0 && _entries[^1] == _current)
        {
            _current.Result = "blocked: " + why;
            _current.MoneyAfter = _current.MoneyBefore;
            _current.PartsAfter = _current.PartsBefore;
            _current = null;
        }
        else _entries.Add(new AutoplayEntry { Result = "blocked: " + why, MoneyBefore = Store.GetInt(Keys.MoneyAll, 0), MoneyAfter = Store.GetInt(Keys.MoneyAll, 0) });
        Stop(rt, why);
        return "stopped";
    }

    static string? ModeName(Content.LevelMode? mode) => mode switch
    {
        Content.LevelMode.Race => "race",
        Content.LevelMode.Sprint => "sprint",
        Content.LevelMode.SpeedTrap => "speedTrap",
        Content.LevelMode.Checkpoint => "checkpoint",
        Content.LevelMode.Derby => "derby",
        _ => null,
    };

    // =====================================================================================
    // A level
    // =====================================================================================

    string Level(EngineRuntime rt, InputState input)
    {
        if (_current is null) return "outside the menu";
        Autodrive.Enabled = true;
        if (_leavingLevel) return "leaving";
        var gm = GameObject.FindObjectOfType<GameManager_SC>();
        if (gm is null) return "level loading";
        if (_levelStart < 0) _levelStart = rt.GameTime;
        _current.GameSeconds = rt.GameTime - _levelStart;
        _current.Place = MenuGame.GAME_MODE_DESTROYER ? ManagerDestroyerMode.CurrentPlayerPositionStatic : gm.PlayerPosRace;

        foreach (var name in new[] { "ButtonFinishMenu", "ButtonMenuFinishLost", "ButtonMenuGameOver" })
        {
            var b = GameObject.Find(name);
            if (b is null || b.GetComponent<Button>() is not { } button || !button.IsInteractable()) continue;
            if (MenuGame.GAME_MODE_CHECKPOINT && GameManager_SC.Win_Game) _current.Place = 1;
            if (_current.Result.Length == 0) _current.Result = !GameManager_SC.Win_Game ? "lose" : _current.Place == 1 ? "win" : "finished";
            if (Press(rt, input, b)) { _leavingLevel = true; return "leaving"; }
        }
        if (_current.GameSeconds > Autoplay.LevelTimeLimit)
        {
            if (_current.Result.Length == 0) _current.Result = "timeout";
            var menuButton = GameObject.Find("MenuButton");
            if (menuButton is not null && menuButton.GetComponent<Button>()?.IsInteractable() == true)
            {
                if (Press(rt, input, menuButton)) { _leavingLevel = true; return "leaving"; }
            }
            else if (!_pausedForTimeout && GameObject.Find("PauseButton") is { } pause)
            {
                _pausedForTimeout = Press(rt, input, pause);
                return "pausing";
            }
            if (_current.GameSeconds > Autoplay.LevelTimeLimit * 1.5) { Stop(rt, $"level {_current.Level} did not end and could not be left"); return "stopped"; }
        }
        return "driving";
    }

    // =====================================================================================
    // Pressing
    // =====================================================================================

    static bool Takes(CanvasGroup? g) => MenuGame.IsShown(g) && g!.Interactable && g.Alpha >= 0.99f;

    static GameObject? Find(CanvasGroup? panel, string name)
    {
        if (!panel.Exists()) return null;
        return panel!.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == name)?.GameObject;
    }

    bool PressOrStop(EngineRuntime rt, InputState input, GameObject? go, string what)
    {
        if (Press(rt, input, go)) return true;
        if (go is null || !go.ActiveInHierarchy) { Stop(rt, $"the {what} was not found on screen"); return false; }
        // A button that is there but not yet usable (a panel still fading in) is tried again.
        return true;
    }

    /// <summary>Presses an element through the pointer at its middle: down now, up a frame later. False when it cannot take the press now.</summary>
    bool Press(EngineRuntime rt, InputState input, GameObject? go)
    {
        if (!PointerPress.Down(input, go)) return false;
        _releaseAt = rt.FrameCount + 1;
        Presses.Add(go!.Name);
        Log.Debug($"Autoplay: pressing '{go.Name}' at frame {rt.FrameCount}.");
        return true;
    }

    void Finish(EngineRuntime rt)
    {
        Done = true;
        Log.Info($"Autoplay: {Played} levels played; quitting.");
        if (_quitWhenDone) Application.Quit();
    }

    void Stop(EngineRuntime rt, string why)
    {
        StopReason = why;
        Done = true;
        Log.Error($"Autoplay stopped: {why}.");
        if (_quitWhenDone) Application.Quit();
    }
}
