using System.Collections.Concurrent;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Input;
using Avtopark.Engine.Rendering;
using Avtopark.Menu;

namespace Avtopark.Content;

/// <summary>
/// How the content scenes were started. A location, level content scene or the car line-up
/// started straight from the command line (no level, no free ride) gets a free-flying developer
/// camera so it can be looked at; the level and free-ride code switch that off.
/// </summary>
public static class ContentStart
{
    /// <summary>
    /// Set at start-up when the game was started in a content scene; the level code clears it
    /// when it starts a level or free ride. Even while set, no camera is added once a game mode
    /// flag is up.
    /// </summary>
    public static bool DeveloperCamera { get; set; }

    /// <summary>Whether a scene built now should add the developer camera.</summary>
    public static bool WantsDeveloperCamera =>
        DeveloperCamera && !(MenuGame.GAME_MODE_FREE || MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT ||
                             MenuGame.GAME_MODE_SPEED || MenuGame.GAME_MODE_CHECKPOINT || MenuGame.GAME_MODE_DESTROYER);

    /// <summary>Whether <paramref name="scene"/> is one of the scenes this layer builds.</summary>
    public static bool IsContentScene(string? scene) =>
        scene is not null && (Locations.Names.Contains(scene) || ContentSceneCatalog.Find(scene) is not null || scene == CarLineupScene.Name);
}

/// <summary>
/// Each location generated once per run (with its play seed) and shared by every load of its
/// scenes; its minimap picture is drawn the first time someone asks for it.
/// </summary>
public static class LocationCache
{
    static readonly ConcurrentDictionary<string, Lazy<LocationData>> Cache = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, Lazy<MinimapImage>> Minimaps = new(StringComparer.Ordinal);

    public static LocationData Get(string name) =>
        Cache.GetOrAdd(name, n => new Lazy<LocationData>(() => Locations.Generate(n, minimap: false))).Value;

    /// <summary>The top-down picture of a location, drawn from its geometry.</summary>
    public static MinimapImage Minimap(string name) =>
        Minimaps.GetOrAdd(name, n => new Lazy<MinimapImage>(() => MinimapRenderer.Render(Get(n), Locations.Definition(n).MinimapSize))).Value;

    /// <summary>Generates every location, then draws their minimap pictures, on a worker thread, so that the first load of each finds them ready.</summary>
    public static Task Preload() => Run(Locations.Names, warm: false);

    /// <summary>
    /// Generates the given locations, about to be loaded, then draws their minimap pictures, on a
    /// worker thread; meanwhile other workers make the materials and models their builds will ask for.
    /// </summary>
    public static Task Preload(IReadOnlyList<string> names) => Run(names, warm: true);

    static Task Run(IReadOnlyList<string> names, bool warm) => Task.Run(() =>
    {
        var warming = new List<Task>();
        if (warm) warming.Add(Task.Run(() => Warm("the locations' materials", LocationWarmup.Common)));
        foreach (var name in names)
        {
            try
            {
                var data = Get(name);
                if (warm)
                {
                    warming.Add(Task.Run(() => Warm($"the models of '{name}'", () => LocationWarmup.For(data))));
                    warming.Add(Task.Run(() => Warm($"the grass of '{name}'", () => RoadGrass.Prepare(data))));
                }
            }
            catch (Exception e) { Log.Warning($"Generating '{name}' ahead of its load failed: {e.Message}"); }
        }
        foreach (var name in names)
        {
            try { Minimap(name); }
            catch (Exception e) { Log.Warning($"Drawing the minimap of '{name}' ahead of its load failed: {e.Message}"); }
        }
        Task.WaitAll(warming.ToArray());
    });

    static void Warm(string what, Action make)
    {
        // A failure here is only reported: the build makes the same thing again and reports its own failure.
        try { make(); }
        catch (Exception e) { Log.Warning($"Making {what} ahead of the load failed: {e.Message}"); }
    }

    /// <summary>Drops the cached locations (benchmarks measure a cold load with it).</summary>
    public static void Clear()
    {
        Cache.Clear();
        Minimaps.Clear();
        RoadGrass.DropPrepared();
    }
}

/// <summary>
/// A free-flying camera for looking round a scene: W/A/S/D (or the arrow keys) move, Q/E go
/// down and up, a mouse drag turns the view, Shift moves faster, the wheel changes the speed.
/// </summary>
public sealed class DeveloperCamera : Behaviour
{
    public const string ObjectName = "DeveloperCamera";

    public float Speed = 25f;
    public float FastFactor = 5f;
    public float TurnPerPixel = 0.18f;
    public float Yaw;
    public float Pitch;

    /// <summary>Makes the camera at a pose looking toward <paramref name="target"/>.</summary>
    public static DeveloperCamera Create(Vector3 position, Vector3 target, float farClip = 2500f)
    {
        var go = new GameObject(ObjectName) { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClipPlane = farClip; c.NearClipPlane = 0.3f; });
        var d = target - position;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        var cam = go.AddComponent<DeveloperCamera>(c => { c.Yaw = yaw; c.Pitch = pitch; });
        cam.Apply();
        return cam;
    }

    void Apply() => Transform.Rotation = Quat.Euler(Pitch, Yaw, 0f);

    public override void OnLateUpdate()
    {
        var input = EngineRuntime.Current.GetService<InputState>();
        if (input is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (input.GetPointer(PointerButton.Left) || input.GetPointer(PointerButton.Right))
        {
            var d = input.PointerDelta;
            Yaw += d.X * TurnPerPixel;
            Pitch = Math.Clamp(Pitch + d.Y * TurnPerPixel, -89f, 89f);
        }
        if (input.Wheel != 0f) Speed = Math.Clamp(Speed * MathF.Pow(1.2f, input.Wheel), 2f, 400f);
        Apply();
        var move = Vector3.Zero;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up)) move += Vec3.Forward;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) move += Vec3.Back;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) move += Vec3.Right;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) move += Vec3.Left;
        var world = move == Vector3.Zero ? Vector3.Zero : Vector3.Transform(Vector3.Normalize(move), Transform.Rotation);
        if (input.GetKey(Key.E)) world += Vec3.Up;
        if (input.GetKey(Key.Q)) world += Vec3.Down;
        if (world == Vector3.Zero) return;
        float speed = Speed * (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? FastFactor : 1f);
        Transform.Position += world * speed * dt;
    }
}
