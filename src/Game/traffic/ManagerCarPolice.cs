using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>
/// The police unit on a police car: numbers and names the car, gives it health, switches its siren
/// and lights by the chase, gives it a minimap marker in a chase, removes the car at its start when
/// it is too far from the player, and registers it with the police manager.
/// </summary>
public class ManagerCarPolice : Behaviour
{
    /// <summary>The two light objects of the roof bar.</summary>
    public List<GameObject> lights = new();
    /// <summary>The car's siren.</summary>
    public SerenaPolice? SerenaSound;
    /// <summary>The siren's audio source.</summary>
    public AudioSource? SerenaSoundAudioSource;
    /// <summary>The police sound object.</summary>
    public GameObject? SoundPolice;
    /// <summary>The unit entered in the police manager's list (this unit).</summary>
    public ManagerCarPolice? ManagerCarPoliceScript;
    public GameObject? BrakeZoneTrigger;

    /// <summary>Health, 100 at the start.</summary>
    public int DamageCarPolice;
    /// <summary>Put out of action.</summary>
    public bool Die;
    public GameCarController? CarContrl;
    public RCC_AICarControllerPolice? scriptCarAi;
    public Blip? BlipAI;
    public Create_Blip? CreateBlipAI1;
    public ManagerPolice? ManagerPolicemanager;
    public bool IsOnPoliceObj;

    /// <summary>Distance from the player's car beyond which a new unit removes itself, metres.</summary>
    public const float RemoveBeyond = 500f;

    public override void OnCreated()
    {
        TrafickAI_MANAGER.IdPolice++;
        if (TrafickAI_MANAGER.IdPolice > 3) TrafickAI_MANAGER.IdPolice = 1;
        GameObject.Name = Names.PoliceCar(TrafickAI_MANAGER.IdPolice);
        if (ManagerPolice.PoliceChacePlayer)
        {
            BlipAI = GetComponent<PlayerManagerCar>()?.BlipAI;
            if (BlipAI.Exists()) CreateBlipAI1 = MinimapMarkers.AddTo(GameObject, BlipAI!);
        }
    }

    public override void OnStart()
    {
        Die = false;
        DamageCarPolice = 100;
        CarContrl = GetComponent<GameCarController>();
        if (CarContrl is not null) CarContrl.IS_PLAYER_CAR = false;
        scriptCarAi = GetComponent<RCC_AICarControllerPolice>();
        ManagerCarPoliceScript ??= this;
        bool chase = ManagerPolice.PoliceChacePlayer;
        if (SerenaSound.Exists()) SerenaSound!.Enabled = chase;
        foreach (var l in lights) if (l.Exists()) l.SetActive(chase);
        if (SerenaSoundAudioSource.Exists())
        {
            if (chase) SerenaSoundAudioSource!.Play();
            else SerenaSoundAudioSource!.Stop();
        }

        var player = GameObject.Find(Names.Player1);
        if (player is not null && Vector3.Distance(player.Transform.Position, Transform.Position) > RemoveBeyond)
        {
            PoliceCarCount.CountOut(GameObject);
            Destroy(GameObject);
            return;
        }
        ManagerPolicemanager = GameObject.FindObjectOfType<ManagerPolice>();
        if (ManagerPolicemanager is not null && ManagerCarPoliceScript is not null)
        {
            ManagerPolicemanager.TargetPolice.Add(ManagerCarPoliceScript);
            PoliceStats.NoteUnits(ManagerPolicemanager.TargetPolice.Count);
        }
    }

    /// <summary>Lowers the unit's health; at 0 the car is put out of action (nothing in the game calls it).</summary>
    public void AddDamage(int Damage)
    {
        if (DamageCarPolice > 0) DamageCarPolice -= Damage;
        if (!Die && DamageCarPolice <= 0)
        {
            DamageCarPolice = 0;
            if (CarContrl.IsLive())
            {
                CarContrl!.CanControl = false;
                CarContrl.KillEngine();
                CarContrl.SteerInput = 0f;
                CarContrl.ThrottleInput = 0f;
                CarContrl.BrakeInput = 0.1f;
            }
            if (scriptCarAi.Exists()) Destroy(scriptCarAi!);
            foreach (var l in lights) if (l.Exists()) Destroy(l);
            if (SerenaSound.Exists()) Destroy(SerenaSound!);
            if (SoundPolice.Exists()) Destroy(SoundPolice!);
            TrafickAI_MANAGER.Status_Police_stars++;
            PoliceCarCount.CountOut(GameObject);
            TrafickAI_MANAGER.MAX_ALL_CAR_POLICE--;
            Die = true;
        }
        if (TrafickAI_MANAGER.ALL_CAR_POLICE < 0) TrafickAI_MANAGER.ALL_CAR_POLICE = 0;
    }

    /// <summary>Removes <see cref="BrakeZoneTrigger"/> after 1 s (nothing in the game calls it).</summary>
    public void DestTrigger()
    {
        if (BrakeZoneTrigger.Exists()) Destroy(BrakeZoneTrigger!, 1f);
    }
}

/// <summary>A police car's siren and flashing lights: the sound follows the chase, the two lights take turns every 0.15 s.</summary>
public class SerenaPolice : Behaviour
{
    public AudioSource? SerenaS;
    public List<GameObject> lights = new();
    /// <summary>A flash cycle may start.</summary>
    public bool start_c = true;

    /// <summary>Half a flash cycle, seconds.</summary>
    public const float FlashStep = 0.15f;

    public override void OnEnabled() => FollowChase();
    public override void OnDisabled() => FollowChase();
    public override void OnStart() => FollowChase();

    void FollowChase()
    {
        if (!SerenaS.Exists()) return;
        if (ManagerPolice.PoliceChacePlayer)
        {
            if (!SerenaS!.IsPlaying) SerenaS.Play();
            SerenaS.Enabled = true;
        }
        else
        {
            SerenaS!.Stop();
            SerenaS.Enabled = false;
        }
    }

    public override void OnLateUpdate()
    {
        if (!start_c) return;
        start_c = false;
        StartRoutine(Flash());
    }

    IEnumerator Flash()
    {
        yield return new WaitSeconds(FlashStep);
        Light(0, true);
        Light(1, false);
        yield return new WaitSeconds(FlashStep);
        Light(0, false);
        Light(1, true);
        start_c = true;
    }

    void Light(int i, bool on)
    {
        if (i < lights.Count && lights[i].Exists()) lights[i].SetActive(on);
    }
}

/// <summary>On a police marker's image: red, white, blue, 0.1 s each, over and over.</summary>
public class PoliceBlipColor : Behaviour
{
    public Image? sp1;
    public float TimeChange = 0.1f;
    public bool start_cc = true;

    public static readonly Color Red = new(1f, 0.2f, 0.2f, 1f), White = new(1f, 1f, 1f, 1f), Blue = new(0.2f, 0.2f, 1f, 1f);

    public override void OnStart()
    {
        sp1 ??= GetComponent<Image>();
        start_cc = true;
    }

    public override void OnEnabled()
    {
        if (IsStarted) StartRoutine(Cycle());
    }

    public override void OnUpdate()
    {
        if (!start_cc) return;
        start_cc = false;
        StartRoutine(Cycle());
    }

    IEnumerator Cycle()
    {
        yield return new WaitSeconds(TimeChange);
        Paint(Red);
        yield return new WaitSeconds(TimeChange);
        Paint(White);
        yield return new WaitSeconds(TimeChange);
        Paint(Blue);
        start_cc = true;
    }

    void Paint(Color c)
    {
        if (sp1.Exists()) sp1!.Color = c;
    }
}
