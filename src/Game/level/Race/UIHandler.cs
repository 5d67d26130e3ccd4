using System.Globalization;
using System.Text;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.OldMenu;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>The race HUD: the laps, the player's place and the standings.</summary>
public partial class UIHandler : Behaviour
{
    /// <summary>Lap text ("completed / laps"; empty in a sprint).</summary>
    public Text? numberOfCompletedLaps;
    /// <summary>Place text ("place / cars").</summary>
    public Text? CurrentPosPlayerUser;
    /// <summary>Standings text, one "place name" line per car.</summary>
    public Text? listOfRacingCars;
    /// <summary>The standings again, for the finish panel.</summary>
    public Text? listOfRacingCarsFinish;
    /// <summary>The last standings text.</summary>
    public string Currentlist = "";
    public CarHandler? userCar;
    public RoadPositionSystem? pSystem;
    public int AllLaps;
    public int MaxCarsAll = 4;
    /// <summary>Itself.</summary>
    public UIHandler? UIh;

    /// <summary>The lap text (the HUD template's name for <see cref="numberOfCompletedLaps"/>).</summary>
    public Text? LapsText { get => numberOfCompletedLaps; set => numberOfCompletedLaps = value; }
    /// <summary>The place text (the HUD template's name for <see cref="CurrentPosPlayerUser"/>).</summary>
    public Text? PositionText { get => CurrentPosPlayerUser; set => CurrentPosPlayerUser = value; }

    public override void OnCreated()
    {
        UIh = this;
        if (Menu_cs_game.SPEED_MODE_GAME) Enabled = false;
    }

    public override void OnStart() => StartGameFindUI();

    /// <summary>Finds the race positions and the player's car again.</summary>
    public void StartGameFindUI()
    {
        pSystem = GameObject.Find(Names.PositionSystem)?.GetComponent<RoadPositionSystem>() ?? GameObject.FindObjectOfType<RoadPositionSystem>();
        AllLaps = GameManager_SC.CurrentLapsText;
        if (pSystem.Exists()) MaxCarsAll = pSystem!.MaxCarsAll;
        userCar = GameObject.Find(Names.Player1)?.GetComponent<CarHandler>();
    }

    public override void OnUpdate()
    {
        if (!userCar.Exists())
        {
            userCar = GameObject.Find(Names.Player1)?.GetComponent<CarHandler>();
            return;
        }
        if (Time.FrameCount % 40 != 0) return;
        Refresh();
    }

    /// <summary>Writes the three texts now.</summary>
    public void Refresh()
    {
        if (!userCar.Exists()) return;
        var car = userCar!;
        car.timer.TurnOn();
        bool lap = !pSystem.Exists() || pSystem!.isLap;
        if (numberOfCompletedLaps.Exists())
            numberOfCompletedLaps!.Content = lap ? Inv(car.timer.numberOfCompletedLaps) + " / " + Inv(AllLaps) : "";
        if (CurrentPosPlayerUser.Exists()) CurrentPosPlayerUser!.Content = Inv(car.CurrentPosCar) + " / " + Inv(MaxCarsAll);
        if (!pSystem.Exists()) return;
        var sb = new StringBuilder();
        var cars = pSystem!.cars;
        for (int i = 0; i < cars.Count; i++)
        {
            if (!cars[i].Exists()) continue;
            sb.Append(Inv(cars[i].CurrentPosCar)).Append(' ').Append(cars[i].GameObject.Name).Append('\n');
        }
        Currentlist = sb.ToString();
        if (listOfRacingCars.Exists()) listOfRacingCars!.Content = Currentlist;
        if (listOfRacingCarsFinish.Exists()) listOfRacingCarsFinish!.Content = Currentlist;
    }

    static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);
}
