using System.Diagnostics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Storage;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Benchmarks;

/// <summary>
/// Free ride in the town with the player's car autodriven: the whole 0.03 s step (the fixed-step
/// callbacks of the player's car, traffic, police and the lights' routines, then the physics
/// world with its contacts) at the traffic settings 0, 5 and 10 with police on, the share of the
/// physics world in it, and the cost per live traffic car against the empty town.
/// Headless frames of exactly one step each, so a frame's time is its step plus the per-frame work.
/// </summary>
public static class TrafficBench
{
    public static void Run(string[] args)
    {
        var results = new List<(int Setting, double Cars, double StepMedian)>();
        foreach (int setting in new[] { 0, 5, 10 }) results.Add(Town(setting));
        var empty = results[0];
        foreach (var r in results.Skip(1))
            if (r.Cars > 0.5)
                Console.WriteLine($"{$"  per live traffic car at setting {r.Setting}",-60} {(r.StepMedian - empty.StepMedian) / r.Cars,10:0.000} ms a step (median over median, {r.Cars:0.0} cars on average)");
    }

    static (int, double, double) Town(int setting)
    {
        Blackboard.ResetAll();
        Store.Current = new KeyValueStore();
        ContentStart.DeveloperCamera = false;
        Log.ConsoleEnabled = false;
        GameRandom.Seed(11);
        var registry = new SceneRegistry();
        SceneRegistration.RegisterFromAssembly(registry, typeof(Avtopark.Program).Assembly);
        ContentScenes.RegisterAll(registry);
        LevelContentHookup.Install();
        TrafficStartup.InstallContentHooks();

        using var h = new HeadlessRunner(registry);
        h.Runtime.FixedDeltaTime = 0.03f;
        h.FrameTime = 0.03f;
        LevelHandOver.SeedFirstRun();
        Store.SetInt(Keys.CarsTrafik, setting);
        Store.SetInt(Keys.ISPoliceFreeMode, 1);
        LevelHandOver.ShowChosenCar();
        LevelHandOver.FillFreeRide();
        Autodrive.Install(h.Runtime);
        h.Load(Locations.LocationMap1);

        // A minute to fill the town, then three minutes measured.
        for (int i = 0; i < 2000; i++) h.Step();
        const int steps = 6000;
        var frame = new double[steps];
        var world = new double[steps];
        double cars = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            h.Step();
            frame[i] = sw.Elapsed.TotalMilliseconds;
            world[i] = Physics.LastStepMilliseconds.Step;
            cars += TrafickAI_MANAGER.ALL_CAR_TRAFIK;
        }
        cars /= steps;
        Console.WriteLine($"town, traffic setting {setting}, police on: {cars:0.0} traffic cars on average, {TrafficStats.Spawned} made, {TrafficStats.Removed} removed, police {TrafickAI_MANAGER.ALL_CAR_POLICE}");
        Measure.Report("  whole step (callbacks + physics world + frame work)", frame);
        Measure.Report("  of which the physics world", world);
        double median = Measure.Median(frame);
        Console.WriteLine($"  (median used for the per-car figure: {median:0.000} ms)");
        return (setting, cars, median);
    }
}
