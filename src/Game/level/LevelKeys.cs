namespace Avtopark.Level;

/// <summary>Stored settings the level controller reads (the settings menu writes them).</summary>
internal static class LevelKeys
{
    /// <summary>Sound volume, 0 to 1 (float).</summary>
    public const string AudioSoundVolume = "AudioSoundVolume";

    /// <summary>Above 0 shows the frame-rate text (int).</summary>
    public const string FPSshowFPS = "FPSshowFPS";
}
