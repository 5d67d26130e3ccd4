using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Minimap;

/// <summary>
/// The HUD's minimap on its own: a screen canvas with the 200-unit map image and everything the
/// HUD builds into it, the player's car "Player1" as a plain object, and the picture's centre
/// point "MiniMapCentre". Each test adds its targets and steps the frames it needs.
/// </summary>
internal sealed class MinimapFixture : IDisposable
{
    public const string SceneName = "MinimapFixture";

    public readonly HeadlessRunner Runner;
    public MiniMap Map = null!;
    public Image MapImage = null!;
    public GameObject Player = null!;
    public GameObject PictureCentre = null!;
    public readonly List<string> Warnings = new();

    readonly Action<LogLevel, string> _listen;

    /// <param name="beforeMap">Runs in the scene build before the map is made (e.g. to set the mode flags' objects).</param>
    /// <param name="afterMap">Runs in the scene build right after the map is made, before anything of it first runs.</param>
    /// <param name="pictureCentre">Whether the scene holds the picture's centre point.</param>
    public MinimapFixture(Vector3? playerPosition = null, float playerYaw = 0f, Action? beforeMap = null, Action<MiniMap>? afterMap = null, bool pictureCentre = true)
    {
        Blackboard.ResetAll();
        MinimapNames.ResetWarnings();
        Store.Current = new KeyValueStore();
        _listen = (level, message) => { if (level == LogLevel.Warning && message.StartsWith("Minimap:", StringComparison.Ordinal)) Warnings.Add(message); };
        Log.Written += _listen;
        var registry = new SceneRegistry();
        registry.Register(SceneName, (Scene _) =>
        {
            Player = new GameObject(Names.Player1) { Tag = Tags.Player };
            Player.Transform.SetPositionAndRotation(playerPosition ?? new Vector3(10f, 2f, 20f), Quat.Euler(0f, playerYaw, 0f));
            PictureCentre = new GameObject(pictureCentre ? ContentNames.MinimapCentre : "NoCentre");
            beforeMap?.Invoke();
            var canvas = UiFactory.CreateCanvas("CanvasUI", 10);
            MapImage = UiFactory.CreateImage(canvas.Transform, "MiniMapImage", Vector2.Zero, new Vector2(200, 200), Color.White);
            MapImage.GameObject.AddComponent<Button>(b => b.TargetGraphic = MapImage);
            var world = new GameObject("World");
            Map = GameManagerTemplate.BuildMiniMap(MapImage, world.Transform);
            afterMap?.Invoke(Map);
        });
        Runner = new HeadlessRunner(registry);
        Runner.Load(SceneName);
        Runner.Step();
    }

    /// <summary>Steps single frames until the frame counter is a multiple of <paramref name="n"/> plus <paramref name="offset"/>.</summary>
    public void StepToFrame(int n, int offset = 0)
    {
        do Runner.Step(); while (Time.FrameCount % n != offset);
    }

    /// <summary>A plain world object at a pose.</summary>
    public static GameObject Thing(string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return go;
    }

    public static Transform Child(GameObject root, string name) =>
        root.Transform.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' under '{root.Name}'");

    public Transform Parent(string name) => Child(Map.GameObject, name);

    public void Dispose()
    {
        Log.Written -= _listen;
        Runner.Dispose();
        Store.Current = new KeyValueStore();
        Blackboard.ResetAll();
    }
}
