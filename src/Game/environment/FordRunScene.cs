using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Environment;

/// <summary>
/// A scene to look at the water effects: the town map with a car that drives itself across the
/// river's ford, splashing, with the chase camera behind it ("--scene FordRun").
/// </summary>
public static class FordRunScene
{
    public const string Name = "FordRun";

    [RegisterScene(Name)]
    static void Build(Scene scene)
    {
        EnvironmentStartup.InstallHooks();
        var content = LocationScenes.Build(scene, Locations.LocationMap1);
        var ford = content.Data!.WaterVolumes.FirstOrDefault(v => v.Kind == WaterKind.Ford);
        if (ford.Name is null) { Log.Error("The town map has no ford."); return; }
        var across = Geo.RightOf(Geo.ForwardOf(ford.Yaw));
        var start = ford.Centre - across * (ford.Size.X * 0.5f + 28f);
        start.Y = content.Data.Terrain.HeightAt(start.X, start.Z) + 0.4f;
        float yaw = MathX.Repeat(ford.Yaw + 90f, 360f);
        var car = EngineObject.Instantiate(CarTemplates.Get(2), start, Quat.Euler(0, yaw, 0));
        car.Name = Names.Player1;
        car.Tag = Tags.Player;
        if (car.GetComponent<GetCarConfiguration>() is { } cfg) cfg.IS_PLAYER = true;
        car.AddComponent<FordDriver>();
        EngineObject.Instantiate(LevelTemplates.Sky).Name = Names.SkyDome;
        EngineObject.Instantiate(LevelTemplates.CameraRig).Name = Names.RccCamera;
        var hud = UiFactoryCanvas();
        EnvironmentKit.DressHud(hud);
    }

    static Transform UiFactoryCanvas() => Engine.UI.UiFactory.CreateCanvas("FordRunHud", 5).Transform;

    /// <summary>Holds the throttle open at a steady pace through the water.</summary>
    sealed class FordDriver : Behaviour
    {
        GameCarController? _car;

        public override void OnStart()
        {
            _car = GetComponent<GameCarController>();
            if (_car is null) return;
            _car.ExternalController = true;
            _car.CanControl = true;
        }

        public override void OnUpdate()
        {
            if (_car is null) return;
            _car.ThrottleInput = _car.speed < 38f ? 0.8f : 0f;
            _car.SteerInput = 0f;
        }
    }
}
