using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Level;

namespace Avtopark.Environment;

/// <summary>A car body whose dirt the water washes off.</summary>
public interface IDirtyBody
{
    /// <summary>Dirt opacity, 0 clean.</summary>
    float AlphaDirt { get; set; }
}

/// <summary>
/// A wheel's water splash: while its car is in water it washes the body's dirt off (every 9th
/// frame, 0.12 times that frame's time) and plays its splashes.
/// </summary>
public class WaterDirtKolesoDetection : Behaviour
{
    /// <summary>The wheel's water trigger.</summary>
    public Collider? WaterTrigger;
    /// <summary>The wheel is in water.</summary>
    public bool InWater;
    /// <summary>The two splash particle systems.</summary>
    public ParticleSystem? Splash1, Splash2;
    /// <summary>The car controller of the wheel's car.</summary>
    public GameCarController? Car;
    /// <summary>The car's body, whose dirt is washed off.</summary>
    public IDirtyBody? Body;

    /// <summary>Share of a frame's time washed off every 9th frame.</summary>
    public const float WashRate = 0.12f;

    public override void OnCreated()
    {
        Car ??= GetComponentInParent<GameCarController>();
        WaterTrigger ??= GetComponent<Collider>();
    }

    public override void OnUpdate()
    {
        if (!InWater || Time.FrameCount % 9 != 0 || Body is null) return;
        if (Body.AlphaDirt > 0f) Body.AlphaDirt -= WashRate * Time.DeltaTime;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Wat") return;
        InWater = true;
        if (Car.Exists()) Car!.ISWaterZone = true;
        if (Splash1.Exists()) Splash1!.Play();
        if (Splash2.Exists()) Splash2!.Play();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != "Wat") return;
        InWater = false;
        if (Car.Exists()) Car!.ISWaterZone = false;
        if (Splash1.Exists()) Splash1!.Stop();
        if (Splash2.Exists()) Splash2!.Stop();
    }

    /// <summary>Stops everything (a wrecked car): trigger off, out of water, splashes stopped, the object gone 3 s later.</summary>
    public void StopParticles()
    {
        if (WaterTrigger.Exists()) WaterTrigger!.Enabled = false;
        InWater = false;
        if (Splash1.Exists()) Splash1!.Stop();
        if (Splash2.Exists()) Splash2!.Stop();
        Destroy(GameObject, 3f);
    }
}

/// <summary>Writes the level's ground statics from its own fields when it is created.</summary>
public class GroundManager : Behaviour
{
    public int NomerLayerGrounds;
    public object? RCCGroundMat;
    public string NameFileGround = "";

    public override void OnCreated()
    {
        LEVEL_MANAGER_CS.NomerLayerGrounds = NomerLayerGrounds;
        LEVEL_MANAGER_CS.RCCGroundMatStatic = RCCGroundMat;
        LEVEL_MANAGER_CS.NameFileGround = NameFileGround;
    }
}
