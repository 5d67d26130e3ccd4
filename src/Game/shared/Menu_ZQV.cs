using Avtopark.Engine;

namespace Avtopark.OldMenu;

/// <summary>The delivery-season menu's settings and last level, kept for the run.</summary>
public partial class Menu_ZQV : Behaviour
{
    /// <summary>Music switch, 1 on, 0 off.</summary>
    public static int AudioMusic_On;
    /// <summary>Sound switch, 1 on, 0 off.</summary>
    public static int AudioSound_On;
    /// <summary>Music slider volume, 0 to 1.</summary>
    public static float AudioMusic_Volume;
    /// <summary>Sound slider volume, 0 to 1.</summary>
    public static float AudioSound_Volume;
    /// <summary>Quality level slider.</summary>
    public static float QUALITY;
    /// <summary>Vertical-sync slider.</summary>
    public static float V_SYNC;
    /// <summary>Shadows slider (stored and labelled only).</summary>
    public static float QUALITY_SHADOWS;
    /// <summary>Control type: 0 arrows, 1 steering wheel, 2 accelerometer.</summary>
    public static int ControlType;
    /// <summary>Language: 0 English, 1 Russian.</summary>
    public static int Perevod_numers;
    /// <summary>Texture-size slider, 3 full size down to 0.</summary>
    public static float QUALITY_TextureSize;
    /// <summary>Gamma slider (stored and labelled only).</summary>
    public static float PostEffectGamma;
    /// <summary>Grass; set to 1 when the menu is created.</summary>
    public static float GrassGet;
    /// <summary>Small details; set to 1 when the menu is created.</summary>
    public static float MelkieObjGet;
    /// <summary>Number of the level last chosen by a level button.</summary>
    public static int GAME_ID;
    /// <summary>The native screen size, taken at the menu's first creation in a run.</summary>
    public static int ScreenWidth, ScreenHeight;
    /// <summary>Whether the native size has been taken.</summary>
    public static bool NativeTaken;

    internal static void ResetStatics()
    {
        AudioMusic_On = 0;
        AudioSound_On = 0;
        AudioMusic_Volume = 0f;
        AudioSound_Volume = 0f;
        QUALITY = 0f;
        V_SYNC = 0f;
        QUALITY_SHADOWS = 0f;
        ControlType = 0;
        Perevod_numers = 0;
        QUALITY_TextureSize = 0f;
        PostEffectGamma = 0f;
        GrassGet = 0f;
        MelkieObjGet = 0f;
        GAME_ID = 0;
        ScreenWidth = 0;
        ScreenHeight = 0;
        NativeTaken = false;
    }
}
