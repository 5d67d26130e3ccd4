using Avtopark.Engine;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Level;

/// <summary>
/// The car controller every car of a level carries: the vehicle layer's controller plus the
/// game's own members. This file holds the life values the level controller, the HUD and the
/// car configuration use and the live-car count; the damage, wreck and water members are added
/// by the damage model beside it.
/// </summary>
public partial class GameCarController : CarController
{
    /// <summary>Current life. The car configuration sets it with <see cref="LifeCarMax"/>; damage lowers it.</summary>
    public float LIFE_CAR = 100f;

    /// <summary>Full life.</summary>
    public float LifeCarMax = 100f;

    /// <summary>The car is not wrecked; false for good once it is.</summary>
    public bool CarAlive = true;

    /// <summary>A life that is not a number would neither drive nor wreck: it is taken as full.</summary>
    protected override void GuardNonFinite()
    {
        base.GuardNonFinite();
        Guard(ref LifeCarMax, 100f, nameof(LifeCarMax));
        Guard(ref LIFE_CAR, LifeCarMax, nameof(LIFE_CAR));
    }

    protected override void OnAfterSetup()
    {
        base.OnAfterSetup();
        // Every car counts itself in the level's live cars when it is made.
        GameManager_SC.ALLcars++;
        OnAfterSetupGame();
    }

    /// <summary>More set-up of the game's members, for the parts of this class beside this file.</summary>
    partial void OnAfterSetupGame();

    /// <summary>Full repair: life back to full and the body's dents pulled out. A wrecked car stays wrecked.</summary>
    public void RemontCar()
    {
        LIFE_CAR = LifeCarMax;
        Repair();
        OnRepairedGame();
    }

    /// <summary>The damage model's part of a repair (damage textures, lights, smoke).</summary>
    partial void OnRepairedGame();
}
