/*
 * Checks in small hand-built scenes how a hit post drags its tape point down and how a fallen pole
 * swaps fixed wires for cables. The tape tests link a PositionLentaMoveY to one point of a
 * LineRenderer, either by hand or through a component that strings the tape from templates. The
 * pole tests link GetStolbPowerLine objects backwards through SosedStolb and rely on the Iscreate
 * and Die flags to keep a stretch from being hung twice. In most tests a frame is run before the
 * hit, so that the components have had their first run.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Game.Tests.Traffic;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Props;

/// <summary>Signal-tape posts sinking with their tape, and power-line poles turning wires into cables.</summary>
public class TapeAndPowerLineTests : DriverFixture
{
    /// <summary>
    /// Turns counts of Run.Step calls into seconds, so it has to match the length of the frame the
    /// runner steps.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>A post with its tape point 1 m up, on a three-point tape (this post is point 1).</summary>
    (GameObject Post, GetLentaMove Move, PositionLentaMoveY Sink, LineRenderer Tape) Post(float speedY = 0.6f, float firstStep = 0.02f)
    {
        var tape = new GameObject("Tape").AddComponent<LineRenderer>();
        tape.SetPositions(new[] { new Vector3(-4, 1, 0), new Vector3(0, 1, 0), new Vector3(4, 1, 0) });
        var post = new GameObject("Post") { Tag = Tags.Objsl };
        var bc = post.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.15f, 1.1f, 0.15f));
        var pivot = new GameObject("PivotT", post.Transform);
        pivot.Transform.Position = new Vector3(0, 1, 0);
        // NumberLenta = 1 ties the post to the middle point, which starts at the same place as the
        // pivot, (0, 1, 0).
        var sink = post.AddComponent<PositionLentaMoveY>(m => { m.PivotT = pivot.Transform; m.LineR = tape; m.NumberLenta = 1; m.SpeedY = speedY; m.MovY = firstStep; });
        var move = post.AddComponent<GetLentaMove>(g => { g.PLMYscript = sink; g.PivotT = pivot.Transform; g.bc = bc; });
        return (post, move, sink, tape);
    }

    [Fact]
    public void A_hit_post_sinks_with_its_tape_on_the_clock_then_stops_being_physical()
    {
        var (post, move, sink, tape) = Post();
        Run.Step();
        // After its first run the sink is switched off and waits; ActiveOmMoveSL below sets it
        // going.
        Assert.False(sink.Enabled);
        Assert.Null(sink.PivotT!.Parent); // let go of the post at its first run
        PropBreak.Loosen(post, 10f);
        move.ActiveOmMoveSL();
        // Held separately because the sink is gone by the end of the loop while the pivot's height
        // is still read.
        var pivot = sink.PivotT!;
        float startY = pivot.Position.Y;
        var heights = new List<float>();
        var tapeY = new List<float>();
        var timers = new List<float>();
        // The sink should end after 2.75 / 0.85 = 3.24 s, about 194 frames, so 260 is only a cap
        // for a sink that fails to end.
        for (int i = 0; i < 260 && sink.Exists(); i++)
        {
            Run.Step();
            heights.Add(pivot.Position.Y);
            tapeY.Add(tape.GetPosition(1).Y);
            // The frame in which the sink disappears adds NaN, which keeps the three lists equally
            // long; NaN < 1.75 is false, so the search for the last followed frame skips it.
            timers.Add(sink.Exists() ? sink.timer : float.NaN);
        }
        // Nothing moves until the timer passes 0.5 (0.5 / 0.85 s of game time); the first step is the editor value.
        int first = heights.FindIndex(h => h < startY - 1e-5f);
        // 0.5 / 0.85 is 0.588 s, about 35 frames, and two frames either way are allowed.
        Assert.InRange(first * Dt, 0.5f / 0.85f - 2 * Dt, 0.5f / 0.85f + 2 * Dt);
        Assert.Equal(startY - 0.02f, heights[first], 4);
        // Each later frame sinks by the previous frame's step: speed x frame time.
        Assert.Equal(0.6f * Dt, heights[first] - heights[first + 1], 4);
        // It stops exactly 1.25 below where it stood.
        Assert.Equal(startY - 1.25f, heights.Min(), 4);
        // The lowest and the last height both have to be 1 - 1.25 = -0.25, so the pivot neither
        // overshoots nor rises again.
        Assert.Equal(startY - 1.25f, heights[^1], 4);
        // The tape follows the pivot until the timer reaches 1.75, then keeps its last place.
        int lastFollow = timers.FindLastIndex(t => t < 1.75f);
        // The timer reaches 1.75 after 2.06 s, 1.47 s into the sinking. By then the pivot is down
        // about 0.02 + 0.6 x 1.47 = 0.90, so the tape point stays near 0.1 while the pivot goes on
        // to -0.25.
        Assert.Equal(heights[lastFollow], tapeY[lastFollow], 4);
        Assert.Equal(tapeY[lastFollow], tapeY[^1], 4);
        Assert.True(heights[^1] < tapeY[^1] - 0.01f, "the pivot sank on after the tape stopped following");
        // The component ends once the timer passes 2.75.
        Assert.False(sink.Exists());
        Assert.InRange(heights.Count * Dt, 2.75f / 0.85f - 2 * Dt, 2.75f / 0.85f + 2 * Dt);
        // 5 s after the hit the post is no longer physical.
        Seconds(2.5f);
        // The loop has used about 3.2 s, so with the extra 2.5 s some 5.7 s have passed since the
        // hit.
        Assert.Null(post.GetComponent<Rigidbody>());
        Assert.Null(post.GetComponent<BoxCollider>());
        Assert.Null(post.GetComponent<GetLentaMove>());
    }

    [Fact]
    public void The_tape_is_strung_over_posts_made_from_a_template()
    {
        GameObject postT = null!, tapeT = null!;
        // The templates are made inside the build callback and handed out through the captured
        // variables; they belong to the holder, which is destroyed at the end of the test.
        var holder = Template.Build("holder", _ =>
        {
            postT = new GameObject("PostT");
            postT.AddComponent<PositionLentaMoveY>(m => m.PosityY = 0.9f);
            tapeT = new GameObject("TapeT");
            tapeT.AddComponent<LineRenderer>();
        });
        var points = Enumerable.Range(0, 4).Select(i => { var g = new GameObject("P" + i); g.Transform.Position = new Vector3(i * 3f, 0, 0); return g.Transform; }).ToList();
        var sl = new GameObject("Tape").AddComponent<SignalLenta>(s => { s.PivotStolbik = points; s.Stolbik = postT; s.Lenta = tapeT; });
        // No frame has been run yet, so the tape must be strung while the component is being
        // added.
        Assert.Equal(4, sl.lengthOfLineRenderer);
        Assert.Equal(4, sl.Tape!.PositionCount);
        for (int i = 0; i < 4; i++)
        {
            var mover = sl.Posts[i].GetComponent<PositionLentaMoveY>()!;
            Assert.Equal(i, mover.NumberLenta);
            Assert.Same(sl.Tape, mover.LineR);
            // The points lie at height 0, so the 0.9 comes from the post template's PosityY.
            Assert.Equal(new Vector3(i * 3f, 0.9f, 0), sl.Tape.GetPosition(i));
        }
        EngineObject.DestroyImmediate(holder);
    }

    [Fact]
    public void A_course_tape_route_strings_its_tape_over_real_posts_that_sink_when_hit()
    {
        GameObject postT = null!;
        LineRenderer lineT = null!;
        var holder = Template.Build("holder", _ =>
        {
            postT = new GameObject("PostT") { Tag = Tags.Objsl };
            var pivot = new GameObject("PivotT", postT.Transform);
            pivot.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
            var bc = postT.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.15f, 1.1f, 0.15f));
            // PosityY and the pivot's local height are both 0.9, so the tape point and the pivot
            // start level.
            var sink = postT.AddComponent<PositionLentaMoveY>(m => { m.PosityY = 0.9f; m.PivotT = pivot.Transform; });
            postT.AddComponent<GetLentaMove>(g => { g.PLMYscript = sink; g.PivotT = pivot.Transform; g.bc = bc; });
            lineT = new GameObject("LineT").AddComponent<LineRenderer>();
        });
        var go = new GameObject("TapeRoute");
        // The points are children of the route and are placed before the component is added,
        // because the posts and tape are read below without a frame in between.
        for (int i = 0; i < 3; i++) new GameObject("P" + i, go.Transform).Transform.Position = new Vector3(i * 4f, 0f, 0f);
        var sl = go.AddComponent<Avtopark.Traffic.RCC_AIWaypointsContainerSL>(s =>
        {
            s.PostTemplates = new List<GameObject> { postT };
            s.LineTemplates = new List<LineRenderer> { lineT };
        });
        // The templates are destroyed before the posts are used, so the route must already have
        // made its own copies.
        EngineObject.DestroyImmediate(holder);
        var post = sl.Posts[1];
        var mover = post.GetComponent<PositionLentaMoveY>()!;
        Assert.Same(sl.Tape, mover.LineR);
        Assert.Equal(1, mover.NumberLenta);
        Assert.Equal(0.9f, sl.Tape!.GetPosition(1).Y, 4);
        var hit = new GameObject("Trigger").AddComponent<PlayerTriggerDistruct>();
        Run.Step();
        hit.Hit(post, 30f);
        Seconds(2.5f);
        Assert.Equal(Tags.Dynamic, post.Tag);
        // Only the hit post's point may sink; the check after this one holds the neighbouring
        // point at its starting 0.9.
        Assert.True(sl.Tape.GetPosition(1).Y < 0f, $"the tape point stayed at {sl.Tape.GetPosition(1).Y}");
        Assert.Equal(0.9f, sl.Tape.GetPosition(0).Y, 4);
    }

    /// <summary>A pole with its wire object; <paramref name="next"/>: it has a next pole.</summary>
    static GetStolbPowerLine Pole(string name, float x, bool next)
    {
        var go = new GameObject(name) { Tag = Tags.Stolb };
        go.Transform.Position = new Vector3(x, 4f, 0);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 8f, 0.4f));
        // Neither the wire nor the end point is a child of the pole, so they do not move along
        // when it falls; the start point is.
        var wire = new GameObject(name + " wire");
        var start = new GameObject(name + " top", go.Transform);
        start.Transform.LocalPosition = new Vector3(0, 3.5f, 0);
        var end = new GameObject(name + " end");
        // The start is at 4 + 3.5 = 7.5 too, so the stretch is level and 30 m long. For a pole at
        // x = -30 it ends at x = 0, where the tests put the second pole.
        end.Transform.Position = new Vector3(x + 30f, 7.5f, 0);
        var nextPoint = next ? new GameObject(name + " next").Transform : null;
        return go.AddComponent<GetStolbPowerLine>(g =>
        {
            g.NextStolbTransform = nextPoint;
            g.Pp = next ? wire : null;
            g.startT = start.Transform;
            g.EndT = end.Transform;
            g.linePhysic = BreakableTemplates.Cable;
        });
    }

    /// <summary>
    /// Objects named exactly "Cable" are left out, so a cable that is to be counted must carry
    /// another name.
    /// </summary>
    static int CableCount => GameObject.FindObjectsOfType<PowerLinePh>().Count(c => c.GameObject.Name != "Cable");

    // this pole has a next pole; it has a neighbour; the neighbour's wire was replaced already -> cables made, own wire gone, neighbour's wire gone, body frozen
    public static TheoryData<bool, bool, bool, int, bool, bool, bool> Lines => new()
    {
        { true, false, false, 1, true, false, true },
        { true, true, false, 2, true, true, true },
        { true, true, true, 1, true, false, true },
        { false, true, false, 1, false, true, false },
        { false, false, false, 0, false, false, false },
    };

    /// <summary>
    /// In the second row the pole replaces its own stretch and its neighbour's, hence two cables.
    /// In the fourth it has no stretch of its own and replaces only the neighbour's. The body is
    /// frozen in just those rows where the pole has a next one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void A_knocked_down_pole_hangs_its_wire_and_its_neighbours_once(bool hasNext, bool hasNeighbour, bool neighbourDown, int cables, bool ownGone, bool neighbourGone, bool frozen)
    {
        Ground();
        // The neighbour is built in every row but linked only when hasNeighbour is true, so the
        // other rows show that an unlinked pole keeps its wire.
        var neighbour = Pole("A", -30f, next: true);
        var pole = Pole("B", 0f, next: hasNext);
        if (hasNeighbour) pole.SosedStolb = neighbour;
        Run.Step();
        // Setting the flag by hand leaves the neighbour's wire in place, which shows that the pole
        // goes by Die and not by whether the wire exists.
        if (neighbourDown) neighbour.Die = true;
        var ownWire = pole.Pp;
        var neighbourWire = neighbour.Pp;
        var rb = PropBreak.Loosen(pole.GameObject, 350f);
        pole.CreateNewPowerLine();
        Seconds(0.2f);
        Assert.Equal(cables, CableCount);
        // Without a next pole Pp is null from the start, so there is no wire whose removal could
        // be checked.
        if (hasNext) Assert.Equal(ownGone, !ownWire.Exists());
        Assert.Equal(neighbourGone, !neighbourWire.Exists());
        Assert.Equal(frozen, rb.IsKinematic);
        // The flag is set even in the last row, where no cable is made.
        Assert.True(pole.Iscreate);
        // A second hit does nothing.
        pole.CreateNewPowerLine();
        Seconds(0.1f);
        Assert.Equal(cables, CableCount);
    }

    [Fact]
    public void The_second_pole_of_a_stretch_does_not_hang_a_second_cable_on_it()
    {
        Ground();
        var a = Pole("A", -30f, next: true);
        var b = Pole("B", 0f, next: true);
        // Only B knows A. A has no link back, so its later fall can learn that its stretch already
        // hangs only from its own state, the Die flag B set.
        b.SosedStolb = a;
        Run.Step();
        // B falls first: its own stretch and A's get cables, and A's is marked.
        PropBreak.Loosen(b.GameObject, 350f);
        b.CreateNewPowerLine();
        Seconds(0.1f);
        Assert.Equal(2, CableCount);
        Assert.True(a.Die);
        // A falls later: its stretch already hangs, so nothing more is made.
        PropBreak.Loosen(a.GameObject, 350f);
        a.CreateNewPowerLine();
        Seconds(0.1f);
        Assert.Equal(2, CableCount);
    }

    [Fact]
    public void A_cable_hangs_from_the_next_pole_and_its_near_end_falls()
    {
        Ground();
        var pole = Pole("B", 0f, next: true);
        Run.Step();
        PropBreak.Loosen(pole.GameObject, 350f);
        pole.CreateNewPowerLine();
        Seconds(3f);
        // Single also checks the count: with no neighbour linked, exactly one cable may be made.
        var cable = pole.Cables.Single();
        Assert.Same(pole.EndT, cable.EndPhCabla!.Transform.Parent);
        Assert.Equal(pole.EndT!.Position, cable.EndPhCabla.Transform.Position);
        Assert.Null(cable.StartPhCabla!.Transform.Parent);
        // The near end started at 7.5 on the pole's top, so a height below 2 means it has really
        // dropped.
        Assert.True(cable.StartPhCabla.Transform.Position.Y < 2f, $"the free end hangs at {cable.StartPhCabla.Transform.Position.Y}");
        Assert.All(cable.Lines, l => Assert.Equal(BreakableTemplates.CableLinks + 2, l.PositionCount));
    }
}
