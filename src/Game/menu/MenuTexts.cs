/*
 * Gives each menu text a fixed field built from a string key, so menu code refers to a text by
 * field and the class itself holds keys, no wording. Single texts are plain fields, while mode
 * names, mode tasks and car names are arrays whose position is the index that level data uses.
 * Order and length therefore matter: LevelTableCheck.Problem uses CarNames.Length as its upper
 * bound, so with eleven entries a CarCurSelect1 of 10 passes and 11 is refused. The class has no
 * methods; the fields are filled once by the static initialisers, and readonly protects an array's
 * reference but not its elements.
 */
using Avtopark.Engine;
using Avtopark.Engine.UI;

namespace Avtopark.Menu;

/// <summary>Every text of the main menu, in English and Russian.</summary>
public static class MenuTexts
{
    /// <summary>
    /// The key is "menu." plus the field name in lower-case snake case, so GameTitle gives
    /// "menu.game_title". The compiler cannot check the string: renaming a field leaves its key as
    /// it was, and a mistyped key still builds.
    /// </summary>
    public static readonly Tr GameTitle = new("menu.game_title");
    public static readonly Tr Subtitle = new("menu.subtitle");
    public static readonly Tr Career = new("menu.career");
    public static readonly Tr Garage = new("menu.garage");
    public static readonly Tr Bonus = new("menu.bonus");
    public static readonly Tr Quit = new("menu.quit");
    public static readonly Tr Driver = new("menu.driver");
    public static readonly Tr ChangeName = new("menu.change_name");
    public static readonly Tr Progress = new("menu.progress");
    public static readonly Tr Back = new("menu.back");
    public static readonly Tr Ok = new("menu.ok");
    public static readonly Tr Close = new("menu.close");
    public static readonly Tr Yes = new("menu.yes");
    public static readonly Tr No = new("menu.no");

    public static readonly Tr EnterNameTitle = new("menu.enter_name_title");
    public static readonly Tr EnterNameHint = new("menu.enter_name_hint");
    public static readonly Tr NamePlaceholder = new("menu.name_placeholder");
    public static readonly Tr QuitQuestion = new("menu.quit_question");

    public static readonly Tr SelectSeason = new("menu.select_season");
    public static readonly Tr GarageTitle = new("menu.garage_title");
    public static readonly Tr UpgradeTitle = new("menu.upgrade_title");
    public static readonly Tr PaintTitle = new("menu.paint_title");
    public static readonly Tr FreeModeTitle = new("menu.free_mode_title");
    public static readonly Tr CareerCaption = new("menu.career_caption");
    public static readonly Tr Season = new("menu.season");
    public static readonly Tr SeasonNumber = new("menu.season_number");
    public static readonly Tr Skip = new("menu.skip");
    /// <summary>
    /// Takes one value through With. SELECT_LEVEL.SetUp passes it as a string, "3" for an open
    /// level of three laps but "*" for a locked one, so the wording must read well with a mark that
    /// is not a number.
    /// </summary>
    public static readonly Tr NumberOfLaps = new("menu.number_of_laps");
    public static readonly Tr OpenSeason = new("menu.open_season");
    public static readonly Tr SeasonLocked = new("menu.season_locked");
    public static readonly Tr LevelsWon = new("menu.levels_won");
    public static readonly Tr SeasonLevels = new("menu.season_levels");
    public static readonly Tr ComingSoon = new("menu.coming_soon");
    public static readonly Tr ComingSoonHint = new("menu.coming_soon_hint");

    public static readonly Tr Level = new("menu.level");
    public static readonly Tr Start = new("menu.start");
    public static readonly Tr Prizes = new("menu.prizes");
    public static readonly Tr FirstPlace = new("menu.first_place");
    public static readonly Tr SecondPlace = new("menu.second_place");
    public static readonly Tr ThirdPlace = new("menu.third_place");
    public static readonly Tr Parts = new("menu.parts");
    public static readonly Tr Blueprints = new("menu.blueprints");
    public static readonly Tr Car = new("menu.car");
    public static readonly Tr Cars = new("menu.cars");
    public static readonly Tr Rating = new("menu.rating");
    public static readonly Tr YourRating = new("menu.your_rating");
    public static readonly Tr LevelClosed = new("menu.level_closed");
    public static readonly Tr PrizeReceived = new("menu.prize_received");
    /// <summary>
    /// A single caption, separate from the per-mode texts. ModeNames and ModeTasks share one mode
    /// index, with five entries each (0 to 4), so a new mode needs an entry at the same position in
    /// both.
    /// </summary>
    public static readonly Tr ModeCaption = new("menu.mode_caption");
    public static readonly Tr TaskCaption = new("menu.task_caption");
    public static readonly Tr Loading = new("menu.loading");

    /// <summary>Mode names by mode index: race, sprint, speed trap, checkpoint run, derby.</summary>
    public static readonly Tr[] ModeNames =
    {
        new("menu.mode_names.0"),
        new("menu.mode_names.1"),
        new("menu.mode_names.2"),
        new("menu.mode_names.3"),
        new("menu.mode_names.4"),
    };

    /// <summary>Task texts by mode index.</summary>
    public static readonly Tr[] ModeTasks =
    {
        new("menu.mode_tasks.0"),
        new("menu.mode_tasks.1"),
        new("menu.mode_tasks.2"),
        new("menu.mode_tasks.3"),
        new("menu.mode_tasks.4"),
    };

    /// <summary>Car names by car index, then "any car of the class".</summary>
    public static readonly Tr[] CarNames =
    {
        new("menu.car_names.0"),
        new("menu.car_names.1"),
        new("menu.car_names.2"),
        new("menu.car_names.3"),
        new("menu.car_names.4"),
        new("menu.car_names.5"),
        new("menu.car_names.6"),
        new("menu.car_names.7"),
        new("menu.car_names.8"),
        new("menu.car_names.9"),
        new("menu.car_names.10"),
    };

    /// <summary>
    /// The class, upgrade and fuel notices each pair a title with a body; the title's key is the
    /// body's key plus "_title". Change the two together, since nothing in the code ties them.
    /// </summary>
    public static readonly Tr ClassNoticeTitle = new("menu.class_notice_title");
    public static readonly Tr ClassNotice = new("menu.class_notice");
    public static readonly Tr UpgradeNoticeTitle = new("menu.upgrade_notice_title");
    public static readonly Tr UpgradeNotice = new("menu.upgrade_notice");
    public static readonly Tr FuelNoticeTitle = new("menu.fuel_notice_title");
    public static readonly Tr FuelNotice = new("menu.fuel_notice");

    public static readonly Tr NewCarTitle = new("menu.new_car_title");
    public static readonly Tr NewCarHint = new("menu.new_car_hint");
    /// <summary>
    /// Offer and completion are two separate title and body pairs, so rewording the offer leaves
    /// RewardDone as it was.
    /// </summary>
    public static readonly Tr RewardOfferTitle = new("menu.reward_offer_title");
    public static readonly Tr RewardOffer = new("menu.reward_offer");
    public static readonly Tr Watch = new("menu.watch");
    public static readonly Tr RewardDoneTitle = new("menu.reward_done_title");
    public static readonly Tr RewardDone = new("menu.reward_done");

    public static readonly Tr StandHint = new("menu.stand_hint");
    public static readonly Tr Fuel = new("menu.fuel");
    public static readonly Tr CarRating = new("menu.car_rating");
    /// <summary>
    /// SELECT_LEVEL.SetUp does not read this field for a button's class text; it shows the record's
    /// ClassText, and only when RaceClass is set.
    /// </summary>
    public static readonly Tr Class = new("menu.class");
    public static readonly Tr TopSpeed = new("menu.top_speed");
}
