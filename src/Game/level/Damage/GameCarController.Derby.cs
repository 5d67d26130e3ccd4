using System.Collections;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Menu;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// The derby marker: every car of a derby carries it until it is wrecked, and the derby drivers
/// choose their targets among the cars that do. It has no members and no behaviour.
/// </summary>
public sealed class CarEnemy : Behaviour
{
}

/// <summary>What one car-to-car hit does to the slower car and its rammer.</summary>
/// <param name="Applies">Whether the hit counts at all.</param>
/// <param name="Damage">Life the slower car loses.</param>
/// <param name="Score">Derby score the rammer earns: the damage's whole part.</param>
public readonly record struct RamOutcome(bool Applies, float Damage, int Score)
{
    public static readonly RamOutcome None = new(false, 0f, 0);
}

/// <summary>The car-to-car rule of derbies and free ride, in numbers.</summary>
public static class CarToCar
{
    /// <summary>Impact speed (m/s) a hit must exceed.</summary>
    public const float MinImpact = 5f;
    /// <summary>Share of the impact speed the slower car loses.</summary>
    public const float DamageFactor = 0.95f;
    /// <summary>Real-time seconds a damaged car is spared further car-to-car damage.</summary>
    public const float CoolDown = 1f;

    /// <summary>Whether the rule runs in the current game mode: derbies and free ride.</summary>
    public static bool ActiveInMode => MenuGame.GAME_MODE_DESTROYER || MenuGame.GAME_MODE_FREE;

    /// <summary>
    /// The hit as the car with speed <paramref name="ownSpeedBefore"/> sees it: it counts when the
    /// impact is above <see cref="MinImpact"/>, the car is not cooling down and the other car was
    /// strictly faster before the impact. Each of the two cars judges the same hit, so only the
    /// slower one is damaged, and with equal speeds neither is.
    /// </summary>
    public static RamOutcome Judge(float impact, float ownSpeedBefore, float otherSpeedBefore, bool coolingDown)
    {
        if (!(impact > MinImpact) || coolingDown) return RamOutcome.None;
        if (!(otherSpeedBefore > ownSpeedBefore)) return RamOutcome.None;
        float damage = impact * DamageFactor;
        return new RamOutcome(true, damage, (int)damage);
    }
}

/// <summary>The car controller's part in a derby: its marker, the car-to-car rule and its cool-down.</summary>
public partial class GameCarController
{
    partial void OnDerbyMarkerWanted()
    {
        if (GetComponent<CarEnemy>() is null) AddComponent<CarEnemy>();
    }

    partial void OnWreckDerby()
    {
        if (GetComponent<RCC_AICarControllerDerby>() is { } driver) Destroy(driver);
        if (GetComponent<CarEnemy>() is { } marker) Destroy(marker);
    }

    protected override void OnDamageCollision(Collision collision)
    {
        base.OnDamageCollision(collision);
        var other = collision.RootObject.GetComponent<GameCarController>();
        if (other is null || other == this) return;
        CarToCarRule(other, collision.RelativeVelocity.Length());
    }

    /// <summary>
    /// The car-to-car rule as this car's collision handling runs it against <paramref name="other"/>:
    /// when this car was the slower one, it loses life, the other earns derby score and, if the
    /// blow wrecks this car, a kill; a derby rammer then turns to a new target. Returns whether
    /// the hit counted.
    /// </summary>
    public bool CarToCarRule(GameCarController other, float impact)
    {
        if (!CarToCar.ActiveInMode || !(LIFE_CAR > 0f)) return false;
        if (!other.Exists()) return false;
        var outcome = CarToCar.Judge(impact, velocityBeforeCollisions.Length(), other.velocityBeforeCollisions.Length(), isDamege);
        if (!outcome.Applies) return false;

        damage1 = outcome.Damage;
        var rammer = other.PMscript.Exists() ? other.PMscript : other.GetComponent<PlayerManagerCar>();
        if (rammer.Exists()) rammer!.ScoreDerby += outcome.Score;
        DamageCarss(damage1);
        if (!CarAlive)
        {
            other.EnemyDestroyerCar++;
            if (rammer.Exists()) rammer!.CarsDestroy++;
        }
        if (other.GetComponent<RCC_AICarControllerDerby>() is { } driver && driver.Exists()) driver.GetNewTarget();
        StartRoutine(UpDamage());
        isDamege = true;
        damage1 = 0f;
        return true;
    }

    /// <summary>Ends the car-to-car cool-down 1 s of real time later.</summary>
    public IEnumerator UpDamage()
    {
        yield return new WaitRealSeconds(CarToCar.CoolDown);
        isDamege = false;
    }
}
