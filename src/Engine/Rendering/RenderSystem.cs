using System.Numerics;
using Avtopark.Engine.Rendering.Gpu;

using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// Installs rendering into a runtime. With a window, the world is drawn in the host's draw
/// stages (offscreen targets, world, debug lines, post effects). Headless, the components still
/// behave (particles simulate, probes and batches keep their books) but nothing touches the GPU.
/// </summary>
public static class RenderSystem
{
    static GpuRenderer? _gpu;
    static bool _windowed;

    internal static GpuRenderer? Gpu => _gpu;

    /// <summary>Whether frames are being drawn in a window now.</summary>
    public static bool IsDrawing => _windowed && WindowHost.IsOpen;

    /// <summary>The window size in pixels, or <see cref="Camera.HeadlessScreenSize"/> without a window.</summary>
    public static Vector2 ScreenSize => IsDrawing ? new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : Camera.HeadlessScreenSize;

    /// <summary>
    /// Small meshes of objects not marked static (up to 300 vertices, such as car parts) that share
    /// a material are merged into one draw each frame. On by default; off draws each on its own.
    /// </summary>
    public static bool DynamicBatching { get; set; } = true;

    /// <summary>The OpenGL renderer's name once a window has drawn ("" before, or headless).</summary>
    public static string RendererName => GpuRenderer.RendererName;

    /// <summary>Whether OpenGL is a software rasteriser (some effects are then left out).</summary>
    public static bool IsSoftwareRenderer => GpuRenderer.IsSoftwareRenderer;

    /// <summary>
    /// Whether the window should ask for multisampling. Not where OpenGL can only be software (on
    /// Linux: no render node of a graphics card), since there it doubles the cost of every pixel;
    /// the world is then drawn single-sampled, as it would be anyway.
    /// </summary>
    public static bool WantsWindowMultisampling()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return false;
        if (!OperatingSystem.IsLinux()) return true;
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any(); }
        catch (Exception) { return true; }
    }

    /// <summary>Draw calls of the last complete frame (windowed only).</summary>
    public static int DrawCalls => _gpu?.DrawCallsLastFrame ?? 0;

    /// <summary>CPU milliseconds of the last frame's parts (shadows, offscreen, gather, draw), windowed only.</summary>
    public static RenderTimings.Frame? LastTimings => _gpu?.Timings.Last;

    public static void Install(EngineRuntime rt, bool windowed)
    {
        _windowed = windowed && !rt.Headless;
        rt.AddService(new RenderFrameService(_windowed));
        rt.Scenes.SceneLoaded += (scene, _) =>
        {
            if (QualitySettings.StaticBatching) StaticBatching.CombineScene(scene);
        };
        rt.Scenes.SceneUnloaded += StaticBatching.Release;
        if (!_windowed) { _gpu = null; return; }
        _gpu ??= new GpuRenderer();
        var gpu = _gpu;
        rt.DrawHooks.Add(DrawStage.Offscreen, 0, "render offscreen", r => gpu.DrawOffscreen(r));
        rt.DrawHooks.Add(DrawStage.World, 0, "render world", r => gpu.DrawWorld(r));
        rt.DrawHooks.Add(DrawStage.WorldDebug, int.MaxValue, "render debug lines", r => gpu.DrawDebug(r));
        rt.DrawHooks.Add(DrawStage.PostEffects, 0, "render post effects", r => gpu.DrawPostEffects(r));
        if (Environment.GetEnvironmentVariable("AVTOPARK_SHOW_SHADOWMAP") == "1") rt.DrawHooks.Add(DrawStage.Top, 0, "shadow map", _ => gpu.DebugShowShadowMap());
    }

    /// <summary>
    /// Lets raylib's own 3D calls (DrawLine3D, DrawCube ...) draw in our world axes through a
    /// camera: points go in as world positions. Face culling is off in between, since raylib's
    /// shapes are wound for its right-handed axes. Call <see cref="EndWorld3D"/> after.
    /// </summary>
    public static void BeginWorld3D(Camera cam, int width = 0, int height = 0)
    {
        if (!IsDrawing) return;
        Rlgl.DrawRenderBatchActive();
        if (width <= 0) width = Raylib.GetRenderWidth();
        if (height <= 0) height = Raylib.GetRenderHeight();
        var r = cam.Rect;
        int x = (int)(MathX.Clamp01(r.X) * width), y = (int)(MathX.Clamp01(r.Y) * height);
        int w = Math.Max(1, (int)(MathX.Clamp01(r.Width) * width)), h = Math.Max(1, (int)(MathX.Clamp01(r.Height) * height));
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(x, y, w, h);
        // raylib multiplies column vectors; our matrices are row-vector ones, hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection((float)w / h)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _viewport = (width, height);
    }

    static Matrix4x4 _savedProjection, _savedModelView;
    static (int w, int h) _viewport;

    public static void EndWorld3D()
    {
        if (!IsDrawing) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.Viewport(0, 0, _viewport.w, _viewport.h);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The raylib texture behind one of our textures, for 2D drawing (UI images, a minimap in a
    /// corner). Render textures are stored bottom row first: draw them with <see cref="DrawTexture"/>
    /// or flip the source rectangle. Null without a window.
    /// </summary>
    public static RlTexture? GetRaylibTexture(Texture t)
    {
        if (!IsDrawing || _gpu is null) return null;
        uint id = _gpu.TextureId(t);
        if (id == 0) return null;
        return new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Draws a texture into a screen rectangle (pixels, top left origin), the right way up.</summary>
    public static void DrawTexture(Texture t, float x, float y, float w, float h, Color? tint = null)
    {
        if (GetRaylibTexture(t) is not { } tex) return;
        var src = t is RenderTexture ? new Rectangle(0, 0, t.Width, -t.Height) : new Rectangle(0, 0, t.Width, t.Height);
        var (r, g, b, a) = (tint ?? Color.White).ToBytes();
        Raylib.DrawTexturePro(tex, src, new Rectangle(x, y, w, h), Vector2.Zero, 0f, new RlColor(r, g, b, a));
    }
}

/// <summary>Per-frame book-keeping that runs with or without a window.</summary>
internal sealed class RenderFrameService : IFrameService
{
    readonly bool _windowed;
    public RenderFrameService(bool windowed) => _windowed = windowed;

    public void AfterLateUpdate(EngineRuntime rt)
    {
        var world = RenderWorld.Of(rt);
        if (world is null) return;
        StaticBatching.Update(world);
        if (!_windowed || !WindowHost.IsOpen)
        {
            // No GPU: a requested probe render is done at once (its cube stays as it was).
            foreach (var p in world.Probes.ToArray())
                if (p.Pending && p.IsActiveAndEnabled) p.MarkRendered();
        }
    }
}
