using Avtopark.Engine;

namespace Avtopark.OldMenu;

/// <summary>The older main menu's statics: its mode flags, money counter, panels and settings.</summary>
public partial class Menu_cs_game : Behaviour
{
    /// <summary>Free ride chosen in the older menu; the start camera resets itself only while it is set.</summary>
    public static bool FREE_MODE_GAME;
    /// <summary>Nothing sets it true.</summary>
    public static bool RACE_MODE_GAME;
    /// <summary>Nothing sets it true; the race HUD switches itself off while it is set.</summary>
    public static bool SPEED_MODE_GAME;
    /// <summary>Cleared when the older menu is created.</summary>
    public static bool CHECKPOINT_MODE_GAME;
    /// <summary>Cleared before the older menu's first frame.</summary>
    public static bool FREE_MODE_GAME_OFF;
    /// <summary>Name of a level scene of the older flow; nothing writes it.</summary>
    public static string CurrentNameSceneLV = "";
    /// <summary>1 when a race level button starts a level.</summary>
    public static int LOADING_SCREEN;
    /// <summary>The older money counter, mirror of the stored "Moneyall".</summary>
    public static int Money_all;
    /// <summary>The money panel may be hidden only while it is 1.</summary>
    public static int HidePanel;
    /// <summary>When 1 at creation, the money panels are shown instead of the main panel.</summary>
    public static int Money_panels_on;
    /// <summary>Delivery season (1 to 4) whose panel is reopened; 0 none.</summary>
    public static int PANEL_SHOW_DOSTAVKA_SESON1;
    /// <summary>1: the parking panel is reopened.</summary>
    public static int PANEL_SHOW_PARKING_SESON1;

    // Settings of the older menus.

    /// <summary>Music volume.</summary>
    public static float AudioMusic_Volume;
    /// <summary>Sound volume; the older click sounds play only at exactly 1.</summary>
    public static float AudioSound_Volume;
    /// <summary>Control type.</summary>
    public static int ControlType;
    /// <summary>Quality level.</summary>
    public static int QUALITY;
    /// <summary>Texture size limit.</summary>
    public static int QUALITY_TextureSize;
    /// <summary>Grass on or off.</summary>
    public static int GrassGet;
    /// <summary>Small details on or off.</summary>
    public static int MelkieObjGet;
    /// <summary>Shadows on or off.</summary>
    public static int SHADOWS;
    /// <summary>Colour grading on or off.</summary>
    public static int POST_EFFECTS_COLOR_GRADING_ON;
    /// <summary>Bloom on or off.</summary>
    public static int POST_EFFECTS_BLOOM_ON;
    /// <summary>Ambient occlusion on or off.</summary>
    public static int POST_EFFECTS_SSAO_ON;
    /// <summary>Language of the older menus ("Perevods").</summary>
    public static int Perevod_numers;
    /// <summary>Light reflections.</summary>
    public static int Light_Reflect;
    /// <summary>The native screen size has been taken for the render scale.</summary>
    public static int GetStartScreenRes;
    /// <summary>The native size the render scale scales from, taken once per run.</summary>
    public static int ScreenWidth, ScreenHeight;

    internal static void ResetStatics()
    {
        FREE_MODE_GAME = false;
        RACE_MODE_GAME = false;
        SPEED_MODE_GAME = false;
        CHECKPOINT_MODE_GAME = false;
        FREE_MODE_GAME_OFF = false;
        CurrentNameSceneLV = "";
        LOADING_SCREEN = 0;
        Money_all = 0;
        HidePanel = 0;
        Money_panels_on = 0;
        PANEL_SHOW_DOSTAVKA_SESON1 = 0;
        PANEL_SHOW_PARKING_SESON1 = 0;

        AudioMusic_Volume = 0f;
        AudioSound_Volume = 0f;
        ControlType = 0;
        QUALITY = 0;
        QUALITY_TextureSize = 0;
        GrassGet = 0;
        MelkieObjGet = 0;
        SHADOWS = 0;
        POST_EFFECTS_COLOR_GRADING_ON = 0;
        POST_EFFECTS_BLOOM_ON = 0;
        POST_EFFECTS_SSAO_ON = 0;
        Perevod_numers = 0;
        Light_Reflect = 0;
        GetStartScreenRes = 0;
        ScreenWidth = 0;
        ScreenHeight = 0;
    }
}
