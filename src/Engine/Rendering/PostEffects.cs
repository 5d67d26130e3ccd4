namespace Avtopark.Engine.Rendering;

/// <summary>
/// A box blur of the camera's image (the pause background). Put it on a camera and switch it
/// with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class BlurEffect : Component
{
    /// <summary>Blur passes; each widens the blur.</summary>
    public int Iterations { get; set; } = 3;
    /// <summary>Distance between samples, in pixels of the reduced image.</summary>
    public float Spread { get; set; } = 1.5f;
    /// <summary>The image is reduced by 2^Downsample before blurring.</summary>
    public int Downsample { get; set; } = 1;
}

/// <summary>Colour grading of the camera's image: exposure, contrast, saturation and a tint.</summary>
public sealed class ColorGrading : Component
{
    public float Exposure { get; set; } = 1f;
    public float Contrast { get; set; } = 1.05f;
    public float Saturation { get; set; } = 1.1f;
    public Color Tint { get; set; } = Color.White;
    /// <summary>Lifts the darks toward this colour (0 alpha: none).</summary>
    public Color Lift { get; set; } = Color.Clear;
    /// <summary>Darkens the corners, 0..1.</summary>
    public float Vignette { get; set; } = 0.15f;
}

/// <summary>A simple bloom: bright parts of the image glow.</summary>
public sealed class BloomEffect : Component
{
    public float Threshold { get; set; } = 0.8f;
    public float Intensity { get; set; } = 0.6f;
    public int Iterations { get; set; } = 2;
}

/// <summary>
/// God rays: bright sky around the sun streams past what stands in front of it. Drawn when the
/// sun is in front of the camera.
/// </summary>
public sealed class SunShafts : Component
{
    public float Intensity { get; set; } = 0.5f;
    /// <summary>Brightness from which a pixel counts as sky glow.</summary>
    public float Threshold { get; set; } = 0.7f;
    /// <summary>How far toward the sun each ray reaches, 0..1 of the way.</summary>
    public float Length { get; set; } = 0.6f;
}
