using Avtopark.Engine;
using Avtopark.Engine.Input;
using Avtopark.Engine.Physics;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>Control type 3 (steering buttons): full throttle on the player's car after every frame.</summary>
public class AutoGasModeCar : Behaviour
{
    public GameCarController? car;
    public bool IsAutoGas;
    public AutoGasModeCar? AutoGasModeCarScript;

    public override void OnCreated() => AutoGasModeCarScript = this;

    public override void OnStart()
    {
        car = GameObject.Find(Names.Player1)?.GetComponent<GameCarController>();
        if (ManagerSettings.ControlType == 3) IsAutoGas = true;
        else
        {
            IsAutoGas = false;
            Enabled = false;
        }
    }

    public override void OnLateUpdate()
    {
        IsAutoGas = true;
        // The player's car may be spawned after this component starts.
        if (!car.Exists()) car = GameObject.Find(Names.Player1)?.GetComponent<GameCarController>();
        if (car.Exists()) car!.ThrottleInput = 1f;
    }
}

/// <summary>Lets the on-foot character get into the car: E pressed in the frame it walks into the trigger.</summary>
public class EnterExitCarMy : Behaviour
{
    public GameObject? CameraRcc, CameraFPS, UI_car, UI_fps;
    /// <summary>Nothing reads it.</summary>
    public bool IScar;

    public override void OnStart()
    {
        CameraRcc = GameObject.Find(Names.RccCamera);
        CameraFPS = GameObject.Find("RigidBodyFPSController");
        UI_car = GameObject.Find("ControlButtons");
        UI_fps = GameObject.Find("PanelPlayerControler");
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tags.PlayerChar || !Input.GetKeyDown(Key.E)) return;
        EnterCar();
        Log.Info("ВЫ СЕЛИ В МАШИНУ");
    }

    /// <summary>Into the car: the chase camera and the driving controls on, the on-foot ones off.</summary>
    public void EnterCar()
    {
        if (CameraRcc.Exists()) CameraRcc!.SetActive(true);
        if (UI_car.Exists()) UI_car!.SetActive(true);
        if (CameraFPS.Exists()) CameraFPS!.SetActive(false);
        if (UI_fps.Exists()) UI_fps!.SetActive(false);
    }
}

/// <summary>On trees: a car hitting one plays its tree impact sound.</summary>
#pragma warning disable CS8981 // the marker names are lower case by design
public sealed class derc : Component { }
/// <summary>A marker without behaviour.</summary>
public sealed class CarDamage : Component { }
/// <summary>A marker without behaviour.</summary>
public sealed class tpos : Component { }
/// <summary>A marker without behaviour.</summary>
public sealed class tpos2 : Component { }
/// <summary>A marker without behaviour; nothing reads its distance.</summary>
public sealed class GetDistanceai : Component { public int Dist = 28; }
#pragma warning restore CS8981
