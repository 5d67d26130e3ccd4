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
        // The wet and snowy road looks are made from the road materials, dirt among them, on every location.
        _ = ContentLibrary.Asphalt;
        _ = ContentLibrary.Dirt;
        // The blocks' facades are lit at night on every location (the night lights dress all four).
        for (int v = 0; v < 4; v++) _ = ContentLibrary.Facade(v);
    }

    /// <summary>The materials and models the build of <paramref name="data"/> uses beyond <see cref="Common"/>.</summary>
    public static void For(LocationData data)
    {
        foreach (var r in data.Roads)
        {
            _ = r.Road.Profile.Surface == RoadSurface.Dirt ? ContentLibrary.Dirt : ContentLibrary.Asphalt;
            if (!r.Deck.IsEmpty) _ = ContentLibrary.Concrete;
        }
        foreach (var p in data.Pads) _ = p.Surface == RoadSurface.Dirt ? ContentLibrary.Dirt : ContentLibrary.Asphalt;
        Barriers(data.Barriers);
        var lights = data.FreeRide?.Network.Lights;
        int nextLight = 0;
        foreach (var p in data.Scenery)
        {
            if (p.Kind == PropKind.TrafficLight && lights is not null && nextLight < lights.Count)
            {
                _ = PropModels.Get(PropKind.TrafficLight, 0);
                _ = ContentLibrary.DarkMetal;
                _ = ContentLibrary.TrafficLightState(lights[nextLight++].StartsGreen ? 3 : 0);
            }
            else _ = PropModels.Get(p.Kind, p.Variant);
        }
        if (data.Markers.ContainsKey(ContentNames.DerbyArena))
        {
            _ = ContentLibrary.Dirt;
            _ = BarrierModels.Get(BarrierKind.TyreWall);
            _ = BarrierModels.Get(BarrierKind.ConcreteWall);
            _ = PropModels.Get(PropKind.TyreStack, 1);
        }
        if (data.FreeRide is { } fr)
            Barriers(fr.Boundary);
    }

    /// <summary>The models of the segments the barrier build keeps (it drops the ones too short to draw).</summary>
    static void Barriers(IReadOnlyList<BarrierSegment> segments)
    {
        foreach (var b in segments)
            if ((b.End - b.Start).Length() >= LocationScenes.MinBarrierLength) _ = BarrierModels.Get(b.Kind);
    }
}
