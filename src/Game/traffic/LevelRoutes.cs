using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Traffic;

/// <summary>
/// An ordered list of points a level component follows (not a driver's route: those are the
/// vehicle layer's <see cref="WaypointContainer"/>). Each kind draws its points in the debug view
/// (F3): a line from each point to the next, closing back to the first for three points or more,
/// and a marker box per point.
/// </summary>
public abstract class LevelRouteLayout : Behaviour
{
    /// <summary>Route kind, as for a driver's route.</summary>
    public WaypointContainerType type = WaypointContainerType.FollowWaypoints;
    /// <summary>Colour of the route's lines in the debug view.</summary>
    public Color colorGizmo = new(1f, 1f, 1f, 1f);
    /// <summary>The route in order.</summary>
    public List<Transform> waypoints = new();
    /// <summary>Object to chase for <see cref="WaypointContainerType.ChaseThisObject"/>.</summary>
    public Transform? target;

    /// <summary>Edge of the cube drawn at each point; 0 draws none.</summary>
    protected virtual Vector3 PointBox => Vector3.Zero;

    /// <summary>Height above the point of the box drawn there.</summary>
    protected virtual float PointBoxLift => 0f;

    /// <summary>More drawing per point (a direction line).</summary>
    protected virtual void DrawPoint(Transform point) { }

    /// <summary>With no list given, the child objects in order become the route.</summary>
    public override void OnCreated()
    {
        if (waypoints.Count == 0)
            foreach (var c in Transform.Children) waypoints.Add(c);
    }

    public override void OnLateUpdate()
    {
        if (!VehicleDebug.DrawingRoutes) return;
        int n = waypoints.Count;
        var box = PointBox;
        for (int i = 0; i < n; i++)
        {
            var w = waypoints[i];
            if (!w.IsLive()) continue;
            bool last = i == n - 1;
            if (!last || n >= 3)
            {
                var next = waypoints[last ? 0 : i + 1];
                if (next.IsLive()) DebugDraw.Line(w.Position, next.Position, colorGizmo);
            }
            if (box != Vector3.Zero) DebugDraw.WireBox(w.Position + Vec3.Up * PointBoxLift, box, colorGizmo);
            DrawPoint(w);
        }
    }

    /// <summary>The pairs of points the debug view joins with a line, in order (a closing pair for three points or more).</summary>
    public static IEnumerable<(int From, int To)> GizmoSegments(int count)
    {
        for (int i = 0; i + 1 < count; i++) yield return (i, i + 1);
        if (count >= 3) yield return (count - 1, 0);
    }
}

/// <summary>The respawn route of a race: the off-track respawn follows its points.</summary>
public class RCC_AIWaypointsContainerRZ : LevelRouteLayout
{
    protected override Vector3 PointBox => new(1.95f);

    protected override void DrawPoint(Transform point)
    {
        var from = point.Position + Vec3.Up;
        DebugDraw.Line(from, from + point.Forward * 33f, new Color(1f, 0.92f, 0.016f));
    }
}

/// <summary>Posts along a route; nothing reads it but the debug view.</summary>
public class RCC_AIWaypointsContainerStolb : LevelRouteLayout
{
    public float Xs, Ys, Zs, Ypos, Ypos2, posY;
    public List<GameObject> PostTemplates = new();
    public List<LineRenderer> LineTemplates = new();
    public TapeVariant typeLentaObj = TapeVariant.Lenta1;
    public int NumLenta, CountSpisokT, NumPlus;
    public bool IsVariants;
}

/// <summary>Points of the player's race zone; nothing reads it but the debug view.</summary>
public class RCCplayerZoneRace : LevelRouteLayout
{
    protected override Vector3 PointBox => new(0.95f);
}

/// <summary>The signal tape's variants.</summary>
public enum TapeVariant { Lenta1 = 0, Lenta2 = 1, Lenta3 = 2, Lenta4 = 3 }

/// <summary>
/// What a tape post offers the route that builds the tape along it: how high the tape runs above
/// the post's point, and where it learns the tape line and its own point's index in it (the post
/// moves that line point when it sinks).
/// </summary>
public interface ISignalTapePost
{
    /// <summary>Height of the tape above the post's point.</summary>
    float TapeHeight { get; }

    /// <summary>Gives the post the tape line and the index of its point in it.</summary>
    void AttachTape(LineRenderer line, int index);
}

/// <summary>
/// A route that puts up a signal tape when it is made: one post per point (from the post
/// templates, one after another with <see cref="IsVariants"/>) and one tape line through the
/// points, raised to the posts' tape height plus <see cref="Ypos2"/>.
/// </summary>
public class RCC_AIWaypointsContainerSL : LevelRouteLayout
{
    /// <summary>Size of the box drawn at each point in the debug view.</summary>
    public float Xs = 1f, Ys = 1f, Zs = 1f;
    /// <summary>Height of that box above the point.</summary>
    public float Ypos;
    /// <summary>Height added to every point when the tape is built.</summary>
    public float Ypos2;
    /// <summary>The tape posts.</summary>
    public List<GameObject> PostTemplates = new();
    /// <summary>The tape variants.</summary>
    public List<LineRenderer> LineTemplates = new();
    public TapeVariant typeLentaObj = TapeVariant.Lenta1;
    /// <summary>Index of the tape variant in <see cref="LineTemplates"/>.</summary>
    public int NumLenta;
    /// <summary>Number of points, set when the tape is built.</summary>
    public int CountSpisokT;
    /// <summary>Index of the current post template.</summary>
    public int NumPlus;
    /// <summary>Cycle through the post templates instead of using one.</summary>
    public bool IsVariants;
    /// <summary>Draw each point's forward direction in the debug view.</summary>
    public bool ISLineTarget;
    public Mesh? MeshGizmo;

    /// <summary>The tape line built along the route (null until built, or when there is no line template).</summary>
    [DontClone] public LineRenderer? Tape;
    /// <summary>The posts built, in point order.</summary>
    [DontClone] public readonly List<GameObject> Posts = new();

    protected override Vector3 PointBox => new(Xs, Ys, Zs);
    protected override float PointBoxLift => Ypos;

    protected override void DrawPoint(Transform point)
    {
        if (!ISLineTarget) return;
        var from = point.Position + Vec3.Up * 0.35f;
        DebugDraw.Line(from, from + point.Forward * 3f, Color.Black);
    }

    public override void OnCreated()
    {
        base.OnCreated();
        BuildTape();
    }

    /// <summary>Builds the tape; stops at the first missing template, with a warning.</summary>
    void BuildTape()
    {
        NumLenta = (int)typeLentaObj;
        if (NumLenta < 0 || NumLenta >= LineTemplates.Count || !LineTemplates[NumLenta].IsLive())
        {
            Log.Warning($"Tape route '{Name}' has no line template {NumLenta}; no tape is built.");
            return;
        }
        var line = Instantiate(LineTemplates[NumLenta].GameObject).GetComponent<LineRenderer>()!;
        Tape = line;
        CountSpisokT = waypoints.Count;
        line.PositionCount = CountSpisokT;
        for (int i = 0; i < waypoints.Count; i++)
        {
            var point = waypoints[i];
            if (!point.IsLive()) continue;
            if (IsVariants)
            {
                NumPlus++;
                if (NumPlus >= PostTemplates.Count) NumPlus = 0;
            }
            if (NumPlus < 0 || NumPlus >= PostTemplates.Count || !PostTemplates[NumPlus].IsLive())
            {
                Log.Warning($"Tape route '{Name}' has no post template {NumPlus}; the tape stops at point {i}.");
                return;
            }
            var post = Instantiate(PostTemplates[NumPlus], point.Position + Vec3.Up * Ypos2, point.Rotation);
            Posts.Add(post);
            var tapePost = FindTapePost(post);
            tapePost?.AttachTape(line, i);
            float raise = (tapePost?.TapeHeight ?? 0f) + Ypos2;
            point.Position += Vec3.Up * raise;
            line.SetPosition(i, point.Position);
        }
    }

    static ISignalTapePost? FindTapePost(GameObject post)
    {
        foreach (var c in post.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is ISignalTapePost p) return p;
        return null;
    }
}

/// <summary>A list of zone boxes (objects with a box collider), drawn as translucent green boxes in the debug view.</summary>
public abstract class RadiusWayZonesList : Behaviour
{
    public List<GameObject> WayRadiusZone = new();

    public override void OnLateUpdate()
    {
        if (!VehicleDebug.DrawingRoutes) return;
        foreach (var z in WayRadiusZone)
        {
            if (!z.IsLive() || z.GetComponent<BoxCollider>() is not { } box) continue;
            DebugDraw.SolidBox(box.Center, box.Size, new Color(0f, 1f, 0f, 0.2f), z.Transform.LocalToWorld);
        }
    }
}

public class RCC_AIRadiusWayZonesContainer : RadiusWayZonesList { }
public class RCC_AIRadiusWayZonesContainerRZ : RadiusWayZonesList { }
public class RCC_AIRadiusWayZonesContainerSL : RadiusWayZonesList { }
public class RCC_AIRadiusWayZonesContainerStolb : RadiusWayZonesList { }

/// <summary>Holds a route object and its name.</summary>
public class GetWayPoints : Behaviour
{
    public GameObject? obj;
    public string? name_ways;

    public override void OnCreated() => name_ways = obj.IsLive() ? obj!.Name : name_ways;
}
