using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>The lights' programs on the game clock, their brake zones and cars at them, and the knock-down.</summary>
public class TrafficLightTests : TrafficFixture
{
    static readonly Texture2D Red = new(1, 1), RedYellow = new(1, 1), Yellow = new(1, 1), Green = new(1, 1), Black = new(1, 1), GreenBlink = new(1, 1), RedBlink = new(1, 1);

    /// <summary>A light with its lamp (state in slot 1) and a stop-line zone 8 m long centred at <paramref name="zoneAt"/>.</summary>
    static Svetafor_obj Light(StateSvetafor type, Vector3 zoneAt, bool withZone = true)
    {
        var go = new GameObject("Light") { Tag = Tags.Svetafor };
        go.Transform.Position = zoneAt + new Vector3(5f, 0f, 0f);
        var lamp = go.AddComponent<MeshRenderer>(r => r.SharedMaterials = new[] { new Material("Standard", "Pole"), new Material("Standard", "Lamp") });
        Transform? zone = null;
        if (withZone) zone = BrakeZone.Create("Zone", zoneAt + new Vector3(0, 1.5f, 0), Quaternion.Identity, new Vector3(8f, 3f, 8f)).Transform;
        return go.AddComponent<Svetafor_obj>(s =>
        {
            s.CurrentStateSvetafor = type;
            s.Brake_zoness = zone;
            s.rendObj = lamp;
            (s.Svetafor_red_tex, s.Svetafor_red_yelow_tex, s.Svetafor_yelow_tex, s.Svetafor_green_tex, s.Svetafor_black_tex) = (Red, RedYellow, Yellow, Green, Black);
            (s.Svetafor_green_1_peshehod_tex, s.Svetafor_green_2_peshehod_tex) = (GreenBlink, RedBlink);
        });
    }

    static Texture? LampTexture(Svetafor_obj s) => s.rendObj!.Materials[1]!.MainTexture;

    public static TheoryData<StateSvetafor, float, string, float> Timeline => new()
    {
        // Starting green: green 20.5 s, then the blink from 20.5 s with the zone at 0 from its first blink, yellow at 23.5, red at 26.
        { StateSvetafor.Type_A_1, 0.2f, "green", 50f },
        { StateSvetafor.Type_A_1, 20.3f, "green", 50f },
        { StateSvetafor.Type_A_1, 20.7f, "greenBlink", 0f },
        { StateSvetafor.Type_A_1, 21.2f, "green", 0f },
        { StateSvetafor.Type_A_1, 23.7f, "yellow", 0f },
        { StateSvetafor.Type_A_1, 26.2f, "red", 0f },
        { StateSvetafor.Type_A_1, 46.7f, "redBlink", 0f },
        { StateSvetafor.Type_A_1, 48.7f, "redYellow", 0f },
        { StateSvetafor.Type_A_1, 51.3f, "green", 50f },
        { StateSvetafor.Type_A_1, 71.7f, "greenBlink", 0f }, // the next cycle
        // Starting red: red 20 s, blink, red and yellow at 22, green and go at 24.5.
        { StateSvetafor.Type_A_2, 0.2f, "red", 0f },
        { StateSvetafor.Type_A_2, 20.2f, "redBlink", 0f },
        { StateSvetafor.Type_A_2, 22.2f, "redYellow", 0f },
        { StateSvetafor.Type_A_2, 24.3f, "redYellow", 0f },
        { StateSvetafor.Type_A_2, 24.7f, "green", 50f },
        { StateSvetafor.Type_A_2, 45.2f, "greenBlink", 0f },
        { StateSvetafor.Type_A_2, 48.2f, "yellow", 0f },
        { StateSvetafor.Type_A_2, 50.7f, "red", 0f },
        // No program: the editor look and speed stay.
        { StateSvetafor.Type_A_3, 30f, "none", 50f },
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void The_programs_run_on_the_game_clock(StateSvetafor type, float at, string lamp, float zone)
    {
        var light = Light(type, new Vector3(0, 0, 50f));
        Run.Step();
        Seconds(at);
        var expected = lamp switch
        {
            "green" => Green, "greenBlink" => GreenBlink, "yellow" => Yellow, "red" => Red,
            "redBlink" => RedBlink, "redYellow" => RedYellow, _ => (Texture?)null,
        };
        Assert.Same(expected, LampTexture(light));
        Assert.Equal(zone, light.ZoneSpeed);
    }

    [Fact]
    public void A_paused_game_holds_the_lights()
    {
        var light = Light(StateSvetafor.Type_A_2, new Vector3(0, 0, 50f));
        Run.Step();
        Run.Runtime.TimeScale = 0f;
        Seconds(60f);
        Run.Runtime.TimeScale = 1f;
        Assert.Same(Red, LampTexture(light));
        Assert.Equal(0f, light.ZoneSpeed);
    }

    [Fact]
    public void Cars_are_held_at_red_and_go_on_green_also_when_already_inside_the_zone()
    {
        // A queue of two traffic cars driving north toward a light that starts red (green at 24.5 s).
        var route = Route("R", Enumerable.Range(0, 40).Select(i => new Vector3(0, 0.3f, i * 10f)), loop: false);
        var light = Light(StateSvetafor.Type_A_2, new Vector3(0, 0, 80f));
        var first = Car(new Vector3(0, 0, 0f), maxSpeed: 30f, name: "First");
        var second = Car(new Vector3(0, 0, -15f), maxSpeed: 30f, name: "Second");
        foreach (var c in new[] { first, second })
        {
            c.Trafick = true;
            c.CanControl = false;
            c.GameObject.AddComponent<RCC_AICarControllerTrafick>(d => d.waypointsContainer = route);
        }
        var d1 = first.GetComponent<RCC_AICarControllerTrafick>()!;
        Seconds(22f);
        // Held inside the zone (76..84 m), and the second car queued behind without touching it.
        Assert.True(first.speed < 2f, $"first at {first.speed:0.0} km/h");
        Assert.InRange(first.Transform.Position.Z, 70f, 84f);
        Assert.True(d1.inBrakeZone);
        Assert.Equal(0f, d1.maximumSpeedInBrakeZone);
        Assert.True(second.speed < 2f);
        Assert.True(second.Transform.Position.Z < first.Transform.Position.Z - 4.5f);
        Assert.True(TrafficStats.RedLightStops >= 1);
        // Green at 24.5 s: the re-fire hands the new speed to the car inside, and both go on.
        Seconds(3f);
        Assert.Equal(50f, d1.maximumSpeedInBrakeZone);
        Seconds(6f);
        Assert.True(first.Transform.Position.Z > 100f, $"first at {first.Transform.Position.Z:0.0}");
        Assert.True(second.Transform.Position.Z > 84f, $"second at {second.Transform.Position.Z:0.0}");
        Assert.True(TrafficStats.LightChanges >= 1);
    }

    [Fact]
    public void A_knocked_down_light_goes_dark_lifts_its_zone_and_frees_the_car_inside()
    {
        var route = Route("R", Enumerable.Range(0, 40).Select(i => new Vector3(0, 0.3f, i * 10f)), loop: false);
        var light = Light(StateSvetafor.Type_A_2, new Vector3(0, 0, 60f));
        var car = Car(Vector3.Zero, maxSpeed: 30f);
        car.Trafick = true;
        car.CanControl = false;
        var d = car.GameObject.AddComponent<RCC_AICarControllerTrafick>(x => x.waypointsContainer = route);
        Seconds(12f);
        Assert.True(d.inBrakeZone);
        var zone = light.Brake_zoness!;
        float zoneY = zone.Position.Y;

        light.Off_Svetafor();
        Assert.Same(Black, LampTexture(light));
        Assert.Equal(zoneY + Svetafor_obj.KnockLift, zone.Position.Y, 3);
        Assert.Equal(Tags.Untagged, light.Tag);
        var lamp = light.rendObj!;
        Seconds(0.2f);
        Assert.False(light.Exists()); // the component is gone, and its program with it
        Seconds(30f); // past the time the program would have turned green
        Assert.Same(Black, lamp.Materials[1]!.MainTexture);
        Assert.Equal(0f, zone.GetComponent<BrakeZone>()!.TargetSpeed);
        Assert.False(d.inBrakeZone);
        Assert.True(car.Transform.Position.Z > 70f, $"car at {car.Transform.Position.Z:0.0}");
    }

    [Fact]
    public void A_light_without_a_zone_changes_only_its_lamp()
    {
        var light = Light(StateSvetafor.Type_A_1, new Vector3(0, 0, 50f), withZone: false);
        Run.Step();
        Seconds(27f);
        Assert.Same(Red, LampTexture(light));
        Assert.Null(light.ZoneSpeed);
    }
}
