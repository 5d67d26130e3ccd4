using Avtopark.Engine;

namespace Avtopark.Level;

// Pending: only the members the level bootstrap and the level controller use (see README.md in this folder).

/// <summary>A car's race-position component: its place in the race.</summary>
public partial class CarHandler : Behaviour
{
    /// <summary>The car's current place, from 1.</summary>
    public int CurrentPosCar = 1;
}

/// <summary>The race-position system on "PositionSystem": here only the prize figures the HUD shows.</summary>
public partial class RoadPositionSystem : Behaviour
{
    /// <summary>Prize shown for first place.</summary>
    public int PriceNagrada_1_mesto;
    /// <summary>Prize shown for second place.</summary>
    public int PriceNagrada_2_mesto;
    /// <summary>Prize shown for third place.</summary>
    public int PriceNagrada_3_mesto;
}

/// <summary>The race HUD: the laps of the level and the player's place among the cars.</summary>
public partial class UIHandler : Behaviour
{
    /// <summary>The lap counter text ("lap / laps").</summary>
    public Avtopark.Engine.UI.Text? LapsText;
    /// <summary>The place text ("place / cars").</summary>
    public Avtopark.Engine.UI.Text? PositionText;

    [DontClone] CarHandler? _player;

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % 20 != 0) return;
        if (!_player.Exists()) _player = GameObject.Find(Avtopark.Shared.Names.Player1)?.GetComponent<CarHandler>();
        int cars = GameObject.FindGameObjectsWithTag(Avtopark.Shared.Tags.TrafickCars).Length + 1;
        string place = _player.Exists() ? _player!.CurrentPosCar.ToString(System.Globalization.CultureInfo.InvariantCulture) : "1";
        if (PositionText.Exists()) PositionText!.Content = place + " / " + cars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (LapsText.Exists())
            LapsText!.Content = GameManager_SC.CurrentLapsText > 0
                ? "1 / " + GameManager_SC.CurrentLapsText.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : "";
    }
}
