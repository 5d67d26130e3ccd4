/*
 * Loads two real location scenes through ContentSceneHarness and compares the props they build
 * with the location data that describes them. The data refers to props by index: the number in a
 * power line's Poles or a tape's Posts picks the entry in content.Props. The first test also
 * knocks a pole over and checks that its wires become cables, and the second follows each tape
 * from its line to its posts. Both install PropsHookup before loading and uninstall it in a
 * finally block.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Game.Tests.Content;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Props;

/// <summary>The locations' breakable props, power lines and tapes, with their breaking parts in place.</summary>
public class PropContentTests
{
    [Fact]
    public void The_town_is_full_of_props_and_its_power_lines_fall_as_cables()
    {
        PropsHookup.Install();
        try
        {
            using var h = new ContentSceneHarness();
            h.Load(Locations.LocationMap1);
            var content = h.One(ContentNames.LocationRoot).GetComponent<LocationContent>()!;
            var data = content.Data!;
            // Tags without a live prop get no entry at all, so the loop below reads through
            // GetValueOrDefault and reports such a tag by name instead of throwing.
            var byTag = content.Props.Where(p => p.Exists()).GroupBy(p => p.Tag).ToDictionary(g => g.Key, g => g.Count());
            foreach (var tag in Tags.BreakableProps) Assert.True(byTag.GetValueOrDefault(tag) > 0, $"no prop tagged {tag}");
            // Enough small things by the streets that free ride feels lived in.
            Assert.True(byTag[Tags.ObjDistruct] + byTag[Tags.Distr] + byTag[Tags.Ograda] + byTag[Tags.StaticCars] >= 150, string.Join(", ", byTag));
            // Every prop a row needs a part for carries it.
            foreach (var p in content.Props.Where(p => p.Exists()))
            {
                // There is no default case, so a prop with a tag not listed here passes unchecked.
                switch (p.Tag)
                {
                    case Tags.Derevo or Tags.ObjDistruct: Assert.NotNull(p.GetComponent<Object_distruction>()); break;
                    case Tags.Objp: Assert.NotNull(p.GetComponent<ObjectData>()); break;
                    case Tags.Distr: Assert.NotNull(p.GetComponent<DistructionNewObject>()!.ObjMesh); break;
                    case Tags.Kolonka: Assert.NotNull(p.GetComponent<Kolonka_water>()!.Fantan); break;
                    case Tags.Objdc: Assert.NotNull(p.GetComponent<ObjectActiveD>()!.obj); break;
                    // Either component will do; the cast to object gives the two types a common
                    // one for the ?? operator.
                    case Tags.Svetafor: Assert.NotNull(p.GetComponent<Svetafor_obj>() ?? (object?)p.GetComponent<TrafficLightInfo>()); break;
                    case Tags.Objsl: Assert.NotNull(p.GetComponent<GetLentaMove>()); break;
                    case Tags.Stolb: Assert.NotNull(p.GetComponent<GetStolbPowerLine>()); break;
                }
            }
            // The highway's line: poles chained to their neighbours, each stretch's wires on the pole they start at.
            var highway = data.FreeRide!.Network.Edge("H1", "H2").Built!;
            // Of the lines whose poles all give a d below 40 against the highway's centre line,
            // the one with most poles is taken. The same pole index is used on data.Scenery here
            // and on content.Props below, so both lists must keep the same order.
            var line = data.PowerLines.Where(l => l.Poles.All(i => { highway.Road.Centre.Project(data.Scenery[i].Position, out float d); return d < 40f; })).MaxBy(l => l.Poles.Count)!;
            Assert.True(line.Poles.Count >= 6, $"{line.Poles.Count} poles along the highway");
            var poles = line.Poles.Select(i => content.Props[i].GetComponent<GetStolbPowerLine>()!).ToList();
            h.Runner.Step();
            for (int k = 0; k < poles.Count; k++)
            {
                // The link runs backwards: pole k knows pole k - 1 and the first knows none. Wires
                // belong to the pole where the stretch starts, so the last pole is not asked for
                // any.
                Assert.Equal(k > 0 ? poles[k - 1] : null, poles[k].SosedStolb);
                if (k + 1 < poles.Count) Assert.True(poles[k].Pp.Exists() && poles[k].Pp!.GetComponentsInChildren<LineRenderer>().Length == 3);
            }
            // Knocked down by the player's car, a middle pole hangs its own and its neighbour's stretch.
            var mid = poles[poles.Count / 2];
            // Both wire objects are fetched before the hit, so the later checks look at these very
            // objects whatever the poles' Pp fields hold by then. With six poles, mid is poles[3]
            // and the neighbour is poles[2].
            var own = mid.Pp;
            var before = poles[poles.Count / 2 - 1].Pp;
            var trigger = new GameObject("Trigger").AddComponent<PlayerTriggerDistruct>();
            h.Runner.Step();
            trigger.Hit(mid.GameObject, 60f);
            h.Runner.StepSeconds(1f);
            Assert.False(own.Exists());
            Assert.False(before.Exists());
            // One cable replaces the stretch from mid to the next pole, the other the stretch from
            // the previous pole to mid.
            Assert.Equal(2, mid.Cables.Count);
            Assert.Equal(Tags.Dynamic, mid.GameObject.Tag);
            h.AssertClean();
        }
        finally { PropsHookup.Uninstall(); }
    }

    [Fact]
    public void The_autocross_route_is_taped_and_each_post_knows_its_tape_point()
    {
        PropsHookup.Install();
        try
        {
            using var h = new ContentSceneHarness();
            h.Load(Locations.AutoCrossMap2);
            var content = h.One(ContentNames.LocationRoot).GetComponent<LocationContent>()!;
            var data = content.Data!;
            Assert.NotEmpty(data.Tapes);
            for (int t = 0; t < data.Tapes.Count; t++)
            {
                var line = content.TapeLines[t].GetComponent<LineRenderer>()!;
                Assert.Equal(data.Tapes[t].Posts.Count, line.PositionCount);
                for (int k = 0; k < data.Tapes[t].Posts.Count; k++)
                {
                    var sink = content.Props[data.Tapes[t].Posts[k]].GetComponent<PositionLentaMoveY>()!;
                    Assert.Same(line, sink.LineR);
                    // NumberLenta is the index of the tape point the post moves, so it has to
                    // match the post's place in the tape's list.
                    Assert.Equal(k, sink.NumberLenta);
                    Assert.Equal(line.GetPosition(k), sink.PivotT!.Position);
                }
            }
            h.Runner.Step(3);
            h.AssertClean();
        }
        finally { PropsHookup.Uninstall(); }
    }
}
