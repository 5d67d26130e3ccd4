using System.Numerics;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Vehicles;

/// <summary>What a route is for.</summary>
public enum WaypointContainerType { FollowWaypoints = 0, ChaseThisObject = 1 }

/// <summary>
/// A route: an ordered list of points (usually its child objects) that drivers follow, lap after
/// lap. The scene's routes together also make the road graph the navigation agents plan on.
/// Drawn over the world while the debug view is on.
/// </summary>
public class WaypointContainer : Behaviour
{
    public WaypointContainerType Type = WaypointContainerType.FollowWaypoints;

    /// <summary>The route in order.</summary>
    public List<Transform> Waypoints = new();

    /// <summary>The object to chase for <see cref="WaypointContainerType.ChaseThisObject"/>.</summary>
    public Transform? Target;

    /// <summary>Whether the last point leads back to the first (a lap).</summary>
    public bool Loop = true;

    /// <summary>Whether the navigation agents may plan along this route.</summary>
    public bool PartOfRoadGraph = true;

    /// <summary>Colour of the route in the debug view.</summary>
    public Color GizmoColor = new(0.2f, 0.8f, 1f);

    public int Count => Waypoints.Count;

    public Transform this[int index] => Waypoints[index];

    /// <summary>The position of point <paramref name="index"/>, wrapped round the route.</summary>
    public Vector3 GetPoint(int index)
    {
        if (Waypoints.Count == 0) throw new InvalidOperationException($"Route '{Name}' has no points.");
        int n = Waypoints.Count;
        int i = ((index % n) + n) % n;
        return Waypoints[i].Position;
    }

    /// <summary>Adds a point as a new child object at a world position.</summary>
    public Transform AddWaypoint(Vector3 position)
    {
        var go = new GameObject($"Waypoint {Waypoints.Count}", Transform);
        go.Transform.Position = position;
        Waypoints.Add(go.Transform);
        RoadGraph.Invalidate();
        return go.Transform;
    }

    /// <summary>Adds points along a polyline, each facing the next.</summary>
    public void AddWaypoints(IEnumerable<Vector3> positions)
    {
        foreach (var p in positions) AddWaypoint(p);
        FaceAlongRoute();
    }

    /// <summary>Turns each point to face the next one.</summary>
    public void FaceAlongRoute()
    {
        int n = Waypoints.Count;
        for (int i = 0; i < n; i++)
        {
            if (!Loop && i == n - 1 && n > 1) { Waypoints[i].Rotation = Waypoints[i - 1].Rotation; break; }
            var d = GetPoint(i + 1) - Waypoints[i].Position;
            d.Y = 0;
            if (d.LengthSquared() > 1e-6f) Waypoints[i].Rotation = Quat.LookRotation(Vector3.Normalize(d));
        }
    }

    /// <summary>With no list given, the child objects in order become the route.</summary>
    public override void OnCreated()
    {
        if (Waypoints.Count == 0)
            foreach (var c in Transform.Children) Waypoints.Add(c);
    }

    public override void OnEnabled() => RoadGraph.Invalidate();
    public override void OnDisabled() => RoadGraph.Invalidate();

    public override void OnLateUpdate()
    {
        if (!VehicleDebug.DrawingRoutes) return;
        int n = Waypoints.Count;
        for (int i = 0; i < n; i++)
        {
            var w = Waypoints[i];
            if (!w.Exists()) continue;
            var p = w.Position;
            DebugDraw.WireBox(p, new Vector3(0.6f), GizmoColor);
            bool last = i == n - 1;
            if (last && (!Loop || n < 3)) continue;
            var next = Waypoints[last ? 0 : i + 1];
            if (next.Exists()) DebugDraw.Line(p + Vec3.Up * 0.2f, next.Position + Vec3.Up * 0.2f, GizmoColor);
        }
    }
}

/// <summary>
/// A volume that tells computer drivers to slow to <see cref="TargetSpeed"/> km/h while inside it
/// (0 means stop). Needs a trigger collider on its object; <see cref="Create"/> makes both.
/// </summary>
public class BrakeZone : Behaviour
{
    /// <summary>Target speed in km/h inside the zone.</summary>
    public float TargetSpeed = 50f;

    public Color GizmoColor = new(1f, 0.45f, 0.1f, 0.18f);

    /// <summary>Makes a brake zone with a box trigger of the given size.</summary>
    public static BrakeZone Create(string name, Vector3 position, Quaternion rotation, Vector3 size, float targetSpeed = 50f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        return go.AddComponent<BrakeZone>(z => z.TargetSpeed = targetSpeed);
    }

    /// <summary>
    /// A driver's throttle and brake for a speed inside this zone: full throttle well below the
    /// target, easing off toward it, braking above it; a target of 0 (or less) is a stop.
    /// </summary>
    public (float throttle, float brake) InputsFor(float speed)
    {
        if (!(TargetSpeed > 0f)) return (0f, 1f);
        float r = speed / TargetSpeed;
        float throttle = r < 0f ? 1f : 1f - MathF.Min(r, 1f);
        float over = (speed - TargetSpeed) / TargetSpeed;
        float brake = over < 0f ? 0f : MathF.Min(over, 1f);
        return (throttle, brake);
    }

    public override void OnLateUpdate()
    {
        if (!VehicleDebug.DrawingRoutes) return;
        var box = GetComponent<BoxCollider>();
        if (box is null) return;
        DebugDraw.SolidBox(box.Center, box.Size, GizmoColor, Transform.LocalToWorld);
    }
}

/// <summary>Switches for the vehicle layer's debug drawing.</summary>
public static class VehicleDebug
{
    /// <summary>Draws routes, brake zones and navigation paths (also while the physics debug view is on, F3).</summary>
    public static bool Enabled { get; set; }

    /// <summary>Whether the routes are being drawn this frame.</summary>
    public static bool DrawingRoutes => (Enabled || Physics.Physics.DebugDraw) && DebugDraw.Enabled;
}
