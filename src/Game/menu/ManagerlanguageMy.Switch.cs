using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Menu;

/// <summary>
/// The main menu's language manager: the language drop-down applies its language to every text
/// that is open (the menu's, and a level's should one be loaded), stores it and saves.
/// </summary>
public partial class ManagerlanguageMy
{
    /// <summary>The language drop-down: its value is a language index.</summary>
    public Dropdown? DropD;
    /// <summary>The current language; its value here is the read default.</summary>
    public int Perevod_numers;

    /// <summary>A language index as the game uses it: 0 English, 1 Russian; anything else reads as English.</summary>
    public static int Language(int index) => index is 0 or 1 ? index : 0;

    public override void OnCreated()
    {
        Perevod_numers = Language(Store.GetInt(Keys.CurrentPerevod1, Perevod_numers));
        CurrentPerevod = Perevod_numers;
    }

    public override void OnStart()
    {
        Perevod_numers = Language(Store.GetInt(Keys.CurrentPerevod1, Perevod_numers));
        DropD?.SetValueWithoutNotify(CurrentPerevod);
        SwitchPerevod();
    }

    /// <summary>The drop-down's change: its language for the whole menu, stored and saved.</summary>
    public void SwitchPerevod() => SwitchTo(DropD?.Value ?? Perevod_numers);

    /// <summary>Makes a language the current one: every open text follows at once; it is stored and saved.</summary>
    public static void SwitchTo(int language)
    {
        CurrentPerevod = Language(language);
        foreach (var m in GameObject.FindObjectsOfType<ManagerlanguageMy>(includeInactive: true))
        {
            m.Perevod_numers = CurrentPerevod;
            m.DropD?.SetValueWithoutNotify(CurrentPerevod);
        }
        // Every label of the menu and of a loaded level shows its text again, in the new language.
        ManagerlanguageMyInGame.SwitchPerevodInGame();
        // The season pages write their state lines themselves, started or not.
        foreach (var b in GameObject.FindObjectsOfType<SeasonGetButton>(includeInactive: true)) b.SetUp();
        Store.SetInt(Keys.CurrentPerevod1, CurrentPerevod);
        Store.Save();
    }
}

/// <summary>The level scenes' side of the language: their texts take the current language from the static.</summary>
public static class ManagerlanguageMyInGame
{
    /// <summary>
    /// Puts the current language into every text that is loaded (HUD, pause, end panels, dialogs, notices).
    /// A label the game has since written a value into (money, a time, a place) keeps what it shows.
    /// </summary>
    public static void SwitchPerevodInGame()
    {
        foreach (var t in GameObject.FindObjectsOfType<LocalizedText>(includeInactive: true)) t.Apply();
        // Texts kept outside labels (a dialog being typed) are taken again by their owners.
        foreach (var b in GameObject.FindObjectsOfType<Behaviour>(includeInactive: true))
            if (b is ILanguageFollower f) f.LanguageChanged();
    }
}

/// <summary>The language drop-down of the main menu's main panel.</summary>
public static class LanguageChoice
{
    public const string ObjectName = "ManagerlanguageMy", DropdownName = "DropdownLanguage";

    /// <summary>The two choices, each in its own language.</summary>
    public static readonly string[] Options = { "ENGLISH", "РУССКИЙ" };

    public static ManagerlanguageMy Build(Transform mainPanel)
    {
        // Top right, under the money, the fuel can and the free-ride button.
        var dd = UiFactory.CreateDropdown(mainPanel, DropdownName, Options, new System.Numerics.Vector2(-200, -395), new System.Numerics.Vector2(320, 76),
            new System.Numerics.Vector2(1, 1));
        dd.GameObject.Rect().Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        dd.SetValueWithoutNotify(ManagerlanguageMy.CurrentPerevod);
        var go = new GameObject(ObjectName);
        go.SetActive(false);
        var manager = go.AddComponent<ManagerlanguageMy>(m => m.DropD = dd);
        dd.OnValueChanged.AddPersistentListener(manager, (m, _) => m.SwitchPerevod(), nameof(ManagerlanguageMy.SwitchPerevod));
        go.SetActive(true);
        return manager;
    }
}
