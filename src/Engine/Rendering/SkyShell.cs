using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// The sky dome round the camera: its object's scale is the dome's radius in metres, and the sky
/// is drawn at that distance, so scenery farther off lies behind the sky. While no shell is
/// switched on, the sky is at each camera's far clip.
/// </summary>
public sealed class SkyShell : Component
{
    /// <summary>The dome's radius now: the object's (uniform) scale.</summary>
    public float Radius => MathF.Abs(Transform.LossyScale.X);

    public override void OnEnabled() => RenderSettings.SkyDomeRadius = Radius;
    public override void OnLateUpdate() => RenderSettings.SkyDomeRadius = Radius;
    public override void OnDisabled() => RenderSettings.SkyDomeRadius = 0f;

    /// <summary>
    /// The depth (-1 near .. 1 far, as the projection gives it) at which a view draws its sky for a
    /// dome of this radius: 1, the far clip, when there is no dome or the dome lies beyond the far clip.
    /// </summary>
    public static float DepthFor(Matrix4x4 viewProj, Vector3 eye, Vector3 forward, float radius)
    {
        if (!(radius > 0f) || !float.IsFinite(radius)) return 1f;
        var clip = Vector4.Transform(new Vector4(eye + forward * radius, 1f), viewProj);
        if (!(clip.W > 0f)) return 1f;
        float z = clip.Z / clip.W;
        return float.IsFinite(z) && z is > -1f and < 1f ? z : 1f;
    }

    /// <summary>
    /// Metres past the dome a box must lie before it counts as hidden: well above what the depth
    /// buffer tells apart out there, so nothing the sky leaves showing is ever left out.
    /// </summary>
    public const float HiddenMargin = 4f;

    /// <summary>
    /// Whether every point of a world box lies deeper along the view than a dome of this radius
    /// (by <see cref="HiddenMargin"/>): the sky, drawn at the dome's depth after the opaque world,
    /// covers all of it, so an opaque draw there need not be made. False without a dome.
    /// </summary>
    public static bool Hides(float radius, Vector3 eye, Vector3 forward, in Bounds box)
    {
        if (!(radius > 0f) || !float.IsFinite(radius)) return false;
        // The box's nearest depth along the view: its centre's depth less its half-size's reach.
        float centre = Vector3.Dot(box.Center - eye, forward);
        float reach = MathF.Abs(box.Extents.X * forward.X) + MathF.Abs(box.Extents.Y * forward.Y) + MathF.Abs(box.Extents.Z * forward.Z);
        return centre - reach > radius + HiddenMargin;
    }
}
