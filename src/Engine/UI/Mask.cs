namespace Avtopark.Engine.UI;

public enum MaskShape
{
    /// <summary>Clips the children to the rectangle.</summary>
    Rectangle,
    /// <summary>Clips the children to the ellipse inscribed in the rectangle (a circle when it is square).</summary>
    Circle,
}

/// <summary>
/// Clips everything below this object to its rectangle or to the circle inside it, for
/// drawing and for the pointer alike. Switch it off (<see cref="Component.Enabled"/>) to draw
/// the children whole.
/// </summary>
public sealed class Mask : Component
{
    public MaskShape Shape = MaskShape.Rectangle;
    /// <summary>Whether the graphic on the mask's own object is drawn (it still takes the pointer).</summary>
    public bool ShowMaskGraphic = true;

    public override void OnCreated() => GameObject.Rect();
}
