using Avtopark.Engine;
using Avtopark.Engine.UI;

namespace Avtopark.Menu;

/// <summary>A text of the main menu in English and Russian; the current language is written when the text is made.</summary>
public readonly record struct Tr(string English, string Russian)
{
    public string For(int language) => language == 1 && Russian.Length > 0 ? Russian : English;
    public string Now => For(ManagerlanguageMy.CurrentPerevod);
    public override string ToString() => Now;
}

/// <summary>On a menu label: the label's text in both languages.</summary>
public sealed class MenuText : Component
{
    public string English = "";
    public string Russian = "";

    public override void OnCreated() => Apply();

    /// <summary>Writes the text of the current language into the label on the same object.</summary>
    public void Apply()
    {
        if (GetComponent<Text>() is { } text) text.Content = new Tr(English, Russian).Now;
    }
}

/// <summary>Every text of the main menu, in English and Russian.</summary>
public static class MenuTexts
{
    public static readonly Tr GameTitle = new("AVTOPARK", "АВТОПАРК");
    public static readonly Tr Subtitle = new("ten seasons · ten cars", "десять сезонов · десять машин");
    public static readonly Tr Career = new("CAREER", "КАРЬЕРА");
    public static readonly Tr Garage = new("GARAGE", "ГАРАЖ");
    public static readonly Tr Bonus = new("+150 FOR A VIDEO", "+150 ЗА ВИДЕО");
    public static readonly Tr Quit = new("QUIT", "ВЫХОД");
    public static readonly Tr Driver = new("DRIVER", "ВОДИТЕЛЬ");
    public static readonly Tr ChangeName = new("CHANGE", "СМЕНИТЬ");
    public static readonly Tr Progress = new("CAREER PROGRESS", "ПРОГРЕСС КАРЬЕРЫ");
    public static readonly Tr Back = new("BACK", "НАЗАД");
    public static readonly Tr Ok = new("OK", "OK");
    public static readonly Tr Close = new("CLOSE", "ЗАКРЫТЬ");
    public static readonly Tr Yes = new("YES", "ДА");
    public static readonly Tr No = new("NO", "НЕТ");

    public static readonly Tr EnterNameTitle = new("WHAT IS YOUR NAME?", "КАК ТЕБЯ ЗОВУТ?");
    public static readonly Tr EnterNameHint = new("Up to 10 letters. Your rivals will see it in the standings.",
        "До 10 букв. Соперники увидят его в таблице.");
    public static readonly Tr NamePlaceholder = new("Your name", "Твоё имя");
    public static readonly Tr QuitQuestion = new("Leave the game?", "Выйти из игры?");

    public static readonly Tr SelectSeason = new("SELECT SEASON", "ВЫБОР СЕЗОНА");
    public static readonly Tr GarageTitle = new("GARAGE", "ГАРАЖ");
    public static readonly Tr UpgradeTitle = new("UPGRADE", "ТЮНИНГ");
    public static readonly Tr PaintTitle = new("PAINT", "ПОКРАСКА");
    public static readonly Tr FreeModeTitle = new("FREE RIDE", "СВОБОДНАЯ ЕЗДА");
    public static readonly Tr CareerCaption = new("CAREER", "КАРЬЕРА");
    public static readonly Tr Season = new("SEASON", "СЕЗОН");
    public static readonly Tr OpenSeason = new("OPEN SEASON", "ОТКРЫТЬ СЕЗОН");
    public static readonly Tr SeasonLocked = new("Win the season before to open it", "Пройди прошлый сезон, чтобы открыть");
    public static readonly Tr LevelsWon = new("Levels won: {0} / {1}", "Пройдено уровней: {0} / {1}");
    public static readonly Tr SeasonLevels = new("12 levels · class {0}", "12 уровней · класс {0}");
    public static readonly Tr ComingSoon = new("MORE SEASONS COMING SOON", "НОВЫЕ СЕЗОНЫ СКОРО");
    public static readonly Tr ComingSoonHint = new("You have driven every season there is. Well done!", "Ты прошёл все сезоны. Отличная езда!");

    public static readonly Tr Level = new("LEVEL", "УРОВЕНЬ");
    public static readonly Tr Start = new("START", "СТАРТ");
    public static readonly Tr Prizes = new("PRIZES", "ПРИЗЫ");
    public static readonly Tr FirstPlace = new("1st", "1-е");
    public static readonly Tr SecondPlace = new("2nd", "2-е");
    public static readonly Tr ThirdPlace = new("3rd", "3-е");
    public static readonly Tr Parts = new("Parts", "Детали");
    public static readonly Tr Blueprints = new("Blueprints", "Чертежи");
    public static readonly Tr Car = new("Car", "Машина");
    public static readonly Tr Cars = new("Cars", "Участники");
    public static readonly Tr Rating = new("Rating needed", "Нужен рейтинг");
    public static readonly Tr YourRating = new("Your car", "Твоя машина");
    public static readonly Tr LevelClosed = new("LOCKED: win the level before", "ЗАКРЫТО: пройди прошлый уровень");
    public static readonly Tr PrizeReceived = new("received", "получен");
    public static readonly Tr ModeCaption = new("Mode", "Режим");
    public static readonly Tr TaskCaption = new("Task", "Задание");
    public static readonly Tr Loading = new("LOADING…", "ЗАГРУЗКА…");

    /// <summary>Mode names by mode index: race, sprint, speed trap, checkpoint run, derby.</summary>
    public static readonly Tr[] ModeNames =
    {
        new("LAP RACE", "КРУГОВАЯ ГОНКА"),
        new("SPRINT", "СПРИНТ"),
        new("SPEED TRAP", "СПИДТРАП"),
        new("CHECKPOINTS", "ЧЕКПОИНТЫ"),
        new("DEMOLITION DERBY", "ДЕРБИ НА ВЫЖИВАНИЕ"),
    };

    /// <summary>Task texts by mode index.</summary>
    public static readonly Tr[] ModeTasks =
    {
        new("Finish the laps ahead of your rivals.", "Пройди все круги первым."),
        new("Race from start to finish and arrive first.", "Доберись от старта до финиша первым."),
        new("Pass the speed traps as fast as you can.", "Пролети радары на максимальной скорости."),
        new("Reach every gate before the clock runs out.", "Успей проехать все ворота, пока не кончилось время."),
        new("Wreck your rivals and be the last car running.", "Разбей соперников и останься последним на ходу."),
    };

    /// <summary>Car names by car index, then "any car of the class".</summary>
    public static readonly Tr[] CarNames =
    {
        new("Pchelka", "Пчёлка"),
        new("Kometa", "Комета"),
        new("Barsuk", "Барсук"),
        new("Furgonchik", "Фургончик"),
        new("Veterok", "Ветерок"),
        new("Kasatka", "Касатка"),
        new("Medved", "Медведь"),
        new("Vikhr", "Вихрь"),
        new("Kondor", "Кондор"),
        new("Molniya", "Молния"),
        new("any car of the class", "любая машина класса"),
    };

    public static readonly Tr ClassNoticeTitle = new("WRONG CAR", "НЕ ТА МАШИНА");
    public static readonly Tr ClassNotice = new("This level needs a car of {0}. Choose one in the garage.", "Для уровня нужна машина: {0}. Выбери её в гараже.");
    public static readonly Tr UpgradeNoticeTitle = new("RATING TOO LOW", "МАЛО РЕЙТИНГА");
    public static readonly Tr UpgradeNotice = new("Your car's rating is too low for this level. Upgrade it in the garage.",
        "Рейтинг машины слишком мал для уровня. Прокачай её в гараже.");
    public static readonly Tr FuelNoticeTitle = new("NO FUEL", "НЕТ БЕНЗИНА");
    public static readonly Tr FuelNotice = new("Your car's tank is empty. Refuel it in the garage.", "Бак машины пуст. Заправь её в гараже.");

    public static readonly Tr NewCarTitle = new("NEW CAR UNLOCKED!", "НОВАЯ МАШИНА!");
    public static readonly Tr NewCarHint = new("All three blueprints collected. Find it in the garage.", "Собраны все три чертежа. Она ждёт в гараже.");
    public static readonly Tr RewardOfferTitle = new("FREE MONEY", "БЕСПЛАТНЫЕ ДЕНЬГИ");
    public static readonly Tr RewardOffer = new("Watch a short video and get 150.", "Посмотри короткое видео и получи 150.");
    public static readonly Tr Watch = new("WATCH", "СМОТРЕТЬ");
    public static readonly Tr RewardDoneTitle = new("+150", "+150");
    public static readonly Tr RewardDone = new("Thanks for watching! 150 added to your money.", "Спасибо за просмотр! 150 зачислено.");

    public static readonly Tr StandHint = new("Your car on its stand. Upgrades and paint come with the full garage.",
        "Твоя машина на подиуме. Тюнинг и покраска появятся в полном гараже.");
    public static readonly Tr Fuel = new("Fuel", "Бензин");
    public static readonly Tr CarRating = new("Rating", "Рейтинг");
    public static readonly Tr Class = new("Class", "Класс");
    public static readonly Tr TopSpeed = new("Top speed", "Макс. скорость");
}
