using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>
/// The developer option "--chase" (with "--free LOCATION"): once the player's car is on the road,
/// one police car is put on the road just ahead of it and set chasing as if it had been rammed. The run report's
/// "police" section carries the chase figures of every free ride.
/// </summary>
public static class PoliceChaseStart
{
    public const string Option = "--chase";
    /// <summary>Metres ahead of the player's car where the police car is put, in sight on the same road.</summary>
    public const float AheadOfPlayer = 22f;

    public static void RegisterOptions() =>
        CommandLine.AddOption(Option, false, "with --free: free ride starts with a police car chasing the player (as if rammed)");

    /// <summary>Adds the report section, and with the option the chase start.</summary>
    public static void Start(EngineRuntime rt, GameOptions options)
    {
        InstallReport();
        if (options.Extra.ContainsKey(Option)) Install(rt);
    }

    /// <summary>Starts a chase in the next free ride of this runtime (tests call it directly).</summary>
    public static void Install(EngineRuntime rt)
    {
        if (rt.GetService<ChaseStartService>() is null) rt.AddService(new ChaseStartService());
    }

    /// <summary>Adds the "police" section to the run report (the report takes it once, and a cleared report gets it back).</summary>
    public static void InstallReport() => RunReport.AddProvider(Fields);

    /// <summary>The section's fields as they stand now.</summary>
    public static Dictionary<string, object?> Section() => new()
    {
        ["chases"] = PoliceStats.Chases,
        ["arrests"] = PoliceStats.Arrests,
        ["escapes"] = PoliceStats.Escapes,
        ["fineCharged"] = PoliceStats.FineCharged,
        ["unitsPeak"] = PoliceStats.UnitsPeak,
        ["chaseSeconds"] = Math.Round(PoliceStats.ChaseSeconds, 2),
        ["chaseRunning"] = ManagerPolice.PoliceChacePlayer,
        ["arrested"] = ManagerPolice.Poimali_Copy,
        ["policeLimit"] = TrafickAI_MANAGER.MAX_ALL_CAR_POLICE,
        ["money"] = Store.GetInt(Keys.MoneyAll, 0),
    };

    static IEnumerable<KeyValuePair<string, object?>> Fields()
    {
        if (!MenuGame.GAME_MODE_FREE && PoliceStats.Chases == 0) yield break;
        yield return new("police", Section());
    }

    /// <summary>Puts a police car ahead of <paramref name="player"/> and starts its chase routine; returns its driver.</summary>
    public static RCC_AICarControllerPolice? PutPoliceAhead(GameObject player)
    {
        var template = TrafficTemplates.Police.FirstOrDefault();
        if (template is null) return null;
        var t = player.Transform;
        var at = t.Position + t.Forward * AheadOfPlayer + t.Up * 0.3f;
        var car = EngineObject.Instantiate(template, at, t.Rotation);
        car.Name = Names.PoliceCar(TrafickAI_MANAGER.IdPolice);
        var driver = car.GetComponent<RCC_AICarControllerPolice>();
        if (driver is null) return null;
        var (route, waypoint) = FreeRideAutodrive.NearestLaneAhead(car.Transform);
        driver.waypointsContainer = route;
        driver.currentWaypoint = waypoint;
        driver.Chase_police_on();
        Log.Info($"Chase start: '{car.Name}' ahead of '{player.Name}' at {at.X.ToString("0", CultureInfo.InvariantCulture)}, {at.Z.ToString("0", CultureInfo.InvariantCulture)}.");
        return driver;
    }
}

/// <summary>Waits for free ride's player car, traffic manager and police manager, then starts the chase once.</summary>
public sealed class ChaseStartService : IFrameService
{
    bool _done;
    float _readyFor;

    public void EndFrame(EngineRuntime rt)
    {
        if (_done || !MenuGame.GAME_MODE_FREE) return;
        var player = GameObject.Find(Names.Player1);
        bool ready = player is not null && player.GetComponent<CarController>() is not null
            && GameObject.FindObjectOfType<ManagerPolice>() is { IsStarted: true }
            && GameObject.FindObjectOfType<TrafickAI_MANAGER>() is not { IsStarted: false };
        if (!ready)
        {
            _readyFor = 0f;
            return;
        }
        // A second on the road first, so the car stands on its wheels when the police arrive.
        _readyFor += rt.DeltaTime;
        if (_readyFor < 1f) return;
        _done = true;
        PoliceChaseStart.PutPoliceAhead(player!);
    }
}
