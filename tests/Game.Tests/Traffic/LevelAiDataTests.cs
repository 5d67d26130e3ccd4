/*
 * Checks how brake-zone speeds get from the player's top speed to the zones: the speed picks a
 * class, the class picks a table row, and the row is written either straight onto the zones or
 * through the numbered slots of BrakeZoneHandOver to reader components. The last tests cover the
 * closing of route lines and the posts and tape put up along a route. Top speed, class and slots
 * are static, so a test sets them before the component or call that reads them. Table and reader
 * components are checked after a Run.Step, while Apply, Fill and the tape route show their result
 * at once.
 */
using System.Numerics;
using BrakeZone = Avtopark.Engine.Vehicles.BrakeZone;
using Avtopark.Engine;
using Avtopark.Content;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>Brake-zone tables, the eighteen readers and their hand-over, and the signal tape along a route.</summary>
public class LevelAiDataTests : DriverFixture
{
    /// <summary>
    /// The current class counts only below 100: 99.9 keeps 4, but 100 replaces 4 with 0, so a class
    /// can also go down. The classes end at 9, which 190 already reaches and 250 does not exceed.
    /// </summary>
    [Theory]
    [InlineData(99.9f, 4, 4)] // below the first threshold the class stays
    [InlineData(100f, 4, 0)]
    [InlineData(110f, 0, 1)]
    [InlineData(135f, 0, 3)]
    [InlineData(190f, 0, 9)]
    [InlineData(250f, 0, 9)]
    public void Speed_class_is_the_last_threshold_reached(float topSpeed, int current, int expected) =>
        Assert.Equal(expected, ManagerLevelBrakeZonesInLevel.SpeedClass(topSpeed, current));

    /// <summary>
    /// The starting speed of 50 marks a zone nobody has written to; the tests below look for it to
    /// prove that a zone was left alone.
    /// </summary>
    static List<BrakeZone> Zones(int n) =>
        Enumerable.Range(0, n).Select(i => BrakeZone.Create("Zone" + i, new Vector3(i * 50, 0, 0), Quaternion.Identity, new Vector3(10, 4, 10), 50f)).ToList();

    [Fact]
    public void The_table_gives_each_zone_its_class_speed()
    {
        // 125 gives class 2 and so the third row. The tens of a speed tell its row and the units
        // its zone, so 60, 61, 62 proves both choices.
        MenuGame.SpeedPlayerCarStaticAll = 125f;
        var zones = Zones(3);
        var table = new[] { new[] { 40, 41, 42 }, new[] { 50, 51, 52 }, new[] { 60, 61, 62 } };
        var m = ManagerLevelBrakeZonesInLevel.AddTo(new GameObject("Table"), zones, table);
        Run.Step();
        Assert.Equal(2, MenuGame.SelectBrakeZoneTypeSpeed);
        Assert.Equal(3, m.iT);
        Assert.Equal(new[] { 60f, 61f, 62f }, zones.Select(z => z.TargetSpeed));
    }

    [Fact]
    public void A_short_row_stops_the_assignment_and_the_later_zones_keep_their_speed()
    {
        // 100 gives class 0, whose row has one speed for three zones. Apply returns the number of
        // zones it wrote, here 1.
        MenuGame.SpeedPlayerCarStaticAll = 100f;
        var zones = Zones(3);
        var m = ManagerLevelBrakeZonesInLevel.AddTo(new GameObject("Table"), zones, new[] { new[] { 33 } });
        // The warning count is a running total, so it is compared with its value before Apply and
        // not with a fixed number.
        int warnings = Log.WarningCount;
        Assert.Equal(1, m.Apply());
        Assert.Equal(new[] { 33f, 50f, 50f }, zones.Select(z => z.TargetSpeed));
        Assert.True(Log.WarningCount > warnings);
    }

    [Fact]
    public void A_level_without_zones_only_sets_the_class()
    {
        // 171 gives class 7 while the table has no rows at all, so the class must be set without a
        // row being looked up.
        MenuGame.SpeedPlayerCarStaticAll = 171f;
        var m = ManagerLevelBrakeZonesInLevel.AddTo(new GameObject("Table"), Array.Empty<BrakeZone>(), Array.Empty<int[]>());
        Assert.Equal(0, m.Apply());
        Assert.Equal(7, MenuGame.SelectBrakeZoneTypeSpeed);
    }

    [Theory]
    [InlineData(typeof(BrakeZoneStaticGetData1), 1)]
    [InlineData(typeof(BrakeZoneStaticGetData10), 10)]
    [InlineData(typeof(BrakeZoneStaticGetData18), 18)]
    public void Reader_N_feeds_its_zone_from_speed_N(Type reader, int n)
    {
        // Each slot gets its own value, so a reader that is off by one shows up: reader 10 must
        // give 110, not 109 or 111.
        for (int k = 1; k <= BrakeZoneHandOver.Count; k++) BrakeZoneHandOver.Set(k, 100 + k);
        var zone = Zones(1)[0];
        var r = (BrakeZoneStaticReader)zone.GameObject.AddComponent(reader);
        Assert.Equal(n, r.Number);
        Run.Step();
        Assert.Equal(100 + n, zone.TargetSpeed);
    }

    [Fact]
    public void A_reader_whose_speed_was_never_handed_over_leaves_the_zone_driveable()
    {
        // An empty slot holds 0. The reader must not pass that on, because a zone with target
        // speed 0 would bring cars to a halt; the zone keeps its 50.
        Assert.Equal(0, LEVEL_MANAGER_CS.BrakeZoneSpeed05);
        var zone = Zones(1)[0];
        zone.GameObject.AddComponent<BrakeZoneStaticGetData5>();
        Run.Step();
        Assert.Equal(50f, zone.TargetSpeed);
    }

    [Fact]
    public void The_hand_over_fills_all_eighteen_speeds_from_the_level_table_and_never_with_0()
    {
        // The row holds 31 to 42. Slots count from 1 and the row from 0, so row[3] is slot 4. Row
        // 0 is all zeros, so reading the wrong row could not give 31.
        var row = Enumerable.Range(1, 12).Select(i => 30 + i).ToArray();
        row[3] = 0;
        BrakeZoneHandOver.RegisterTable("TestScene_Race", () => new[] { new int[12], row });
        BrakeZoneHandOver.Fill("TestScene_Race", 1);
        Assert.Equal(31, BrakeZoneHandOver.Get(1));
        Assert.Equal(BrakeZoneHandOver.DefaultZoneSpeed, BrakeZoneHandOver.Get(4)); // a 0 in the table
        Assert.Equal(42, BrakeZoneHandOver.Get(12));
        Assert.Equal(BrakeZoneHandOver.DefaultZoneSpeed, BrakeZoneHandOver.Get(13)); // beyond the level's zones
        BrakeZoneHandOver.Fill("TestScene_Race", 9); // a class beyond the table takes its last row
        Assert.Equal(31, BrakeZoneHandOver.Get(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => BrakeZoneHandOver.Get(19));
    }

    [Fact]
    public void A_career_level_start_leaves_no_brake_zone_speed_at_0()
    {
        Assert.True(LevelRecords.TryGet(1, 1, out var record));
        LevelHandOver.Fill(record);
        for (int n = 1; n <= BrakeZoneHandOver.Count; n++) Assert.True(BrakeZoneHandOver.Get(n) > 0, $"speed {n:00}");
    }

    [Fact]
    public void A_circuit_level_hands_over_its_own_table()
    {
        // The hooks go in before TableFor and Fill ask for the level's table. Its ten rows match
        // the classes 0 to 9.
        TrafficStartup.InstallContentHooks();
        Assert.True(LevelRecords.TryGet(1, 1, out var record));
        var table = BrakeZoneHandOver.TableFor(record.NameSceneLevel);
        Assert.NotNull(table);
        Assert.Equal(10, table!.Length);
        LevelHandOver.Fill(record);
        // The class is read after Fill, so the row compared is the one that belongs to the class
        // in force once the hand-over is done.
        int cls = MenuGame.SelectBrakeZoneTypeSpeed;
        for (int i = 0; i < Math.Min(table[cls].Length, BrakeZoneHandOver.Count); i++)
            Assert.Equal(table[cls][i], BrakeZoneHandOver.Get(i + 1));
    }

    /// <summary>
    /// TYPE0 and TYPE4 overwrite the preset number with their own, 7 becoming 0 or 4, while TYPE5
    /// and TYPE6 keep what was set. The component writes its choice back into NumberTyepBZ.
    /// </summary>
    [Theory]
    [InlineData(TypeBrakeZones.TYPE0, 7, 0)]
    [InlineData(TypeBrakeZones.TYPE4, 7, 4)]
    [InlineData(TypeBrakeZones.TYPE5, 7, 7)]
    [InlineData(TypeBrakeZones.TYPE6, 2, 2)]
    public void The_level_record_table_selects_by_type(TypeBrakeZones type, int set, int expected)
    {
        var m = new GameObject("Record").AddComponent<ManagerLevelBrakeZone>(z => { z.TypeBrakeZonesSpeed = type; z.NumberTyepBZ = set; });
        Run.Step();
        Assert.Equal(expected, m.NumberTyepBZ);
    }

    /// <summary>
    /// The expected numbers are the start points of the segments: three points give 0-1, 1-2 and
    /// the closing 2-0, two points only 0-1.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0 })]          // no closing line for two points
    [InlineData(3, new[] { 0, 1, 2 })]
    public void Route_lines_close_from_three_points(int count, int[] froms) =>
        Assert.Equal(froms, LevelRouteLayout.GizmoSegments(count).Select(s => s.From));

    /// <summary>A tape post that remembers what the route gave it.</summary>
    sealed class TestPost : Behaviour, ISignalTapePost
    {
        /// <summary>
        /// Set while the template is built and carried into its copies, so a post can tell which
        /// template it came from. Index stays -1 until AttachTape is called.
        /// </summary>
        public int Template;
        public LineRenderer? Line;
        public int Index = -1;
        public float TapeHeight => 0.8f;
        public void AttachTape(LineRenderer line, int index) { Line = line; Index = index; }
    }

    [Fact]
    public void A_tape_route_puts_up_posts_in_turn_and_runs_the_tape_through_the_raised_points()
    {
        var posts = Enumerable.Range(0, 3).Select(k =>
        {
            TestPost? post = null;
            Template.Build("Post" + k, root => post = root.AddComponent<TestPost>(p => p.Template = k));
            return post!.GameObject;
        }).ToList();
        LineRenderer? lineTemplate = null;
        Template.Build("Tape", root => lineTemplate = root.AddComponent<LineRenderer>());

        var go = new GameObject("TapeRoute");
        // The child points must exist before the component is added, because the route is built
        // inside AddComponent: the asserts follow with no step between.
        for (int i = 0; i < 6; i++) new GameObject("P" + i, go.Transform).Transform.Position = new Vector3(i * 2f, 0f, 0f);
        var sl = go.AddComponent<RCC_AIWaypointsContainerSL>(s =>
        {
            s.PostTemplates = posts;
            // Lenta2 selects index 1, so the list needs a second entry; the same template serves
            // for both.
            s.LineTemplates = new List<LineRenderer> { lineTemplate!, lineTemplate! };
            s.typeLentaObj = TapeVariant.Lenta2;
            s.IsVariants = true;
            s.Ypos2 = 0.1f;
        });

        Assert.Equal(1, sl.NumLenta);
        Assert.Equal(6, sl.CountSpisokT);
        // The posts start at template 1, the same number as NumLenta, and wrap round after the
        // third.
        Assert.Equal(new[] { 1, 2, 0, 1, 2, 0 }, sl.Posts.Select(p => p.GetComponent<TestPost>()!.Template));
        for (int i = 0; i < 6; i++)
        {
            var post = sl.Posts[i].GetComponent<TestPost>()!;
            Assert.Same(sl.Tape, post.Line);
            Assert.Equal(i, post.Index);
            // The point is raised by Ypos2 and the post's TapeHeight, 0 + 0.1 + 0.8 = 0.9, while
            // the post itself stands at 0.1.
            Assert.Equal(0.9f, sl.waypoints[i].Position.Y, 4);
            Assert.Equal(sl.waypoints[i].Position, sl.Tape!.GetPosition(i));
            Assert.Equal(0.1f, sl.Posts[i].Transform.Position.Y, 4);
        }
    }

    [Fact]
    public void A_tape_without_its_line_template_builds_nothing()
    {
        var go = new GameObject("TapeRoute");
        new GameObject("P0", go.Transform);
        var sl = go.AddComponent<RCC_AIWaypointsContainerSL>(s => s.typeLentaObj = TapeVariant.Lenta4);
        Assert.Null(sl.Tape);
        Assert.Empty(sl.Posts);
    }
}
