using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// Keeps its own object (the minimap's pivot "playerTR") on the player's car with the car's yaw
/// only; optionally a trigger 130 above the car and the rain pivot.
/// </summary>
public class TransformPlayerPos : Behaviour
{
    /// <summary>Height of the player's trigger.</summary>
    public const float TriggerHeight = 130f;

    public Transform? PlayerPos;
    public Transform? ObjP;
    public Transform? PlayerTrigger;
    public Transform? PlayerRainPivot;

    protected virtual bool MovesTrigger => true;

    public override void OnStart()
    {
        ObjP = Transform;
        PlayerPos = GameObject.Find(Names.Player1)?.Transform;
    }

    public override void OnLateUpdate()
    {
        if (!PlayerPos.Exists())
        {
            // The car is respawned or not made yet: look again now and then.
            if (Time.FrameCount % 20 == 0) PlayerPos = GameObject.Find(Names.Player1)?.Transform;
            return;
        }
        var car = PlayerPos!;
        var pos = car.Position;
        float yaw = car.EulerAngles.Y;
        if (ObjP.Exists()) ObjP!.SetPositionAndRotation(pos, Quat.Euler(0f, yaw, 0f));
        if (PlayerRainPivot.Exists()) PlayerRainPivot!.Position = pos;
        if (Time.FrameCount % 20 == 0)
        {
            if (MovesTrigger && PlayerTrigger.Exists()) PlayerTrigger!.Position = new Vector3(pos.X, TriggerHeight, pos.Z);
            if (PlayerRainPivot.Exists()) PlayerRainPivot!.Rotation = Quat.Euler(0f, yaw, 0f);
        }
    }
}

/// <summary>The same as <see cref="TransformPlayerPos"/> without the trigger.</summary>
public sealed class TransformPlayerPosDeathMatch : TransformPlayerPos
{
    protected override bool MovesTrigger => false;
}

/// <summary>
/// Keeps the minimap camera 200 above the pivot "PosPlayerPivot", pitched 70 degrees down and
/// turned to the pivot's yaw. Nothing renders through it: the map is drawn as a picture.
/// </summary>
public sealed class Transform_CameraMiniMap : Behaviour
{
    public const string PivotName = "PosPlayerPivot";
    public const float Height = 200f, Pitch = 70f;

    public Transform? Cam;
    public Transform? Player;

    public override void OnStart() => Player = GameObject.Find(PivotName)?.Transform;

    public override void OnLateUpdate()
    {
        if (!Cam.Exists()) return;
        if (!Player.Exists())
        {
            if (Time.FrameCount % 20 == 0) Player = GameObject.Find(PivotName)?.Transform;
            return;
        }
        var p = Player!.Position;
        Cam!.SetPositionAndRotation(new Vector3(p.X, Height, p.Z), Rotation(Player.Rotation));
    }

    /// <summary>
    /// The camera's rotation for a pivot rotation: pitched down, turned by the pivot's yaw angle
    /// (reading the quaternion's raw y part as degrees would turn it by at most one degree).
    /// </summary>
    public static Quaternion Rotation(Quaternion pivot) => Quat.Euler(Pitch, Quat.ToEuler(pivot).Y, 0f);
}

/// <summary>Every 5th frame puts its own object 150 above a camera, with the camera's angles.</summary>
public sealed class Tranform_Parent_Obj : Behaviour
{
    public const float Height = 150f;

    public Transform? Cam;

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % 5 != 0 || !Cam.Exists()) return;
        var c = Cam!.Position;
        Transform.SetPositionAndRotation(new Vector3(c.X, Height, c.Z), Cam.Rotation);
    }
}

/// <summary>Keeps <see cref="Obj"/> at height 0 under the player's car, turned to the car's yaw.</summary>
public sealed class Transform_obj_pivot : Behaviour
{
    public Transform? Obj;
    public Transform? Player;

    public override void OnStart() => Player = GameObject.Find(Names.Player1)?.Transform;

    public override void OnLateUpdate()
    {
        if (!Obj.Exists()) return;
        if (!Player.Exists())
        {
            if (Time.FrameCount % 20 == 0) Player = GameObject.Find(Names.Player1)?.Transform;
            return;
        }
        var p = Player!.Position;
        Obj!.SetPositionAndRotation(new Vector3(p.X, 0f, p.Z), Quat.Euler(0f, Player.EulerAngles.Y, 0f));
    }
}

/// <summary>
/// A screen marker over a world object: the element goes to the object's point on screen, and its
/// image shows only while that point is farther than <see cref="distance1"/> (in viewport units)
/// from the middle of the screen and in front of the camera.
/// </summary>
public sealed class WorldPositionButton : Behaviour
{
    public Camera? Cam;
    public Transform? TargetTransform;
    public RectTransform? rectTransform;
    public Image? image;
    /// <summary>Viewport distance from the centre inside which the image hides.</summary>
    public float distance1 = 0.1f;

    public override void OnCreated()
    {
        rectTransform = GetComponent<RectTransform>();
        image = GetComponent<Image>();
    }

    public override void OnStart() => Cam = Camera.Main;

    public override void OnLateUpdate()
    {
        if (!Cam.Exists() || !Cam!.Enabled) Cam = Camera.Main;
        if (!Cam.Exists() || !TargetTransform.Exists() || !rectTransform.Exists()) return;
        var world = TargetTransform!.Position;
        var viewport = Cam!.WorldToViewportPoint(world);
        if (image.Exists()) image!.Enabled = Visible(viewport, distance1);
        // Window pixels (y down) into the parent's space.
        var screen = Cam.WorldToScreenPoint(world);
        if (rectTransform!.ParentRect is { } parent && parent.ScreenPointToLocal(new Vector2(screen.X, screen.Y), out var local))
            rectTransform.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    /// <summary>
    /// Shown when the viewport point is in front of the camera and farther than
    /// <paramref name="distance"/> from (0.5, 0.5). A point behind the camera projects mirrored
    /// through the centre, so it is hidden rather than drawn where it is not.
    /// </summary>
    public static bool Visible(Vector3 viewport, float distance) =>
        viewport.Z > 0f && Vector2.Distance(new Vector2(viewport.X, viewport.Y), new Vector2(0.5f, 0.5f)) > distance;
}
