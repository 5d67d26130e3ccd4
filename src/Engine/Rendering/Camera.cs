using System.Numerics;

namespace Avtopark.Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, DepthOnly, Nothing }

/// <summary>A ray from a point along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A viewport rectangle in 0..1 of the screen, origin at the bottom left.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// A view of the world. Its transform's +Z is the view direction, +Y up.
/// <para>Coordinates: screen points are pixels with the origin at the top left of the window (as the
/// pointer reports them), Z the distance in front of the camera in metres. Viewport points are 0..1
/// across the camera's own rectangle with (0, 0) at its bottom left, (1, 1) top right, same Z.</para>
/// </summary>
public sealed class Camera : Component
{
    public const int LayerCount = 32;

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    public ViewRect Rect { get; set; } = ViewRect.Full;
    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth { get; set; }
    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Per-layer far distances; 0 means the far clip plane.</summary>
    public float[] LayerCullDistances { get; set; } = new float[LayerCount];
    /// <summary>Measure layer distances as straight-line distance instead of depth along the view.</summary>
    public bool LayerCullSpherical { get; set; }
    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Whether the camera draws its world into the sun's shadows and fog (off for a flat minimap).</summary>
    public bool RenderShadows { get; set; } = true;
    public bool UseFog { get; set; } = true;

    /// <summary>The screen size used by the arithmetic when no window is open (headless tests).</summary>
    public static Vector2 HeadlessScreenSize { get; set; } = new(1280, 720);

    /// <summary>The enabled camera tagged "MainCamera", else the one named "Camera".</summary>
    public static Camera? Main
    {
        get
        {
            var w = RenderWorld.Current;
            if (w is null) return null;
            Camera? named = null;
            foreach (var c in w.Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (named is null && c.Name == "Camera") named = c;
            }
            return named;
        }
    }

    public static IReadOnlyList<Camera> AllCameras =>
        RenderWorld.Current?.Cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToArray() ?? Array.Empty<Camera>();

    public override void OnEnabled() => RenderWorld.Of(EngineRuntime.CurrentOrNull)?.Add(this);
    public override void OnDisabled() => RenderWorld.Of(EngineRuntime.CurrentOrNull)?.Remove(this);

    // ---------------------------------------------------------------------------------------
    // Sizes
    // ---------------------------------------------------------------------------------------

    /// <summary>The size in pixels of what the camera draws into (its texture or the window).</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (TargetTexture is { } t) return new Vector2(t.Width, t.Height);
            return RenderSystem.ScreenSize;
        }
    }

    /// <summary>The camera's rectangle in target pixels, origin at the bottom left.</summary>
    public (float x, float y, float w, float h) PixelRect
    {
        get
        {
            var s = TargetSize;
            var r = Rect;
            float x0 = MathX.Clamp01(r.X), y0 = MathX.Clamp01(r.Y);
            float x1 = MathX.Clamp01(r.X + r.Width), y1 = MathX.Clamp01(r.Y + r.Height);
            return (x0 * s.X, y0 * s.Y, MathF.Max(1f, (x1 - x0) * s.X), MathF.Max(1f, (y1 - y0) * s.Y));
        }
    }

    public int PixelWidth => (int)PixelRect.w;
    public int PixelHeight => (int)PixelRect.h;
    public float Aspect { get { var r = PixelRect; return r.w / r.h; } }

    // ---------------------------------------------------------------------------------------
    // Matrices (row vectors, v' = v * M)
    // ---------------------------------------------------------------------------------------

    /// <summary>World to camera space: camera at the origin looking along +Z, +Y up, +X right.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space for OpenGL: the mirror of Z (our left-handed camera space to
    /// the right-handed one OpenGL expects) is folded in here, so depth in clip space is -1 at the
    /// near plane and +1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    internal Matrix4x4 Projection(float aspect)
    {
        float n = MathF.Max(1e-4f, NearClipPlane), f = MathF.Max(n + 1e-3f, FarClipPlane);
        if (Orthographic)
        {
            float h = MathF.Max(1e-4f, OrthographicSize), w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(MathX.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Matrix4x4 ViewProjection => WorldToCameraMatrix * ProjectionMatrix;

    // ---------------------------------------------------------------------------------------
    // Points and rays
    // ---------------------------------------------------------------------------------------

    /// <summary>A world point to viewport coordinates (0..1, bottom left origin; Z metres in front).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(c, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, c.Z);
    }

    /// <summary>A world point to screen pixels (top left origin; Z metres in front).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return ViewportToScreenPoint(v);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var (x, y, w, h) = PixelRect;
        var size = TargetSize;
        return new Vector3(x + v.X * w, size.Y - (y + v.Y * h), v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var (x, y, w, h) = PixelRect;
        var size = TargetSize;
        return new Vector3((s.X - x) / w, (size.Y - s.Y - y) / h, s.Z);
    }

    /// <summary>The world point at viewport coordinates and a distance Z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var r = ViewportPointToRay(v);
        if (Orthographic) return r.Origin + r.Direction * v.Z;
        var fwd = Transform.Forward;
        float along = Vector3.Dot(r.Direction, fwd);
        return r.Origin + r.Direction * (v.Z / MathF.Max(along, 1e-6f));
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    public Ray ViewportPointToRay(Vector3 v)
    {
        float nx = v.X * 2f - 1f, ny = v.Y * 2f - 1f;
        var t = Transform;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * Aspect;
            var origin = t.Position + t.Right * (nx * w) + t.Up * (ny * h) + t.Forward * NearClipPlane;
            return new Ray(origin, t.Forward);
        }
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        var dirCam = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(dirCam, t.Rotation));
        return new Ray(t.Position, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    // ---------------------------------------------------------------------------------------
    // Culling
    // ---------------------------------------------------------------------------------------

    /// <summary>Whether the camera's mask includes a layer.</summary>
    public bool SeesLayer(int layer) => layer is >= 0 and < LayerCount && (CullingMask & (1 << layer)) != 0;

    /// <summary>The far distance that applies to a layer (its cull distance, or the far clip).</summary>
    public float CullDistanceFor(int layer)
    {
        var d = LayerCullDistances;
        float v = d is not null && layer >= 0 && layer < d.Length ? d[layer] : 0f;
        return v > 0f ? MathF.Min(v, FarClipPlane) : FarClipPlane;
    }

    /// <summary>
    /// Whether the camera would draw this renderer: its layer is in the mask, its bounds centre is
    /// within the layer's cull distance (along the view, or straight-line when spherical), and its
    /// bounds touch the view frustum.
    /// </summary>
    public bool WouldDraw(Renderer r)
    {
        if (!r.IsActiveAndEnabled || !r.LodVisible || !r.HasContent) return false;
        var go = r.GameObject;
        if (!SeesLayer(go.Layer)) return false;
        var b = r.WorldBounds;
        if (!WithinLayerDistance(go.Layer, b.Center)) return false;
        return new Frustum(ViewProjection).Intersects(b);
    }

    /// <summary>The layer's own cull distance, or 0 when it has none.</summary>
    internal float LayerLimit(int layer)
    {
        var d = LayerCullDistances;
        return d is not null && layer >= 0 && layer < d.Length ? d[layer] : 0f;
    }

    internal bool WithinLayerDistance(int layer, Vector3 point)
    {
        var d = LayerCullDistances;
        float lim = d is not null && layer >= 0 && layer < d.Length ? d[layer] : 0f;
        if (lim <= 0f) return true;
        var t = Transform;
        float dist = LayerCullSpherical ? Vector3.Distance(point, t.Position) : Vector3.Dot(point - t.Position, t.Forward);
        return dist <= lim;
    }

    /// <summary>Every enabled renderer this camera would draw this frame.</summary>
    public List<Renderer> CullRenderers()
    {
        var result = new List<Renderer>();
        var w = RenderWorld.Of(EngineRuntime.CurrentOrNull);
        if (w is null) return result;
        var frustum = new Frustum(ViewProjection);
        foreach (var r in w.Renderers)
        {
            if (!r.IsActiveAndEnabled || !r.LodVisible || !r.HasContent) continue;
            var go = r.GameObject;
            if (!SeesLayer(go.Layer)) continue;
            var b = r.WorldBounds;
            if (!WithinLayerDistance(go.Layer, b.Center)) continue;
            if (!frustum.Intersects(b)) continue;
            result.Add(r);
        }
        return result;
    }

    /// <summary>
    /// Renders the six faces of a cube render texture from the camera's position, with its culling
    /// mask and clip planes (bit n of <paramref name="faceMask"/>: face n in +X, -X, +Y, -Y, +Z, -Z
    /// order). Returns false when the texture is not a cube. Headless it only counts the render.
    /// </summary>
    public bool RenderToCubemap(RenderTexture cube, int faceMask = 63)
    {
        ArgumentNullException.ThrowIfNull(cube);
        if (!cube.IsCube) return false;
        cube.RenderCount++;
        RenderSystem.Gpu?.RenderCubeNow(this, cube, faceMask);
        return true;
    }

    /// <summary>Draws the camera once, now, into its target (windowed runs; headless it only counts).</summary>
    public void Render()
    {
        if (TargetTexture is { } t) t.RenderCount++;
        RenderSystem.Gpu?.RenderCameraNow(this);
    }
}

/// <summary>The six planes of a view-projection matrix (row vectors, OpenGL clip depth).</summary>
public readonly struct Frustum
{
    readonly Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(Matrix4x4 m)
    {
        // clip = v * M, so each clip coordinate is v dot a column of M.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = c4 + c1; _r = c4 - c1; _b = c4 + c2; _t = c4 - c2; _n = c4 + c3; _f = c4 - c3;
    }

    static bool Outside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float r = b.Extents.X * MathF.Abs(n.X) + b.Extents.Y * MathF.Abs(n.Y) + b.Extents.Z * MathF.Abs(n.Z);
        return Vector3.Dot(n, b.Center) + p.W + r < 0f;
    }

    public bool Intersects(in Bounds b) =>
        !(Outside(_l, b) || Outside(_r, b) || Outside(_b, b) || Outside(_t, b) || Outside(_n, b) || Outside(_f, b));

    public bool Contains(Vector3 p) => Intersects(new Bounds(p, Vector3.Zero));
}
