using Avtopark.Engine.Vehicles;
using Avtopark.Garage;

namespace Avtopark.Content;

/// <summary>The shape family of a car body.</summary>
public enum BodyStyle { CityCar, Saloon, Hatchback, OffRoad, Van, Coupe, Sports }

/// <summary>
/// One of the ten garage cars: its name, class and drive, and the measurements its model is
/// built from (metres; Z forward from the car's middle, Y up from the ground). The lower body is
/// a loft from nose to tail whose top runs from <see cref="BonnetHeight"/> at the windscreen to
/// <see cref="TailHeight"/> at the rear window; the cabin stands on it, its windscreen from
/// <see cref="WindscreenZ"/> up to the roof's front edge <see cref="RoofFrontZ"/>, its roof back to
/// <see cref="RoofRearZ"/> and its rear window down to <see cref="RearWindowZ"/>.
/// </summary>
public sealed record CarModelSpec
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    public required CarClass Class { get; init; }
    public required BodyStyle Style { get; init; }
    public WheelDrive Drive { get; init; } = WheelDrive.RearWheelDrive;

    public float Length { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    public float Wheelbase { get; init; }
    public float WheelRadius { get; init; }
    public float WheelWidth { get; init; }
    /// <summary>Height of the body's underside.</summary>
    public float Clearance { get; init; }
    /// <summary>How far the front axle sits ahead of the car's middle (positive: a longer tail).</summary>
    public float AxleShift { get; init; }

    public float BonnetHeight { get; init; }
    public float NoseDrop { get; init; }
    public float TailHeight { get; init; }
    public float TailDrop { get; init; }
    public float WindscreenZ { get; init; }
    public float RoofFrontZ { get; init; }
    public float RoofRearZ { get; init; }
    public float RearWindowZ { get; init; }
    /// <summary>Roof width as a share of the body's width.</summary>
    public float RoofWidth { get; init; } = 0.86f;
    /// <summary>Where the side windows end toward the back (a van's load bay has none); NaN: at the rear window.</summary>
    public float SideGlassEndZ { get; init; } = float.NaN;
    public int Doors { get; init; } = 4;
    public bool RoundLamps { get; init; }

    public bool SpareWheel { get; init; }
    public bool RoofRack { get; init; }
    public bool BullBar { get; init; }
    /// <summary>0 none, 1 a lip on the boot, 2 a wing on posts.</summary>
    public int Spoiler { get; init; }

    public float Mass { get; init; }
    /// <summary>Peak engine torque, N·m.</summary>
    public float EngineTorque { get; init; }
    public int Gears { get; init; } = 4;

    /// <summary>Chase camera distance and height behind the car.</summary>
    public float CameraDistance { get; init; }
    public float CameraHeight { get; init; }

    /// <summary>Distance between the left and right wheels' centres: each tyre's outer face stands just proud of the body's side.</summary>
    public float Track => Width - WheelWidth + 0.03f;

    /// <summary>Car number (index + 1) and its id "Car{n}".</summary>
    public int Number => Index + 1;
    public string Id => Shared.Keys.CarId(Number);

    /// <summary>The first-run stats of the car (top speed, brakes, gear shift, life, rating).</summary>
    public FirstRunDefaults.CarStats Stats => FirstRunDefaults.Cars[Index];

    /// <summary>The first-run body colour.</summary>
    public (float R, float G, float B) Colour => FirstRunDefaults.BodyColours[Index];
}

/// <summary>
/// The ten garage cars in the garage's order: index 0-3 class D, 4-6 class C, 7-8 class B and
/// 9 class A. Small cars and saloons, two off-road cars (both with all-wheel drive) and a van.
/// </summary>
public static class CarCatalog
{
    public static IReadOnlyList<CarModelSpec> All { get; } = new[]
    {
        new CarModelSpec
        {
            Index = 0, Name = "Pchelka", Class = CarClass.D, Style = BodyStyle.CityCar, Doors = 2, RoundLamps = true,
            Length = 3.30f, Width = 1.50f, Height = 1.38f, Wheelbase = 2.16f, WheelRadius = 0.27f, WheelWidth = 0.15f, Clearance = 0.17f,
            BonnetHeight = 0.76f, NoseDrop = 0.14f, TailHeight = 0.84f, TailDrop = 0.12f,
            WindscreenZ = 0.62f, RoofFrontZ = 0.02f, RoofRearZ = -0.82f, RearWindowZ = -1.28f, RoofWidth = 0.84f,
            Mass = 720f, EngineTorque = 150f, Gears = 4, CameraDistance = 5.2f, CameraHeight = 1.7f,
        },
        new CarModelSpec
        {
            Index = 1, Name = "Kometa", Class = CarClass.D, Style = BodyStyle.Saloon, RoundLamps = true,
            Length = 4.10f, Width = 1.62f, Height = 1.44f, Wheelbase = 2.42f, WheelRadius = 0.30f, WheelWidth = 0.17f, Clearance = 0.18f,
            BonnetHeight = 0.86f, NoseDrop = 0.08f, TailHeight = 0.90f, TailDrop = 0.06f,
            WindscreenZ = 0.80f, RoofFrontZ = 0.12f, RoofRearZ = -0.88f, RearWindowZ = -1.30f, RoofWidth = 0.86f,
            Mass = 1030f, EngineTorque = 190f, Gears = 4, CameraDistance = 6.0f, CameraHeight = 1.9f,
        },
        new CarModelSpec
        {
            Index = 2, Name = "Barsuk", Class = CarClass.D, Style = BodyStyle.OffRoad, Drive = WheelDrive.AllWheelDrive, Doors = 2, RoundLamps = true, SpareWheel = true,
            Length = 3.74f, Width = 1.68f, Height = 1.66f, Wheelbase = 2.20f, WheelRadius = 0.36f, WheelWidth = 0.21f, Clearance = 0.30f,
            BonnetHeight = 1.02f, NoseDrop = 0.10f, TailHeight = 1.08f, TailDrop = 0.02f,
            WindscreenZ = 0.78f, RoofFrontZ = 0.42f, RoofRearZ = -1.66f, RearWindowZ = -1.82f, RoofWidth = 0.90f,
            Mass = 1150f, EngineTorque = 230f, Gears = 4, CameraDistance = 6.0f, CameraHeight = 2.1f,
        },
        new CarModelSpec
        {
            Index = 3, Name = "Furgonchik", Class = CarClass.D, Style = BodyStyle.Van, Doors = 2,
            Length = 4.46f, Width = 1.80f, Height = 2.05f, Wheelbase = 2.62f, WheelRadius = 0.32f, WheelWidth = 0.19f, Clearance = 0.22f, AxleShift = 0.12f,
            BonnetHeight = 1.00f, NoseDrop = 0.16f, TailHeight = 1.05f, TailDrop = 0.02f,
            WindscreenZ = 1.55f, RoofFrontZ = 1.02f, RoofRearZ = -2.18f, RearWindowZ = -2.23f, RoofWidth = 0.94f, SideGlassEndZ = 0.55f,
            Mass = 1450f, EngineTorque = 250f, Gears = 4, CameraDistance = 7.0f, CameraHeight = 2.5f,
        },
        new CarModelSpec
        {
            Index = 4, Name = "Veterok", Class = CarClass.C, Style = BodyStyle.Hatchback, Drive = WheelDrive.FrontWheelDrive,
            Length = 4.00f, Width = 1.65f, Height = 1.40f, Wheelbase = 2.46f, WheelRadius = 0.30f, WheelWidth = 0.18f, Clearance = 0.17f,
            BonnetHeight = 0.84f, NoseDrop = 0.16f, TailHeight = 0.92f, TailDrop = 0.08f,
            WindscreenZ = 0.72f, RoofFrontZ = 0.02f, RoofRearZ = -1.30f, RearWindowZ = -1.88f, RoofWidth = 0.85f,
            Mass = 960f, EngineTorque = 200f, Gears = 5, CameraDistance = 5.8f, CameraHeight = 1.8f,
        },
        new CarModelSpec
        {
            Index = 5, Name = "Kasatka", Class = CarClass.C, Style = BodyStyle.Saloon, Drive = WheelDrive.FrontWheelDrive,
            Length = 4.36f, Width = 1.72f, Height = 1.41f, Wheelbase = 2.56f, WheelRadius = 0.31f, WheelWidth = 0.19f, Clearance = 0.16f,
            BonnetHeight = 0.82f, NoseDrop = 0.18f, TailHeight = 0.93f, TailDrop = 0.06f,
            WindscreenZ = 0.70f, RoofFrontZ = -0.06f, RoofRearZ = -0.95f, RearWindowZ = -1.52f, RoofWidth = 0.84f,
            Mass = 1120f, EngineTorque = 230f, Gears = 5, CameraDistance = 6.1f, CameraHeight = 1.85f,
        },
        new CarModelSpec
        {
            Index = 6, Name = "Medved", Class = CarClass.C, Style = BodyStyle.OffRoad, Drive = WheelDrive.AllWheelDrive, SpareWheel = true, RoofRack = true, BullBar = true,
            Length = 4.64f, Width = 1.86f, Height = 1.86f, Wheelbase = 2.74f, WheelRadius = 0.40f, WheelWidth = 0.25f, Clearance = 0.34f,
            BonnetHeight = 1.12f, NoseDrop = 0.08f, TailHeight = 1.18f, TailDrop = 0.02f,
            WindscreenZ = 1.05f, RoofFrontZ = 0.64f, RoofRearZ = -2.10f, RearWindowZ = -2.28f, RoofWidth = 0.92f,
            Mass = 1800f, EngineTorque = 330f, Gears = 5, CameraDistance = 7.0f, CameraHeight = 2.4f,
        },
        new CarModelSpec
        {
            Index = 7, Name = "Vikhr", Class = CarClass.B, Style = BodyStyle.Coupe, Doors = 2, Spoiler = 1,
            Length = 4.24f, Width = 1.74f, Height = 1.32f, Wheelbase = 2.48f, WheelRadius = 0.31f, WheelWidth = 0.21f, Clearance = 0.14f,
            BonnetHeight = 0.78f, NoseDrop = 0.18f, TailHeight = 0.86f, TailDrop = 0.06f,
            WindscreenZ = 0.52f, RoofFrontZ = -0.22f, RoofRearZ = -0.86f, RearWindowZ = -1.70f, RoofWidth = 0.82f,
            Mass = 1100f, EngineTorque = 270f, Gears = 5, CameraDistance = 5.9f, CameraHeight = 1.75f,
        },
        new CarModelSpec
        {
            Index = 8, Name = "Kondor", Class = CarClass.B, Style = BodyStyle.Saloon,
            Length = 4.86f, Width = 1.82f, Height = 1.46f, Wheelbase = 2.86f, WheelRadius = 0.33f, WheelWidth = 0.21f, Clearance = 0.16f,
            BonnetHeight = 0.86f, NoseDrop = 0.14f, TailHeight = 0.96f, TailDrop = 0.06f,
            WindscreenZ = 0.95f, RoofFrontZ = 0.20f, RoofRearZ = -0.98f, RearWindowZ = -1.58f, RoofWidth = 0.86f,
            Mass = 1500f, EngineTorque = 300f, Gears = 5, CameraDistance = 6.6f, CameraHeight = 1.95f,
        },
        new CarModelSpec
        {
            Index = 9, Name = "Molniya", Class = CarClass.A, Style = BodyStyle.Sports, Doors = 2, Spoiler = 2,
            Length = 4.42f, Width = 1.88f, Height = 1.18f, Wheelbase = 2.56f, WheelRadius = 0.32f, WheelWidth = 0.25f, Clearance = 0.12f, AxleShift = -0.12f,
            BonnetHeight = 0.80f, NoseDrop = 0.20f, TailHeight = 0.84f, TailDrop = 0.08f,
            WindscreenZ = 0.30f, RoofFrontZ = -0.42f, RoofRearZ = -1.00f, RearWindowZ = -1.76f, RoofWidth = 0.78f,
            Mass = 1280f, EngineTorque = 330f, Gears = 6, CameraDistance = 6.0f, CameraHeight = 1.65f,
        },
    };

    public static CarModelSpec Get(int index) =>
        index >= 0 && index < All.Count ? All[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"Garage cars are indexed 0 to {All.Count - 1}.");
}
