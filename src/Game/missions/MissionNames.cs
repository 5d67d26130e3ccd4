namespace Avtopark.Missions;

/// <summary>Names of the story's objects that missions look up or give.</summary>
public static class MissionNames
{
    /// <summary>The engine-off prompt.</summary>
    public const string EngineOff = "engineOff";
    /// <summary>The engine-start prompt.</summary>
    public const string EngineOn = "engineOn";
    /// <summary>The mission task panel (it carries the pager).</summary>
    public const string ManagerMissions = "MANAGERMISSIONS";
    /// <summary>A shared object of the intro zone.</summary>
    public const string MissionMenuObject = "MISSIONMENU";
    /// <summary>The seat point of the player's car where a passenger rides.</summary>
    public const string SeatPoint = "PTPE";
    /// <summary>A placed waiting person.</summary>
    public const string WaitingPerson = "Peop01";
    /// <summary>The seated passenger.</summary>
    public const string Passenger = "pm1";
    /// <summary>The intro job's manager.</summary>
    public const string IntroManager = "PeopMang";
    /// <summary>The car to detain, and the bomb mission's target car.</summary>
    public const string TargetCar = "carS";
    /// <summary>The bomb mission's bomb car.</summary>
    public const string BombCar = "carB";
    /// <summary>The root of the story's objects in the location.</summary>
    public const string StoryRoot = "StoryMissions";
}
