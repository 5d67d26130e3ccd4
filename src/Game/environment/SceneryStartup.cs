using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;

namespace Avtopark.Environment;

/// <summary>
/// The scenery effects' start-up: the hook that dresses the locations, and the developer camera
/// tools. "--camera-tool WASD" or "--camera-tool Presentation" swaps the free-flying camera of a
/// location started with --scene for the keyboard fly tool or the scripted filming run; in a
/// level or free ride (no developer camera) the option does nothing.
/// </summary>
public static class SceneryStartup
{
    public const string CameraToolOption = "--camera-tool";

    static string? _tool;

    public static void RegisterOptions()
    {
        CommandLine.AddOption(CameraToolOption, true, "with --scene LOCATION: drive the camera with WASD or Presentation");
        CommandLine.AddCheck(CameraToolOption, o =>
            o.Extra.TryGetValue(CameraToolOption, out var tool) && !IsTool(tool)
                ? $"Unknown camera tool '{tool}' for {CameraToolOption}. Known tools: {nameof(WASD)}, {nameof(Presentation)}."
                : null);
    }

    static bool IsTool(string? tool) =>
        string.Equals(tool, nameof(WASD), StringComparison.OrdinalIgnoreCase) || string.Equals(tool, nameof(Presentation), StringComparison.OrdinalIgnoreCase);

    public static void Start(EngineRuntime rt, GameOptions options)
    {
        SceneryDressing.Install();
        options.Extra.TryGetValue(CameraToolOption, out _tool);
        if (_tool is null) return;
        if (!IsTool(_tool))
        {
            Log.Error($"{CameraToolOption} takes {nameof(WASD)} or {nameof(Presentation)}, not '{_tool}'.");
            _tool = null;
            return;
        }
        // Taken off before it is put on, so a second start in one process adds no second tool.
        LocationScenes.Built -= OnLocationBuilt;
        LocationScenes.Built += OnLocationBuilt;
    }

    static void OnLocationBuilt(LocationSceneContext _) => UseCameraTool(_tool);

    /// <summary>The blackboard reset takes the camera-tool hook out, so no test inherits it.</summary>
    internal static void ResetStatics()
    {
        LocationScenes.Built -= OnLocationBuilt;
        _tool = null;
    }

    /// <summary>Replaces the developer camera's own flying with the tool named (when there is a developer camera).</summary>
    public static Component? UseCameraTool(string? tool)
    {
        var cam = GameObject.FindObjectOfType<DeveloperCamera>();
        if (cam is null || tool is null) return null;
        var go = cam.GameObject;
        cam.Enabled = false;
        if (string.Equals(tool, nameof(WASD), StringComparison.OrdinalIgnoreCase))
            return go.AddComponent<WASD>(w => w.speed = 15f);
        // The filming run starts a little right of x = 20, looking back along -z so that its left is +x.
        var p = go.Transform.Position;
        go.Transform.SetPositionAndRotation(new Vector3(21f, p.Y, p.Z), Quat.Euler(15f, 180f, 0f));
        return go.AddComponent<Presentation>();
    }
}
