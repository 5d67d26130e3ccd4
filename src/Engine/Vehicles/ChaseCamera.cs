using System.Collections;
using System.Numerics;
using Avtopark.Engine.Input;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;

namespace Avtopark.Engine.Vehicles;

/// <summary>The chase camera's views, in the order of the view cycle.</summary>
public enum ChaseCameraMode { Chase = 0, Hood = 1, Wheel = 2, Fixed = 3, Cinematic = 4, Top = 5 }

/// <summary>A car's own camera set-up: the chase distance and height, and the start pose of the fly-in.</summary>
public sealed class CarCameraConfig : Component
{
    public float Distance = 6.2f;
    public float Height = 1.9f;
    /// <summary>Start pose: lengthwise offset of the follow pivot.</summary>
    public float PosStartZ;
    /// <summary>Start pose: camera height.</summary>
    public float PosStartY = 1.2f;
}

/// <summary>Marks the follow pivot of the chase camera inside a car (one child of the car).</summary>
public sealed class SbokuCam : Component { }

/// <summary>Marks where the camera sits in the hood view (it looks along this object's forward).</summary>
public sealed class HoodCamera : Component { }

/// <summary>Marks where the camera sits in the wheel view.</summary>
public sealed class WheelCamera : Component { }

/// <summary>
/// The camera rig that follows a car. Views: behind the car (chase), on the hood, by the wheel,
/// fixed by the roadside, cinematic orbit and from the top; <see cref="ChangeCamera"/> moves to
/// the next view the car has, wrapping after the top view. In the chase view it swings after
/// the car with height and rotation damping, keeps out of walls and can be orbited by dragging
/// the pointer; a drag swings back behind the car <see cref="CameraTimeVozvrat"/> seconds after
/// the car moves on. It works only while <see cref="IsCAmeraOn"/> is set.
/// </summary>
public class ChaseCamera : Behaviour
{
    /// <summary>The camera works only while this is set; set when a camera first runs.</summary>
    public static bool IsCAmeraOn;

    // ---- target ----
    [DontClone] CarController? _target;
    [DontClone] Transform? _targetRoot;

    /// <summary>The car followed (null once its controller is gone; the camera then keeps following the car's body).</summary>
    public CarController? TargetCar => _target.IsLive() ? _target : null;

    /// <summary>What the camera follows: the car, or its body after the controller was removed (a wreck).</summary>
    public Transform? Followed => _target.IsLive() ? _target!.Transform : _targetRoot.IsLive() ? _targetRoot : null;

    /// <summary>Name of the object whose car the camera takes when it first runs (when it has none).</summary>
    public string? TargetName;

    /// <summary>The followed car's camera config and follow pivot (taken with the target).</summary>
    public CarCameraConfig? rccconfig;
    public SbokuCam? SbokuCamera;

    // ---- chase view ----
    public float Distance = 6.2f;
    public float Height = 1.9f;
    /// <summary>How fast the camera's height follows, per second (large: at once).</summary>
    public float HeightDamping = 3f;
    /// <summary>How fast the camera swings behind the car, per second (large: at once).</summary>
    public float RotationDamping = 3.5f;
    /// <summary>Rotation damping a new target settles to after 2 s (it starts at 99, behind at once).</summary>
    public float TargetRotationDamping = 5f;
    /// <summary>Elevation of the camera arm above the pivot, degrees (added to the vertical orbit).</summary>
    public float Pitch;
    /// <summary>The camera looks this far above the pivot, metres.</summary>
    public float LookAtHeight = 0.55f;
    /// <summary>Sideways offset of the pivot in the car when the camera resets into the chase view.</summary>
    public float XposPointTarget;
    /// <summary>Yaw added after looking at the pivot in the chase view, degrees (the start pose's offset).</summary>
    public float Yrotation;

    // ---- orbit ----
    /// <summary>Horizontal and vertical orbit angles, degrees.</summary>
    public float OrbitX, OrbitY;
    /// <summary>Orbit speeds (degrees per 50 pixels of drag).</summary>
    public float OrbitXSpeed = 7.5f, OrbitYSpeed = 5f;
    public float MinOrbitY = -10f, MaxOrbitY = 50f;
    public bool UseOrbitInChase = true, UseOrbitInHood = true;
    /// <summary>Orbit sensitivities, read from the settings when the camera first runs.</summary>
    public float SensCameraTouchX = 7.5f, SensCameraTouchY = 5f;
    /// <summary>Seconds of driving (faster than 10 km/h) after which a turned-away orbit returns behind the car.</summary>
    public float CameraTimeVozvrat = 3f;

    // ---- views ----
    [DontClone] int _viewIndex;

    /// <summary>The view counter: the index of the view in use (0 chase .. 5 top).</summary>
    public int ViewIndex { get => _viewIndex; set => _viewIndex = value; }
    public ChaseCameraMode Mode => (ChaseCameraMode)Math.Clamp(_viewIndex, 0, 5);
    public bool UseHoodCamera = true, UseWheelCamera = true, UseFixedCamera = true, UseCinematicCamera = true, UseTopCamera = true;
    /// <summary>When set and false, <see cref="ChangeCamera"/> keeps the current view.</summary>
    public Func<bool>? CanChangeView;
    /// <summary>A key that changes the view (none by default; the game's camera button calls <see cref="ChangeCamera"/>).</summary>
    public Key? ChangeViewKey;
    public float TopCameraHeight = 26f;
    public float CinematicDistance = 9f;
    public float FixedCameraDistance = 45f;

    // ---- collision, shake, lens ----
    /// <summary>Keeps the camera in front of walls between it and the car.</summary>
    public bool UseOcclusion = true;
    public int OcclusionLayers = Physics.Physics.DefaultRaycastLayers & ~(1 << Layers.Car);
    public float OcclusionPadding = 0.3f;
    /// <summary>Shakes when the followed car hits something, except things of these tags.</summary>
    public bool UseShake = true;
    public HashSet<string> CollisionShakeIgnoreTags = new(StringComparer.Ordinal);
    public float ChaseFieldOfView = 58f, HoodFieldOfView = 68f, WheelFieldOfView = 62f, FixedFieldOfView = 40f, CinematicFieldOfView = 45f, TopFieldOfView = 50f;
    /// <summary>Degrees the chase view widens at top speed.</summary>
    public float SpeedFieldOfView = 9f;

    // ---- state ----
    [DontClone] float _yaw, _height;
    [DontClone] bool _snap = true;
    [DontClone] float _orbitTimer;
    [DontClone] bool _dragging;
    [DontClone] Vector3 _fixedPoint;
    [DontClone] bool _fixedPlaced;
    [DontClone] float _cinematicAngle;
    [DontClone] float _shake;
    [DontClone] Routine? _dampingRoutine;
    [DontClone] bool _settlePending;
    [DontClone] Camera? _camera;
    [DontClone] CarController? _subscribed;
    [DontClone] float _fov = 58f;

    /// <summary>The camera this rig moves.</summary>
    public Camera? Camera => _camera.Exists() ? _camera : (_camera = GetComponent<Camera>() ?? GetComponentInChildren<Camera>(true));

    /// <summary>Clears <see cref="IsCAmeraOn"/> (tests, a new game).</summary>
    public static void ResetStatics() => IsCAmeraOn = false;

    public override void OnStart()
    {
        SensCameraTouchX = Store.GetFloat("SensCameraTouchX", SensCameraTouchX);
        SensCameraTouchY = Store.GetFloat("SensCameraTouchY", SensCameraTouchY);
        OrbitXSpeed = SensCameraTouchX;
        OrbitYSpeed = SensCameraTouchY;
        CameraTimeVozvrat = Store.GetFloat("CameraTimeVozvrat", CameraTimeVozvrat);
        IsCAmeraOn = true;
        if (_settlePending)
        {
            _settlePending = false;
            _dampingRoutine = StartRoutine(SettleDamping());
        }
        if (_target is null && !string.IsNullOrEmpty(TargetName))
        {
            var go = GameObject.Find(TargetName);
            var car = go?.GetComponent<CarController>() ?? go?.GetComponentInChildren<CarController>();
            if (car is not null) SetTarget(car);
        }
    }

    /// <summary>
    /// Follows a car: takes its camera config and pivot, its chase distance and height, swings
    /// behind it at once (rotation damping 99, back to <see cref="TargetRotationDamping"/> after 2 s)
    /// and resets.
    /// </summary>
    public void SetTarget(CarController? car)
    {
        if (_subscribed is not null) _subscribed.Collided -= OnCarCollided;
        _subscribed = null;
        _target = car;
        _targetRoot = car?.Transform;
        if (car is null) return;
        rccconfig = car.GetComponent<CarCameraConfig>() ?? car.GetComponentInChildren<CarCameraConfig>(true);
        SbokuCamera = car.GetComponentInChildren<SbokuCam>(true);
        if (rccconfig is not null)
        {
            Distance = rccconfig.Distance;
            Height = rccconfig.Height;
        }
        RotationDamping = 99f;
        if (_dampingRoutine is not null) StopRoutine(_dampingRoutine);
        _dampingRoutine = null;
        // The routine belongs to the camera: started now when it runs, else when it first runs.
        if (IsStarted) _dampingRoutine = StartRoutine(SettleDamping());
        else _settlePending = true;
        car.Collided += OnCarCollided;
        _subscribed = car;
        ResetCamera();
    }

    IEnumerator SettleDamping()
    {
        yield return new WaitSeconds(2f);
        RotationDamping = TargetRotationDamping;
    }

    /// <summary>Back behind the car at once: no orbit, the pivot at its sideways offset.</summary>
    public void ResetCamera()
    {
        OrbitX = OrbitY = 0f;
        _orbitTimer = 0f;
        _snap = true;
        _fixedPlaced = false;
        PlacePivot();
    }

    void PlacePivot()
    {
        if (SbokuCamera is { } p && p.Exists()) p.Transform.LocalPosition = new Vector3(XposPointTarget, 0f, 0f);
    }

    // =====================================================================================
    // The view cycle
    // =====================================================================================

    /// <summary>Whether the followed car has a view (and the view is switched on).</summary>
    public bool IsViewAvailable(ChaseCameraMode mode)
    {
        var car = Followed?.GameObject;
        return mode switch
        {
            ChaseCameraMode.Chase => true,
            ChaseCameraMode.Hood => UseHoodCamera && car?.GetComponentInChildren<HoodCamera>(true) is not null,
            ChaseCameraMode.Wheel => UseWheelCamera && car?.GetComponentInChildren<WheelCamera>(true) is not null,
            ChaseCameraMode.Fixed => UseFixedCamera,
            ChaseCameraMode.Cinematic => UseCinematicCamera,
            ChaseCameraMode.Top => UseTopCamera,
            _ => false,
        };
    }

    /// <summary>Steps the view counter to the next view the car has, wrapping from the top view to the chase view.</summary>
    public void ChangeCamera()
    {
        if (CanChangeView is { } gate && !gate()) return;
        int next = _viewIndex;
        for (int i = 0; i < 6; i++)
        {
            next++;
            if (next >= 6) next = 0;
            if (IsViewAvailable((ChaseCameraMode)next)) break;
        }
        SetView((ChaseCameraMode)next);
    }

    /// <summary>Switches to a view at once (the chase view also when the view asked for is not available).</summary>
    public void SetView(ChaseCameraMode mode)
    {
        if (!IsViewAvailable(mode)) mode = ChaseCameraMode.Chase;
        _viewIndex = (int)mode;
        _snap = true;
        _fixedPlaced = false;
        if (mode == ChaseCameraMode.Chase) PlacePivot();
        if (mode is not (ChaseCameraMode.Chase or ChaseCameraMode.Hood)) { OrbitX = OrbitY = 0f; }
    }

    // =====================================================================================
    // Following
    // =====================================================================================

    public override void OnUpdate()
    {
        if (ChangeViewKey is { } k && Input.Input.GetKeyDown(k)) ChangeCamera();
    }

    public override void OnLateUpdate()
    {
        if (!IsCAmeraOn) return;
        var ct = Followed;
        if (ct is null) return;
        var car = ct.GameObject;
        var controller = TargetCar;
        var body = controller?.Rigidbody ?? car.GetComponent<Rigidbody>();
        float speed = controller?.speed ?? (body?.Velocity.Length() ?? 0f) * 3.6f;
        float dt = Time.DeltaTime;
        var mode = Mode;
        if (!IsViewAvailable(mode)) { SetView(ChaseCameraMode.Chase); mode = ChaseCameraMode.Chase; }

        HandleOrbit(speed, mode);
        Vector3 pos;
        Quaternion rot;
        float fov;
        switch (mode)
        {
            case ChaseCameraMode.Hood:
            case ChaseCameraMode.Wheel:
            {
                Transform point = mode == ChaseCameraMode.Hood
                    ? car.GetComponentInChildren<HoodCamera>(true)!.Transform
                    : car.GetComponentInChildren<WheelCamera>(true)!.Transform;
                pos = point.Position;
                rot = point.Rotation;
                if (mode == ChaseCameraMode.Hood && UseOrbitInHood) rot *= Quat.Euler(-OrbitY * 0.5f, OrbitX, 0f);
                fov = mode == ChaseCameraMode.Hood ? HoodFieldOfView : WheelFieldOfView;
                break;
            }
            case ChaseCameraMode.Fixed:
            {
                var target = ct.Position;
                var v = body?.Velocity ?? Vector3.Zero;
                bool far = Vector3.Distance(_fixedPoint, target) > FixedCameraDistance;
                if (!_fixedPlaced || far || (UseOcclusion && Blocked(_fixedPoint, target, car)))
                {
                    var ahead = v.Flat().LengthSquared() > 4f ? Vector3.Normalize(v.Flat()) : ct.Forward.Flat().Normalized();
                    var side = Vector3.Cross(Vec3.Up, ahead);
                    _fixedPoint = target + ahead * (FixedCameraDistance * 0.55f) + side * 7f + Vec3.Up * 2.5f;
                    if (Physics.Physics.Raycast(_fixedPoint + Vec3.Up * 20f, Vec3.Down, out var g, 40f, OcclusionLayers, QueryTriggerInteraction.Ignore, car))
                        _fixedPoint.Y = g.Point.Y + 2.5f;
                    _fixedPlaced = true;
                }
                pos = _fixedPoint;
                rot = Quat.LookRotation(target + Vec3.Up * 0.5f - pos);
                fov = MathX.Lerp(FixedFieldOfView, FixedFieldOfView * 0.55f, Vector3.Distance(pos, target) / FixedCameraDistance);
                break;
            }
            case ChaseCameraMode.Cinematic:
            {
                _cinematicAngle = (_cinematicAngle + 14f * dt) % 360f;
                var target = ct.Position + Vec3.Up * 0.6f;
                var off = Quat.Euler(0f, ct.EulerAngles.Y + _cinematicAngle, 0f).Rotate(new Vector3(0f, 0f, -CinematicDistance));
                pos = target + off + Vec3.Up * (2.2f + MathF.Sin(_cinematicAngle * MathX.Deg2Rad * 2f) * 1.2f);
                pos = KeepOut(target, pos, car);
                rot = Quat.LookRotation(target - pos);
                fov = CinematicFieldOfView;
                break;
            }
            case ChaseCameraMode.Top:
            {
                var target = ct.Position;
                pos = target + Vec3.Up * TopCameraHeight;
                rot = Quat.Euler(90f, ct.EulerAngles.Y, 0f);
                fov = TopFieldOfView;
                break;
            }
            default:
                (pos, rot) = Chase(ct, dt);
                fov = ChaseFieldOfView + SpeedFieldOfView * MathX.Clamp01(speed / MathF.Max(60f, controller?.MaxSpeed ?? 160f));
                break;
        }

        // Shake after a knock.
        if (_shake > 0.001f && UseShake)
        {
            pos += GameRandom.InsideUnitSphere * _shake;
            _shake = MathF.Max(0f, _shake - _shake * 6f * dt - 0.02f * dt);
        }

        float kf = _snap ? 1f : 1f - MathF.Exp(-4f * dt);
        _fov += (fov - _fov) * kf;
        _snap = false;
        Transform.SetPositionAndRotation(pos, rot);
        if (Camera is { } cam) cam.FieldOfView = _fov;
    }

    (Vector3 pos, Quaternion rot) Chase(Transform ct, float dt)
    {
        var car = ct.GameObject;
        var pivot = SbokuCamera is { } p && p.Exists() ? p.Transform.Position : ct.TransformPoint(new Vector3(XposPointTarget, 0f, 0f));
        float carYaw = ct.EulerAngles.Y;
        float wantedYaw = carYaw + OrbitX;
        float wantedHeight = pivot.Y + Height;
        if (_snap)
        {
            _yaw = wantedYaw;
            _height = wantedHeight;
        }
        else
        {
            _yaw = MathX.LerpAngle(_yaw, wantedYaw, MathX.Clamp01(RotationDamping * dt));
            _height = MathX.Lerp(_height, wantedHeight, MathX.Clamp01(HeightDamping * dt));
        }
        float elev = Math.Clamp(OrbitY + Pitch, -80f, 85f) * MathX.Deg2Rad;
        float flat = Distance * MathF.Cos(elev);
        float rise = Distance * MathF.Sin(elev);
        var back = Quat.Euler(0f, _yaw, 0f).Rotate(new Vector3(0f, 0f, -flat));
        var pos = new Vector3(pivot.X + back.X, _height + rise, pivot.Z + back.Z);
        var look = pivot + Vec3.Up * LookAtHeight;
        pos = KeepOut(look, pos, car);
        var rot = Quat.LookRotation(look - pos);
        if (Yrotation != 0f) rot = Quat.Euler(0f, Yrotation, 0f) * rot;
        return (pos, rot);
    }

    /// <summary>Pulls the camera in front of anything between it and what it looks at.</summary>
    Vector3 KeepOut(Vector3 from, Vector3 to, GameObject car)
    {
        if (!UseOcclusion) return to;
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return to;
        var dir = d / len;
        if (Physics.Physics.Raycast(from, dir, out var hit, len + OcclusionPadding, OcclusionLayers, QueryTriggerInteraction.Ignore, car))
            return from + dir * MathF.Max(0.3f, hit.Distance - OcclusionPadding);
        return to;
    }

    bool Blocked(Vector3 from, Vector3 to, GameObject car)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1e-3f && Physics.Physics.Raycast(from, d / len, out _, len - 1f, OcclusionLayers, QueryTriggerInteraction.Ignore, car);
    }

    void HandleOrbit(float carSpeed, ChaseCameraMode mode)
    {
        bool allowed = (mode == ChaseCameraMode.Chase && UseOrbitInChase) || (mode == ChaseCameraMode.Hood && UseOrbitInHood);
        var input = Input.Input.State;
        bool pressed = input.GetPointerDown();
        if (allowed && pressed)
        {
            // A drag that starts on the HUD (a pedal, a button) is not an orbit.
            var ui = UI.UiSystem.Current;
            _dragging = ui is null || !ui.IsPointerOverUi(input.PointerPosition);
        }
        if (!input.GetPointer()) _dragging = false;
        // The press itself jumps the pointer from wherever it was last: only later moves turn the view.
        if (allowed && _dragging && !pressed)
        {
            var delta = input.PointerDelta;
            OrbitX += delta.X * OrbitXSpeed * 0.02f;
            OrbitY = Math.Clamp(OrbitY + delta.Y * OrbitYSpeed * 0.02f, MinOrbitY, MaxOrbitY);
            if (OrbitX > 180f) OrbitX -= 360f;
            if (OrbitX < -180f) OrbitX += 360f;
        }
        // Swing back behind the car once it has driven on for a while with the view turned away.
        if (carSpeed > 10f && MathF.Abs(OrbitX) > 1f && !_dragging)
        {
            _orbitTimer += Time.DeltaTime;
            if (_orbitTimer >= CameraTimeVozvrat)
            {
                OrbitX = OrbitY = 0f;
                _orbitTimer = 0f;
            }
        }
        else if (MathF.Abs(OrbitX) <= 1f) _orbitTimer = 0f;
    }

    void OnCarCollided(CarController car, Collision c)
    {
        if (!UseShake || CollisionShakeIgnoreTags.Contains(c.Tag) || CollisionShakeIgnoreTags.Contains(c.RootObject.Tag)) return;
        float impact = c.RelativeVelocity.Length();
        _shake = MathF.Min(0.35f, _shake + MathX.Clamp01(impact / 25f) * 0.3f);
    }

    public override void OnDestroyed()
    {
        if (_subscribed is not null) _subscribed.Collided -= OnCarCollided;
        _subscribed = null;
    }
}
