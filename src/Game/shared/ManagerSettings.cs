using Avtopark.Engine;

namespace Avtopark.Menu;

/// <summary>The settings that later scenes read, kept for the run.</summary>
public partial class ManagerSettings : Behaviour
{
    /// <summary>Music volume ("AudioMusicVolume").</summary>
    public static float AudioMusic_Volume;
    /// <summary>Sound volume 0 to 1 ("AudioSoundVolume"); click sounds play only while it is above 0.</summary>
    public static float AudioSound_Volume;
    /// <summary>Engine sound volume of the player's car ("AudioEngineCarVolume").</summary>
    public static float AudioEngineCar_Volume;
    /// <summary>Menu music volume ("AudioMenuMusicVolume").</summary>
    public static float AudioMenuMusic_Volume;
    /// <summary>Master volume ("AudioGlobalVolume").</summary>
    public static float AudioGlobal_Volume;
    /// <summary>Control type 0 to 3 ("ControlTypes"); 3 is steering buttons with automatic throttle.</summary>
    public static int ControlType;
    /// <summary>Quality level ("QUALITYSET").</summary>
    public static int QUALITY;
    /// <summary>Texture size limit ("QUALITY_TextureSize").</summary>
    public static int QUALITY_TextureSize;
    /// <summary>Grass on or off ("GrassMap").</summary>
    public static int GrassGet;
    /// <summary>Small details on or off ("MelkieObjMap").</summary>
    public static int MelkieObjGet;
    /// <summary>Shadows on or off ("SHADOWS").</summary>
    public static int SHADOWS;
    /// <summary>Light reflections ("LightReflect"); nothing acts on it.</summary>
    public static int Light_Reflect;
    /// <summary>Colour grading on or off ("POST_EFFECTS_COLOR_GRADING").</summary>
    public static int POST_EFFECTS_COLOR_GRADING_ON;
    /// <summary>Bloom on or off ("POST_EFFECTS_BLOOM").</summary>
    public static int POST_EFFECTS_BLOOM_ON;
    /// <summary>Ambient occlusion on or off ("POST_EFFECTS_SSAO"); nothing acts on it.</summary>
    public static int POST_EFFECTS_SSAO_ON;
    /// <summary>Water type ("TypeWater").</summary>
    public static int TypeWater;
    /// <summary>Camera range index ("ViewDistanceCamera").</summary>
    public static int View_Distance_Camera;
    /// <summary>Language of the older menus ("Perevods"); nothing reads it.</summary>
    public static int Perevod_numers;
    /// <summary>Nothing reads or writes it.</summary>
    public static int GetStartScreenRes;

    internal static void ResetStatics()
    {
        AudioMusic_Volume = 0f;
        AudioSound_Volume = 0f;
        AudioEngineCar_Volume = 0f;
        AudioMenuMusic_Volume = 0f;
        AudioGlobal_Volume = 0f;
        ControlType = 0;
        QUALITY = 0;
        QUALITY_TextureSize = 0;
        GrassGet = 0;
        MelkieObjGet = 0;
        SHADOWS = 0;
        Light_Reflect = 0;
        POST_EFFECTS_COLOR_GRADING_ON = 0;
        POST_EFFECTS_BLOOM_ON = 0;
        POST_EFFECTS_SSAO_ON = 0;
        TypeWater = 0;
        View_Distance_Camera = 0;
        Perevod_numers = 0;
        GetStartScreenRes = 0;
    }
}
