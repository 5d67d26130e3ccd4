using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// The minimap panel. World points are projected around <see cref="Target"/> (the player's pivot)
/// onto the panel: height is ignored, a point ahead of the car is shown above the centre and a
/// point to its right to the right. The map turns with the target unless <see cref="LookRotation"/>
/// is set, in which case world X is right and world Z up.
/// </summary>
public partial class MiniMap : Behaviour
{
    /// <summary>Object name of the player's pivot the map centres on.</summary>
    public const string PlayerPivotName = "playerTR";
    /// <summary>Zoom of the minimap setting, map units per metre.</summary>
    public const float MinimapZoom = 0.383f;

    /// <summary>Anchors: entry 0 is the place of the map picture in minimap use.</summary>
    public List<Transform> TargetS = new();
    /// <summary>The point the map is centred on and turns with.</summary>
    public Transform? Target;
    /// <summary>Map units per world unit.</summary>
    public float ZoomLevel = 10f;
    /// <summary>True: the map keeps a fixed orientation.</summary>
    public bool LookRotation;
    public Vector2 XRotation = new(1f, 0f);
    public Vector2 YRotation = new(0f, 1f);
    /// <summary>The map picture.</summary>
    public Transform? MapObj;
    /// <summary>The circular mask.</summary>
    public Image? ImageMask;
    /// <summary>The player's pivot, found as "playerTR".</summary>
    public Transform? TargetPlayer;
    /// <summary>The circular frame.</summary>
    public GameObject? Sprite_Oval;

    public override void OnStart()
    {
        MapType = 0;
        FindPlayerPivot();
    }

    void FindPlayerPivot()
    {
        TargetPlayer = GameObject.Find(PlayerPivotName)?.Transform;
        Target = TargetPlayer;
    }

    public override void OnLateUpdate()
    {
        // A level restarted or a pivot replaced: look for it again now and then rather than freeze.
        if (!Target.Exists())
        {
            if (Time.FrameCount % 20 == 0) FindPlayerPivot();
            return;
        }
        if (!LookRotation) Orient(Target!.Right, Target.Forward);
    }

    /// <summary>Turns the map so that <paramref name="forward"/> points up and <paramref name="right"/> right.</summary>
    public void Orient(Vector3 right, Vector3 forward)
    {
        XRotation = new Vector2(right.X, -right.Z);
        YRotation = new Vector2(-forward.X, forward.Z);
    }

    /// <summary>The map point of a world point (height ignored).</summary>
    public Vector2 Project(Vector3 world)
    {
        var centre = Target.Exists() ? Target!.Position : Vector3.Zero;
        return Project(world, centre, XRotation, YRotation, ZoomLevel);
    }

    /// <summary>(X dx + Y dz) x zoom, with dx, dz the offsets from the centre on the ground.</summary>
    public static Vector2 Project(Vector3 world, Vector3 centre, Vector2 xRotation, Vector2 yRotation, float zoom)
    {
        float dx = world.X - centre.X, dz = world.Z - centre.Z;
        return (xRotation * dx + yRotation * dz) * zoom;
    }

    UiRect _panelRect;
    int _panelRectFrame = -1;

    /// <summary>
    /// The panel's rectangle in its own space (centred when the pivot is). Read once a frame: every
    /// marker asks for it, and working it out walks the HUD's rectangles up to the canvas.
    /// </summary>
    public UiRect PanelRect
    {
        get
        {
            int frame = Time.FrameCount;
            if (frame != _panelRectFrame || frame == 0)
            {
                _panelRect = this.Rect().Rect;
                _panelRectFrame = frame;
            }
            return _panelRect;
        }
    }

    /// <summary>A point farther than the radius from the centre is moved along its direction onto the circle.</summary>
    public static Vector2 ClampToCircle(Vector2 p, UiRect rect)
    {
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var d = p - centre;
        float len = d.Length();
        return len > radius && len > 0f ? centre + d * (radius / len) : p;
    }

    /// <summary>Each coordinate clamped to the rectangle.</summary>
    public static Vector2 ClampToRect(Vector2 p, UiRect rect) =>
        new(Math.Clamp(p.X, rect.X, rect.X + rect.Width), Math.Clamp(p.Y, rect.Y, rect.Y + rect.Height));

    /// <summary>
    /// The z angle of an icon for a target of yaw <paramref name="targetYaw"/>: it turns with the
    /// target against the map, or only against the world when the map is fixed.
    /// </summary>
    public float IconAngle(float targetYaw)
    {
        float mapYaw = Target.Exists() ? Target!.EulerAngles.Y : 0f;
        return IconAngle(targetYaw, mapYaw, LookRotation);
    }

    public static float IconAngle(float targetYaw, float mapYaw, bool fixedMap) => fixedMap ? -targetYaw : mapYaw - targetYaw;

    /// <summary>
    /// HUD button: the minimap setting. Centres on the player, puts the map picture on anchor 0,
    /// zooms to 0.383, switches the mask on and shows the circular frame.
    /// </summary>
    public void ChangeMaps()
    {
        if (!TargetPlayer.Exists()) TargetPlayer = GameObject.Find(PlayerPivotName)?.Transform;
        Target = TargetPlayer;
        if (MapObj.Exists() && TargetS.Count > 0 && TargetS[0].Exists())
        {
            MapObj!.Position = TargetS[0].Position;
        }
        ZoomLevel = MinimapZoom;
        if (ImageMask.Exists() && ImageMask!.GetComponent<Mask>() is { } mask) mask.Enabled = true;
        if (Sprite_Oval.Exists()) Sprite_Oval!.SetActive(true);
    }
}
