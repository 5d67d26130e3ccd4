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
}
