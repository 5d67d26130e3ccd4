using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// The smallest level of detail: a draw whose bounding sphere would cover less than about a pixel
/// on the screen is left out, as a level-of-detail group leaves out its culled state. Out at the
/// far clip a fence section or a post is under a pixel, and every one of its triangles still costs
/// vertex work and shades whole blocks of pixels for next to nothing on the screen.
/// </summary>
public static class ScreenSize
{
    /// <summary>On-screen radius, in pixels of the view's height, under which a draw counts as tiny.</summary>
    public const float TinyRadiusPixels = 1f;

    /// <summary>
    /// Pixels per unit of tangent at the view's centre: half the target's height over the tangent
    /// of half the vertical field of view. 0 (the rule off) for a height or angle that gives none.
    /// </summary>
    public static float PixelScale(float verticalFovDegrees, float heightPixels)
    {
        if (!(heightPixels > 0f) || !(verticalFovDegrees > 0f) || verticalFovDegrees >= 180f) return 0f;
        return heightPixels * 0.5f / MathF.Tan(verticalFovDegrees * MathX.Deg2Rad * 0.5f);
    }

    /// <summary>
    /// The largest on-screen radius in pixels of any sphere of <paramref name="radius"/> whose
    /// centre lies in <paramref name="centres"/>, seen from <paramref name="eye"/>; infinity when
    /// the eye is inside such a sphere. It depends only on distance, so a thing behind or beside
    /// the camera measures as it would ahead (it matters for shadows cast into the view).
    /// </summary>
    public static float RadiusPixels(Vector3 eye, in Bounds centres, float radius, float pixelScale)
    {
        float d2 = centres.SqrDistance(eye);
        float r2 = radius * radius;
        if (d2 <= r2) return float.PositiveInfinity;
        return radius / MathF.Sqrt(d2 - r2) * pixelScale;
    }

    /// <summary>Whether every sphere of that radius with its centre in the box is too small to draw.</summary>
    public static bool IsTiny(Vector3 eye, in Bounds centres, float radius, float pixelScale) =>
        pixelScale > 0f && radius >= 0f && RadiusPixels(eye, centres, radius, pixelScale) < TinyRadiusPixels;

    /// <summary>A renderer's own box: its centre, and the sphere round its corners.</summary>
    public static bool IsTiny(Vector3 eye, in Bounds box, float pixelScale) =>
        IsTiny(eye, new Bounds(box.Center, Vector3.Zero), box.Extents.Length(), pixelScale);
}
