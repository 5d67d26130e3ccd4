using Avtopark.Engine;
using Avtopark.Shared;

namespace Avtopark.Garage;

/// <summary>The main-menu scene: the menu, the level selection and the garage controller that seeds the saved game.</summary>
public static class MenuKvtmScene
{
    /// <summary>Name of the object that carries the garage controller.</summary>
    public const string GarageObjectName = "GarageManager";

    [RegisterScene(Scenes.MenuKvtm)]
    static void Build(Scene scene) => Menu.MenuScene.Build(scene);
}
