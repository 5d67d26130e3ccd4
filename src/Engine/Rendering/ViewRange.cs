namespace Avtopark.Engine.Rendering;

/// <summary>
/// How far the level cameras see: the far clip and a cull distance per layer (0: the far clip).
/// The settings set it; each camera with a <see cref="CameraViewRange"/> takes it when it is
/// switched on, and at once when it changes. The defaults are the game's first-run camera range.
/// </summary>
public static class ViewRange
{
    public const float DefaultFarClip = 351f;
    static readonly float[] DefaultLayers = MakeDefaultLayers();
    static readonly float[] Layers = (float[])DefaultLayers.Clone();

    static float[] MakeDefaultLayers()
    {
        var d = new float[Camera.LayerCount];
        d[0] = 300f; // scenery, buildings and ground
        d[1] = 251f; // small props
        return d;
    }

    public static float FarClip { get; private set; } = DefaultFarClip;

    /// <summary>Bumped on every change, so cameras can tell they are out of date.</summary>
    public static int Version { get; private set; }

    /// <summary>The cull distance of a layer (0: the far clip).</summary>
    public static float LayerDistance(int layer) => layer is >= 0 and < Camera.LayerCount ? Layers[layer] : 0f;

    /// <summary>Sets the far clip and, for the layers given, their cull distances (the others keep theirs).</summary>
    public static void Set(float farClip, params (int layer, float distance)[] layers)
    {
        FarClip = float.IsFinite(farClip) && farClip > 1f ? farClip : DefaultFarClip;
        foreach (var (layer, distance) in layers)
            if (layer is >= 0 and < Camera.LayerCount) Layers[layer] = float.IsFinite(distance) ? MathF.Max(0f, distance) : 0f;
        Version++;
    }

    public static void Reset()
    {
        FarClip = DefaultFarClip;
        DefaultLayers.CopyTo(Layers, 0);
        Version++;
    }

    /// <summary>Gives a camera the far clip and the layer distances.</summary>
    public static void ApplyTo(Camera cam)
    {
        cam.FarClipPlane = FarClip;
        var d = cam.LayerCullDistances;
        if (d is null || d.Length != Camera.LayerCount) cam.LayerCullDistances = d = new float[Camera.LayerCount];
        Layers.CopyTo(d, 0);
    }
}

/// <summary>Keeps the camera on its object at the current <see cref="ViewRange"/>.</summary>
public sealed class CameraViewRange : Behaviour
{
    int _applied = -1;

    public override void OnEnabled() => Apply();
    public override void OnLateUpdate() { if (_applied != ViewRange.Version) Apply(); }

    void Apply()
    {
        if (GetComponent<Camera>() is not { } cam) return;
        ViewRange.ApplyTo(cam);
        _applied = ViewRange.Version;
    }
}
