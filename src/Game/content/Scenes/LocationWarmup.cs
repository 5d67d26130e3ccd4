namespace Avtopark.Content;

/// <summary>
/// Makes the shared materials and models a location's build asks for ahead of it, on a worker,
/// so that the build on the main thread finds them made. It makes exactly what the build would
/// make on its own, in the order the build first asks for them; a build that comes first simply
/// makes them itself (each is made once, whoever asks first).
/// </summary>
public static class LocationWarmup
{
    /// <summary>The materials every location build uses, whatever its layout.</summary>
    public static void Common()
    {
        _ = ContentLibrary.Water;
        _ = ContentLibrary.Ground;
        _ = ContentLibrary.Paint;
        // The weather's wet and snowy road looks are made from the road materials, dirt among them, on every location.
        _ = ContentLibrary.Asphalt;
        _ = ContentLibrary.Dirt;
        // The blocks' facades are lit at night on every location (the night lights dress all four).
        for (int v = 0; v < 4; v++) _ = ContentLibrary.Facade(v);
    }

    /// <summary>
    /// Makes the materials and models the build of <paramref name="data"/> uses beyond
    /// <see cref="Common"/>, and returns them (materials, prop and barrier models) in the order made.
    /// </summary>
    public static List<object> For(LocationData data)
    {
        var made = new List<object>();
        foreach (var r in data.Roads)
        {
            made.Add(r.Road.Profile.Surface == RoadSurface.Dirt ? ContentLibrary.Dirt : ContentLibrary.Asphalt);
            if (!r.Markings.IsEmpty || !r.Kerbs.IsEmpty) made.Add(ContentLibrary.Paint);
            if (!r.Deck.IsEmpty) made.Add(ContentLibrary.Concrete);
        }
        foreach (var p in data.Pads) made.Add(p.Surface == RoadSurface.Dirt ? ContentLibrary.Dirt : ContentLibrary.Asphalt);
        Barriers(made, data.Barriers);
        var lights = data.FreeRide?.Network.Lights;
        int nextLight = 0;
        foreach (var p in data.Scenery)
        {
            if (p.Kind == PropKind.TrafficLight && lights is not null && nextLight < lights.Count)
            {
                made.Add(PropModels.Get(PropKind.TrafficLight, 0));
                made.Add(ContentLibrary.DarkMetal);
                made.Add(ContentLibrary.TrafficLightState(lights[nextLight++].StartsGreen ? 3 : 0));
            }
            else made.Add(PropModels.Get(p.Kind, p.Variant));
        }
        if (data.Markers.ContainsKey(ContentNames.DerbyArena))
        {
            made.Add(ContentLibrary.Dirt);
            made.Add(BarrierModels.Get(BarrierKind.TyreWall));
            made.Add(BarrierModels.Get(BarrierKind.ConcreteWall));
            made.Add(PropModels.Get(PropKind.TyreStack, 1));
        }
        if (data.FreeRide is { } fr) Barriers(made, fr.Boundary);
        return made;
    }

    /// <summary>The models of the segments the barrier build keeps (it drops the ones too short to draw).</summary>
    static void Barriers(List<object> made, IReadOnlyList<BarrierSegment> segments)
    {
        foreach (var b in segments)
            if ((b.End - b.Start).Length() >= LocationScenes.MinBarrierLength) made.Add(BarrierModels.Get(b.Kind));
    }
}
