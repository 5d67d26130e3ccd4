using Avtopark.Menu;

namespace Avtopark.Environment;

/// <summary>
/// The free-ride panel's five weather buttons and what each hands the level, with labels that say
/// what the player gets: button 0 is a clear sky in summer and autumn and snow in winter (its
/// weather type is the clear one; winter adds the snow), button 4 is the rain. The main menu calls
/// <see cref="ClearOnMenuCreated"/> when it is created, so a free-ride choice never follows the
/// player into career levels.
/// </summary>
public static class MenuWeather
{
    /// <summary>Weather type of each button (the clear sky, few clouds, broken clouds, overcast, rain).</summary>
    public static readonly IReadOnlyList<int> TypeOfButton = new[] { 1, 3, 4, 2, 0 };

    public const int Buttons = 5;

    /// <summary>The weather type a button hands the level (a bad button is clamped into 0..4).</summary>
    public static int TypeFor(int button) => TypeOfButton[Math.Clamp(button, 0, Buttons - 1)];

    /// <summary>The label of a button for a season (0 summer, 1 autumn, 2 winter).</summary>
    public static Tr Label(int button, int season) => new(Math.Clamp(button, 0, Buttons - 1) switch
    {
        0 => season == 2 ? "weather.snow" : "weather.clear",
        1 => "weather.few_clouds",
        2 => "weather.broken_clouds",
        3 => "weather.overcast",
        _ => "weather.rain",
    });

    /// <summary>
    /// A weather button pressed on the free-ride panel: the weather type for the level and the rain
    /// and snow flags (button 0 lets it rain in summer and autumn as the panel always has, and snow
    /// in winter; the level's clear weather then dries the rain flag again).
    /// </summary>
    public static void Press(int button, int season)
    {
        int b = Math.Clamp(button, 0, Buttons - 1);
        MenuGame.TypePogodaStatic = b;
        MenuGame.TypePogodaSelectStatic = TypeFor(b);
        if (b != 0)
        {
            ManagerPogoda.RainOn = ManagerPogoda.SnegOn = false;
            return;
        }
        bool winter = season == 2;
        MenuGame.TypePogodaRainSnegStatic = winter ? 1 : 0;
        ManagerPogoda.RainOn = !winter;
        ManagerPogoda.SnegOn = winter;
    }

    /// <summary>What the main menu clears when it is created: both the rain and the snow flag.</summary>
    public static void ClearOnMenuCreated()
    {
        ManagerPogoda.RainOn = false;
        ManagerPogoda.SnegOn = false;
    }

    /// <summary>The flags a developer start leaves before the level: snow in winter, no rain yet (the level's weather decides it).</summary>
    public static void SetFlags(int season, int? weather)
    {
        ManagerPogoda.RainOn = false;
        ManagerPogoda.SnegOn = season == 2;
    }
}
