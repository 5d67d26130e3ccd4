using Avtopark.Engine;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Level;

/// <summary>
/// The text table, and the textures and sounds every car of a level shares, made ahead on a worker while a level
/// queued from the command line is still on its way (the window opening, the location being
/// generated), so that the location build and the first cars find them made. They are the same
/// ones the cars would make on first use; each is made once, whoever asks first.
/// </summary>
public static class LevelWarmup
{
    public static Task Start() => Task.Run(() =>
    {
        try
        {
            _ = Texts.GameTexts.Table;
            _ = Content.CarTemplates.DamageTextures;
            _ = Content.CarTemplates.DirtLayer;
            _ = Content.CarTemplates.RainLayer;
            _ = Garage.CarReflections.Weather;
            _ = CarDamageLook.Textures;
            VehicleSounds.MakeAll();
        }
        catch (Exception e) { Log.Warning($"Making the cars' textures and sounds ahead of the level failed: {e.Message}"); }
    });
}
