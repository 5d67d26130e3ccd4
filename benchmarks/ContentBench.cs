/*
 * Times the generation of each named location twice, with and without its minimap picture, and
 * prints the size of what was built. The counts and step timings come from the last timed run with
 * the minimap. Comparing the two reported medians shows roughly what drawing the picture adds.
 */
using Avtopark.Content;

namespace Avtopark.Benchmarks;

/// <summary>Generation time and size of each location (roads, terrain, water, layouts, scenery, minimap).</summary>
public static class ContentBench
{
    public static void Run(string[] args)
    {
        foreach (var name in Locations.Names)
        {
            LocationData? last = null;
            // The lambda runs six times, one warm-up and five timed, and each run overwrites last.
            // The value read after the call is therefore the sixth result, and it can't be null
            // there.
            var ms = Measure.Times(5, () => last = Locations.Generate(name), warmup: 1);
            Measure.Report($"generate {name} (with 1024x1024 minimap)", ms);
            var loc = last!;
            Console.WriteLine($"    triangles {loc.TriangleCount}: roads {loc.RoadTriangles}, terrain {loc.TerrainTriangles}, water {loc.WaterTriangles}; " +
                              $"scenery {loc.Scenery.Count}, barrier segments {loc.Barriers.Count}, power lines {loc.PowerLines.Count}, tapes {loc.Tapes.Count}");
            Console.WriteLine("    steps (last run): " + string.Join(", ", loc.Timings.Select(kv => $"{kv.Key} {kv.Value:0.0} ms")));
            if (loc.Track is { } t)
                Console.WriteLine($"    track {t.Road.Length:0} m, {t.Walls.Count} walls, {t.BrakeZones.Count} brake zones, {t.Way(1).Points.Count} waypoints per route");
            if (loc.FreeRide is { } f)
                Console.WriteLine($"    network {f.Network.Nodes.Count} crossroads, {f.Network.Edges.Count} roads, {f.Network.Routes.Count} traffic routes, {f.Network.Triggers.Count} junction triggers, {f.Network.Lights.Count} lights, {f.Network.SpawnZones.Count} spawn zones");
            var noMap = Measure.Times(5, () => Locations.Generate(name, minimap: false), warmup: 1);
            Measure.Report($"generate {name} (no minimap)", noMap);
        }
    }
}
