using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.OldMenu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Garage;

/// <summary>
/// A car template's configuration: which car it is, its stat tables, its stored progress (loaded
/// when the car is made) and how its stats reach the car controller on the same object. Every car
/// carries one: the player's car, the opponents, traffic, police and the showroom car.
/// <para>
/// Two kinds of key are read. Per-model keys are named by the template: "SpeedCar" +
/// <see cref="ID_NAME_CAR"/> and "AcselirationCarCar" + <see cref="NumberCar"/>. Index-keyed keys
/// ("LIFE_CAR3", "SpeedUpp3", ...) use a car index. Every car loads the index-keyed values of the
/// car index the garage holds when it is made, whatever car it is; only the player's car applies
/// them. Inside a level the player's car is the one index that counts: applying the player's
/// stats makes the garage's index that car's own index (number - 1), and reloads the index-keyed
/// values when the car was made under another index, so that the life, tokens and ranks applied,
/// the fuel taken at the end and everything else that reads the garage's index in the level all
/// mean the car the player drives.
/// </para>
/// </summary>
public partial class GetCarConfiguration : Behaviour
{
    // ---- identity and class (set on the template) ----

    /// <summary>Car number of the template (1 to 10); selects "AcselirationCarCar{NumberCar}".</summary>
    public int NumberCar = 1;
    /// <summary>Display name, shown by the garage.</summary>
    public string NameCar = "";
    /// <summary>Class of the car; one of the four is set.</summary>
    public bool ClassCarA, ClassCarB, ClassCarC, ClassCarD;
    /// <summary>Nothing reads it.</summary>
    public bool TUNING;
    /// <summary>Copy of the older garage's car index at creation; nothing reads it.</summary>
    public int CurrentCar;
    /// <summary>Template id appended to the per-model stat keys: "Car{n}" makes them meet the first-run keys.</summary>
    public string ID_NAME_CAR = "Car1";
    /// <summary>Nothing reads them.</summary>
    public float fr = 0.2f, Rr = 0.2f;
    /// <summary>Nothing reads it.</summary>
    public List<Transform> carT = new();
    /// <summary>Nothing reads it.</summary>
    public List<WheelCollider> wheels = new();

    // ---- found at creation ----

    /// <summary>The car controller on the same object, found at creation.</summary>
    public GameCarController? car;
    /// <summary>This component, found at creation.</summary>
    public GetCarConfiguration? carconfigScript;

    // ---- per-model stats (loaded; the template's values are the defaults) ----

    /// <summary>Top speed, km/h ("SpeedCar" + id).</summary>
    public float speed_car = 100f;
    /// <summary>Brake torque ("BrakeCar" + id).</summary>
    public float brake_car = 2000f;
    /// <summary>Gear-shift delay, seconds ("AcsCar" + id at creation, "AcselirationCarCar" + number when the player's stats are applied).</summary>
    public float gearTime_car = 0.45f;
    /// <summary>Nothing reads these three.</summary>
    public float nos_car, fuel_car, controlRul_car;

    // ---- index-keyed progress (loaded) ----

    /// <summary>Life of the car ("LIFE_CAR{s}").</summary>
    public float Life_car = 100f;
    /// <summary>Parts tokens per stat, 0 or 1.</summary>
    public int SpeedUpp, AcselirationUpp, BrakeUpp, LifeUpp;
    /// <summary>Fuel units ("GetBenzinCar{s}").</summary>
    public int BenzinCur;
    /// <summary>Fuel capacity shown by the garage.</summary>
    public int BenzinMax = 6;
    /// <summary>Nothing reads it.</summary>
    public bool Tru;
    /// <summary>Remove this component 3 s after it first runs.</summary>
    public bool DestroyScript;
    /// <summary>Rating points and their stored maximum (nothing reads the maximum).</summary>
    public int RangCarCur, RangCarMax;
    /// <summary>Speed upgrade level and its maximum.</summary>
    public int Current_Rank_Level_Speed, MaxRankLevel_Speed;
    /// <summary>Durability upgrade level and its maximum.</summary>
    public int Current_Rank_Life_car, MaxRankLevel_Life_car;
    /// <summary>Nothing reads it.</summary>
    public float Current_life_car;
    /// <summary>Brake upgrade level and its maximum.</summary>
    public int Current_Rank_Level_Brake, MaxRankLevel_Brake;
    /// <summary>Acceleration upgrade level and its maximum.</summary>
    public int Current_Rank_Level_Acs, MaxRankLevel_Acs;
    /// <summary>Acceleration rating.</summary>
    public float Current_Acseliration_car;
    /// <summary>Parts thresholds passed.</summary>
    public int RangUpgreid;
    /// <summary>Bar maxima of the garage's speed and brake bars.</summary>
    public int Max_Speed_car = 200, Max_Brake_car = 3000;
    /// <summary>Bar maxima of the garage's acceleration and life bars (the life maximum's key is never written, so the template's value stands).</summary>
    public float Max_Acseliartion_car = 500f, Max_Life_car = 150f;
    /// <summary>Nothing reads it.</summary>
    public bool ins;
    /// <summary>Nothing reads it.</summary>
    public Transform? PlayerStartGamePos;

    // ---- the player's car ----

    /// <summary>True on the player's car (set by the level bootstrap, the level controller, the player's marker and the showroom).</summary>
    public bool IS_PLAYER;
    /// <summary>Nothing reads it.</summary>
    public float PlayerSpeed;
    /// <summary>Copies of the player car's published gear-shift delay and brake torque, taken by the opponent set-up; nothing reads them.</summary>
    public float PlayerShiftGears, PlayerBrakes;

    // ---- body colour ----

    /// <summary>Stored body colour of the loaded car index; nothing reads it.</summary>
    public float R_COLOR, G_COLOR, B_COLOR;
    /// <summary>Colour key names (red, green, blue) of this car, followed by the car index in the store.</summary>
    public string name_car_color1 = FirstRunDefaults.ColourRed, name_car_color2 = FirstRunDefaults.ColourGreen, name_car_color3 = FirstRunDefaults.ColourBlue;

    /// <summary>Shadow projector of the car: switched on for the player's car, removed from the others.</summary>
    public GameObject? ShadowProjectorObj;
    /// <summary>Engine sound volume read at the first run of the player's car.</summary>
    public float AudioEngineCar_VolumeP = 1f;

    // ---- upgrade tables (set on the template; used by the upgrades) ----

    /// <summary>Per upgrade level, the change of the stat by a token upgrade.</summary>
    public List<float> RangSpeedProgress = new(), RangAcselirationProgress = new(), RangBrakeProgress = new(), RangLifeProgress = new();
    /// <summary>Per upgrade level, the rating points a token upgrade adds.</summary>
    public List<int> RangProgressSpeed = new(), RangProgressAcs = new(), RangProgressBrake = new(), RangProgressLife = new();
    /// <summary>Item 0 is the rating maximum shown by the garage.</summary>
    public List<int> MaxRangScore = new();
    /// <summary>Parts threshold for each value of <see cref="RangUpgreid"/>.</summary>
    public List<int> RangDetaliProgress = new();

    // ---- police behaviour, removed when a police car is wrecked ----

    /// <summary>The police unit of a police car.</summary>
    public Behaviour? ManagerCarPoliceScript;
    /// <summary>The siren and lights of a police car.</summary>
    public Behaviour? SerenaPoliceScript;
    /// <summary>The police driver.</summary>
    public Behaviour? RCC_AICarControllerPoliceScript;
    /// <summary>The car's per-car component.</summary>
    public PlayerManagerCar? PlayerManagerCarScript;
    /// <summary>The siren object.</summary>
    public GameObject? SerenaPoliceObj;
    /// <summary>The car's minimap marker.</summary>
    public GameObject? BlipObj;

    /// <summary>The car index whose index-keyed values are loaded.</summary>
    public int LoadedCarIndex { get; private set; }

    /// <summary>Stored engine sound volume setting of the player's car.</summary>
    internal const string AudioEngineCarVolumeKey = "AudioEngineCarVolume";

    public override void OnCreated()
    {
        int s = ManagerGarageMenu.Select_Player;
        LoadCarIndexValues(s);
        CurrentCar = MANAGER_GARAGE_SCR.Select_Player;
        LoadColour(s);
        car = GetComponent<GameCarController>();
        if (car is null)
            Log.ErrorOnce("carconfig:nocontroller:" + Name, $"The car '{Name}' has a car configuration but no car controller; its stats are never applied.");
        carconfigScript = this;
        name_suspension_car = ID_NAME_CAR;
        speed_car = Store.GetFloat(Keys.SpeedCar(ID_NAME_CAR), speed_car);
        brake_car = Store.GetFloat(Keys.BrakeCar(ID_NAME_CAR), brake_car);
        fuel_car = Store.GetFloat(Keys.FuelCar(ID_NAME_CAR), fuel_car);
        controlRul_car = Store.GetFloat(Keys.Named("ControlCar", ID_NAME_CAR), controlRul_car);
        gearTime_car = Store.GetFloat(Keys.AcsCar(ID_NAME_CAR), gearTime_car);
        nos_car = Store.GetFloat(Keys.Named("NosCar", ID_NAME_CAR), nos_car);
        LoadTokens(s);
    }

    public override void OnStart()
    {
        if (IS_PLAYER)
        {
            if (ShadowProjectorObj.Exists()) ShadowProjectorObj!.SetActive(true);
            AudioEngineCar_VolumeP = Store.GetFloat(AudioEngineCarVolumeKey, AudioEngineCar_VolumeP);
            if (car.Exists()) car!.MaxEngineSoundVolume = AudioEngineCar_VolumeP;
        }
        else if (ShadowProjectorObj.Exists())
        {
            Destroy(ShadowProjectorObj);
        }

        if (DestroyScript)
        {
            Destroy(this, 3f);
            GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        }
    }

    /// <summary>
    /// Applies the player's stored stats to the car controller: top speed, gear-shift delay
    /// ("AcselirationCarCar" + number), brake torque, and life with full life. The car becomes
    /// the level's player car index (see the class remarks).
    /// </summary>
    public void GetPlayerDataHaracteristiki()
    {
        int own = NumberCar - 1;
        if (own >= 0 && own < FirstRunDefaults.CarCount)
        {
            if (own != LoadedCarIndex)
            {
                LoadCarIndexValues(own);
                LoadColour(own);
                LoadTokens(own);
            }
            ManagerGarageMenu.Select_Player = own;
        }
        else
        {
            Log.Warning($"Car number {NumberCar} of '{Name}' is not a garage car; its stored progress is that of car index {LoadedCarIndex}.");
        }

        gearTime_car = Store.GetFloat(Keys.AcselirationCarCar(NumberCar), gearTime_car);
        if (!car.Exists()) return;
        car!.MaxSpeed = speed_car;
        car.GearShiftingDelay = gearTime_car;
        car.BrakeTorque = brake_car;
        car.LIFE_CAR = car.LifeCarMax = Life_car;
    }

    /// <summary>
    /// Applies the level's opponent stats to the car controller. The per-model values read here
    /// are kept on the component only; the controller gets the level's four statics and a
    /// gear-shift threshold of 0.5 (a car that shifts without delay keeps shifting without delay).
    /// </summary>
    public void Get_AI_DATA_CONFIG()
    {
        speed_car = Store.GetFloat(Keys.SpeedCar(ID_NAME_CAR), speed_car);
        brake_car = Store.GetFloat(Keys.BrakeCar(ID_NAME_CAR), brake_car);
        brake_car = Store.GetFloat(Keys.BrakeCarAI(ID_NAME_CAR), brake_car);
        fuel_car = Store.GetFloat(Keys.FuelCarAI(ID_NAME_CAR), fuel_car);
        controlRul_car = Store.GetFloat(Keys.ControlCarAI(ID_NAME_CAR), controlRul_car);
        gearTime_car = Store.GetFloat(Keys.AcsCar(ID_NAME_CAR), gearTime_car);
        PlayerShiftGears = PlayerManagerCar.Player_shiftGears;
        PlayerBrakes = PlayerManagerCar.Player_Brakes;

        if (car.Exists())
        {
            car!.MaxSpeed = ManagerSelectLevels.SpeedCarStatic;
            if (car.GearShiftingDelay > 0f) car.GearShiftingDelay = ManagerSelectLevels.AcselirationCarStatic;
            car.GearShiftingThreshold = 0.5f;
            car.BrakeTorque = ManagerSelectLevels.BrakeCarStatic;
            car.LIFE_CAR = car.LifeCarMax = ManagerSelectLevels.LifeCarStatic;
        }
        PickAiColour();
    }

    /// <summary>The body paint picks a random opponent colour (the paint component adds it).</summary>
    partial void PickAiColour();

    /// <summary>
    /// Tears down the police behaviour of a wrecked police car: its minimap marker, its place in
    /// the live police count, the chase's damage bill (a new draw from 300 to 499), its unit (also
    /// out of the police manager's list), siren, police driver and per-car component, and its
    /// marker creator. Whatever part the template lacks is skipped. The live police count drops
    /// only if this car is still counted in it, and never below 0, so a second call, or a car that
    /// never counted itself, changes nothing.
    /// </summary>
    public void DestroyCarPolice()
    {
        var markerCreator = GetComponent<Create_Blip>();
        if (BlipObj.Exists())
        {
            BlipObj = markerCreator.Exists() ? markerCreator!.BlipObject : null;
            if (BlipObj.Exists()) Destroy(BlipObj);
        }

        PoliceCarCount.CountOut(GameObject);

        ManagerPolice.MoneyUcherbOtIgroka = GameRandom.Range(300, 500);

        if (ManagerCarPoliceScript.Exists())
        {
            var unit = ManagerCarPoliceScript;
            foreach (var manager in GameObject.FindObjectsOfType<ManagerPolice>())
                manager.TargetPolice.RemoveAll(u => ReferenceEquals(u, unit));
            Destroy(ManagerCarPoliceScript);
        }

        if (SerenaPoliceScript.Exists()) Destroy(SerenaPoliceScript);
        if (RCC_AICarControllerPoliceScript.Exists()) Destroy(RCC_AICarControllerPoliceScript);
        if (PlayerManagerCarScript.Exists()) Destroy(PlayerManagerCarScript);
        if (SerenaPoliceObj.Exists()) Destroy(SerenaPoliceObj);

        if (markerCreator.Exists()) Destroy(markerCreator);
    }

    // ---- loading ----

    /// <summary>The index-keyed progress of car index <paramref name="s"/>, each with the field as default.</summary>
    void LoadCarIndexValues(int s)
    {
        LoadedCarIndex = s;
        BenzinCur = Store.GetInt(Keys.GetBenzinCar(s), BenzinCur);
        RangUpgreid = Store.GetInt(Keys.RangUpgreid(s), RangUpgreid);
        RangCarCur = Store.GetInt(Keys.RangcarCur(s), RangCarCur);
        RangCarMax = Store.GetInt(Keys.RangcarMax(s), RangCarMax);
        Current_Rank_Life_car = Store.GetInt(Keys.CurrentRankLifeCar(s), Current_Rank_Life_car);
        MaxRankLevel_Life_car = Store.GetInt(Keys.MaxRankLifeCar(s), MaxRankLevel_Life_car);
        Current_Rank_Level_Speed = Store.GetInt(Keys.CurrentRankMaxSpeedCar(s), Current_Rank_Level_Speed);
        MaxRankLevel_Speed = Store.GetInt(Keys.MaxRankMaxSpeedCar(s), MaxRankLevel_Speed);
        Current_Rank_Level_Brake = Store.GetInt(Keys.CurrentRankMaxBrakeCar(s), Current_Rank_Level_Brake);
        MaxRankLevel_Brake = Store.GetInt(Keys.MaxRankMaxBrakeCar(s), MaxRankLevel_Brake);
        Current_Rank_Level_Acs = Store.GetInt(Keys.CurrentRankMaxAcsCar(s), Current_Rank_Level_Acs);
        MaxRankLevel_Acs = Store.GetInt(Keys.MaxRankMaxAcsCar(s), MaxRankLevel_Acs);
        Current_Acseliration_car = Store.GetFloat(Keys.CurrentAcselirationCar(s), Current_Acseliration_car);
        Max_Acseliartion_car = Store.GetFloat(Keys.MaxAcselirationCar(s), Max_Acseliartion_car);
        Current_life_car = Store.GetFloat(Keys.CurrentLifeCar(s), Current_life_car);
        Max_Life_car = Store.GetFloat(Keys.Indexed("MaxLifecar", s), Max_Life_car);
        Life_car = Store.GetFloat(Keys.LifeCar(s), Life_car);
    }

    void LoadColour(int s)
    {
        R_COLOR = Store.GetFloat(Keys.Named(name_car_color1, Keys.Number(s)), R_COLOR);
        G_COLOR = Store.GetFloat(Keys.Named(name_car_color2, Keys.Number(s)), G_COLOR);
        B_COLOR = Store.GetFloat(Keys.Named(name_car_color3, Keys.Number(s)), B_COLOR);
    }

    void LoadTokens(int s)
    {
        Life_car = Store.GetFloat(Keys.LifeCar(s), Life_car);
        SpeedUpp = Store.GetInt(Keys.SpeedUpp(s), SpeedUpp);
        AcselirationUpp = Store.GetInt(Keys.AcselirationUpp(s), AcselirationUpp);
        BrakeUpp = Store.GetInt(Keys.BrakeUpp(s), BrakeUpp);
        LifeUpp = Store.GetInt(Keys.LifeUpp(s), LifeUpp);
    }
}
