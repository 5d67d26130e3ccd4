using System.Numerics;

namespace Avtopark.Engine.Vehicles;

/// <summary>
/// Makes a car's body lean: put it on the object that holds the body's looks (a child of the car).
/// It pitches under acceleration and braking and rolls in bends, springing back like a body on
/// its mounts. It leans about its <see cref="JointObject"/>, which it makes at the body's rest pose
/// under the car; without the joint object (removed, say) the body goes back to rest and stays.
/// </summary>
public sealed class CarChassis : Behaviour
{
    /// <summary>Degrees of pitch per m/s² of lengthwise acceleration.</summary>
    public float ChassisVerticalLean = 0.45f;
    /// <summary>Degrees of roll per m/s² of sideways acceleration.</summary>
    public float ChassisHorizontalLean = 0.55f;
    /// <summary>Most lean either way, degrees.</summary>
    public float MaxLean = 5f;
    /// <summary>Spring and damping of the body on its mounts.</summary>
    public float Stiffness = 90f, Damping = 11f;

    /// <summary>The rest pose the body leans about (made when the chassis first runs).</summary>
    [DontClone] public GameObject? JointObject;

    [DontClone] CarController? _car;
    [DontClone] Vector3 _lastVelocity;
    [DontClone] bool _haveVelocity;
    [DontClone] Vector2 _lean, _leanRate; // x pitch, y roll (degrees)

    public override void OnStart()
    {
        _car = GetComponentInParent<CarController>(includeInactive: true);
        var parent = Transform.Parent;
        if (JointObject is null && parent is not null)
        {
            JointObject = new GameObject($"{Name} joint", parent);
            JointObject.Transform.SetLocalPositionAndRotation(Transform.LocalPosition, Transform.LocalRotation);
        }
    }

    public override void OnLateUpdate()
    {
        var joint = JointObject;
        if (joint is null || !joint.IsLive() || _car is null || !_car.Exists() || _car.Rigidbody is not { } rb)
        {
            if (joint is not null && !joint.IsLive())
            {
                // The joint is gone: settle at rest under whatever holds us now.
                JointObject = null;
            }
            return;
        }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var v = rb.Velocity;
        var accel = _haveVelocity ? (v - _lastVelocity) / dt : Vector3.Zero;
        _lastVelocity = v;
        _haveVelocity = true;
        var ct = _car.Transform;
        float along = Vector3.Dot(accel, ct.Forward);
        float side = Vector3.Dot(accel, ct.Right);
        // Nose dips under braking (pitch down is positive x), body rolls away from the bend.
        var target = new Vector2(
            Math.Clamp(-along * ChassisVerticalLean, -MaxLean, MaxLean),
            Math.Clamp(side * ChassisHorizontalLean, -MaxLean, MaxLean));
        if (!_car.IsGrounded) target = Vector2.Zero;
        var force = (target - _lean) * Stiffness - _leanRate * Damping;
        _leanRate += force * MathF.Min(dt, 0.05f);
        _lean += _leanRate * MathF.Min(dt, 0.05f);
        var jt = joint.Transform;
        Transform.SetPositionAndRotation(jt.Position, jt.Rotation * Quat.Euler(_lean.X, 0f, _lean.Y));
    }
}

/// <summary>
/// The scene's book of cars: every car controller alive in the loaded scenes, and the one the
/// player drives. Optional; a level that wants it keeps one on an object.
/// </summary>
public sealed class VehicleSceneManager : Behaviour
{
    [DontClone] readonly List<CarController> _cars = new();

    /// <summary>The car the player drives (set by the level, or the first car with script input off).</summary>
    public CarController? ActivePlayerVehicle;

    public IReadOnlyList<CarController> AllVehicles
    {
        get
        {
            _cars.RemoveAll(c => !c.IsLive());
            return _cars;
        }
    }

    /// <summary>Raised when a car joins or leaves the scene while the manager is on.</summary>
    public event Action<CarController>? VehicleSpawned, VehicleRemoved;

    public static VehicleSceneManager? Instance => GameObject.FindObjectOfType<VehicleSceneManager>();

    public override void OnEnabled()
    {
        _cars.Clear();
        _cars.AddRange(GameObject.FindObjectsOfType<CarController>());
        CarController.Spawned += OnSpawned;
        CarController.Removed += OnRemoved;
    }

    public override void OnDisabled()
    {
        CarController.Spawned -= OnSpawned;
        CarController.Removed -= OnRemoved;
    }

    void OnSpawned(CarController c)
    {
        if (!_cars.Contains(c)) _cars.Add(c);
        VehicleSpawned?.Invoke(c);
    }

    void OnRemoved(CarController c)
    {
        _cars.Remove(c);
        if (ActivePlayerVehicle == c) ActivePlayerVehicle = null;
        VehicleRemoved?.Invoke(c);
    }

    /// <summary>Makes a car the player's: it takes the player's controls, every other car stays as it was.</summary>
    public void RegisterPlayerVehicle(CarController car, bool canControl = true)
    {
        ActivePlayerVehicle = car;
        car.ExternalController = false;
        car.CanControl = canControl;
    }
}
