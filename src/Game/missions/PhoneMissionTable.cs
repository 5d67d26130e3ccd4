namespace Avtopark.Missions;

/// <summary>What stage 1 of a phone mission puts into the town.</summary>
[Flags]
public enum Stage1Places
{
    Nothing = 0,
    /// <summary>The waiting person, named "Peop01".</summary>
    Person = 1,
    /// <summary>The waiting person, left unnamed.</summary>
    PersonUnnamed = 2,
    /// <summary>The broken-down truck, attached to its point.</summary>
    Truck = 4,
    /// <summary>The person with the documents, named "Peop01".</summary>
    PersonWithDocuments = 8,
    /// <summary>The broken-down car and its smoke; the smoke goes with the car.</summary>
    CarAndSmoke = 16,
    /// <summary>The broken-down car and its smoke; the smoke stays where it is.</summary>
    CarAndSmokeStays = 32,
    /// <summary>The mission's scene object, removed 0.15 s after stage 1.</summary>
    MissionObject = 64,
}

/// <summary>What stage 2 of a phone mission does besides switching the second zone on.</summary>
public enum Stage2Kind
{
    /// <summary>The engine-start prompt, the waiting person gone and the passenger seated ("pm1").</summary>
    Passenger,
    /// <summary>The engine-start prompt only.</summary>
    Prompt,
    /// <summary>The engine-start prompt 3 s later.</summary>
    DelayedPrompt,
    /// <summary>The engine-start prompt, the person with the documents gone and the manager placed ("pm1").</summary>
    Manager,
}

/// <summary>What the completion of a phone mission removes.</summary>
[Flags]
public enum CompletionRemoves
{
    Nothing = 0,
    TruckPoint = 1,
    Passenger = 2,
    PersonHolder = 4,
    ManagerHolder = 8,
    CarPoint = 16,
}

/// <summary>How a phone mission's object ends: A switched off 0.2 s after the completion and removed 1 s later; B switched off at 0.1 s; C switched off at once.</summary>
public enum EndVariant { A, B, C }

/// <summary>One member of the phone missions: everything in which the members differ.</summary>
public sealed record PhoneMissionMember(
    int Number,
    int StoryValue,
    bool LooksUpSeat,
    Stage1Places Places,
    Stage2Kind Stage2,
    CompletionRemoves Removes,
    bool PaysReward,
    EndVariant End);

/// <summary>The thirteen phone missions; member N writes the story value N + 1.</summary>
public static class PhoneMissionTable
{
    const Stage1Places P = Stage1Places.Person, PU = Stage1Places.PersonUnnamed, T = Stage1Places.Truck,
        D = Stage1Places.PersonWithDocuments, CS = Stage1Places.CarAndSmoke, CSS = Stage1Places.CarAndSmokeStays,
        MO = Stage1Places.MissionObject;
    const CompletionRemoves Tr = CompletionRemoves.TruckPoint, Pm = CompletionRemoves.Passenger, Hp = CompletionRemoves.PersonHolder,
        Hm = CompletionRemoves.ManagerHolder, Car = CompletionRemoves.CarPoint;

    public static readonly IReadOnlyList<PhoneMissionMember> Members = new PhoneMissionMember[]
    {
        new(1, 2, true, P | T, Stage2Kind.Passenger, Tr | Pm, true, EndVariant.A),
        new(2, 3, true, P, Stage2Kind.Passenger, Pm, true, EndVariant.B),
        new(3, 4, true, P, Stage2Kind.Passenger, Pm, false, EndVariant.C),
        new(4, 5, true, Stage1Places.Nothing, Stage2Kind.Prompt, Tr | Pm, true, EndVariant.A),
        new(6, 7, false, D | MO, Stage2Kind.Manager, Hm, true, EndVariant.A),
        new(7, 8, false, PU, Stage2Kind.DelayedPrompt, Hp, true, EndVariant.A),
        new(8, 9, true, P, Stage2Kind.Passenger, Pm, true, EndVariant.B),
        new(9, 10, true, PU | MO, Stage2Kind.DelayedPrompt, Hp, true, EndVariant.A),
        new(10, 11, true, P | CS | MO, Stage2Kind.Passenger, Pm | Car, true, EndVariant.C),
        new(11, 12, true, P | MO | CSS, Stage2Kind.Passenger, Car | Pm, true, EndVariant.B),
        new(12, 13, true, MO, Stage2Kind.Prompt, CompletionRemoves.Nothing, true, EndVariant.A),
        new(13, 14, true, P | MO, Stage2Kind.Passenger, Pm, true, EndVariant.B),
        new(16, 17, true, P | MO, Stage2Kind.Passenger, Pm, true, EndVariant.B),
    };

    /// <summary>The member with a number, or null (5, 14 and 15 are special missions).</summary>
    public static PhoneMissionMember? Get(int number) => Members.FirstOrDefault(m => m.Number == number);
}
