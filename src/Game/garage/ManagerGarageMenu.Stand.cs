using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Garage;

/// <summary>
/// The garage controller's stand: on its first frame it loads the money, parts and fuel can and
/// puts the car chosen in the garage on its stand; the main menu and the level start read that
/// car's fuel, class and rating from it. The garage's own pages (choosing, buying, refuelling,
/// upgrading, painting) build on this.
/// </summary>
public partial class ManagerGarageMenu
{
    /// <summary>Where the shown car stands.</summary>
    public Transform? CarStand;
    /// <summary>The car configuration of the shown car.</summary>
    public GetCarConfiguration? GCC;
    /// <summary>Rating points of the shown car.</summary>
    public int CuurrentRangCar;
    /// <summary>The garage's own name entry (the main menu's first-start panel).</summary>
    public CanvasGroup? MenuInputPlayerName;
    /// <summary>Labels of the stand panel: car name, class, fuel, rating and top speed.</summary>
    public Text? TextNameCar, TextClassCar, TextFuelCar, TextRatingCar, TextSpeedCar;

    [DontClone] GameObject? _shownCar;

    /// <summary>The car object on the stand.</summary>
    public GameObject? ShownCar => _shownCar.IsLive() ? _shownCar : null;

    public override void OnStart()
    {
        int fresh = Store.GetInt(Keys.NamePlayerNew, 1);
        if (fresh == 1) MenuGame.Show(MenuInputPlayerName, animate: false);
        else if (fresh == 0) MenuGame.Hide(MenuInputPlayerName);
        MenuGame.Benzin = Store.GetInt(Keys.Benzin, MenuGame.Benzin);
        MONEY_ALL = Store.GetInt(Keys.MoneyAll, MONEY_ALL);
        DETALI_ALL = Store.GetInt(Keys.DetaliAll, DETALI_ALL);
        BuildShownCar();
        GetConfigNameClassCars();
    }

    /// <summary>Reads the chosen car from the store and puts it on the stand.</summary>
    public void BuildShownCar()
    {
        int s = Store.GetInt(Keys.SelectPlayer, Select_Player);
        if (s < 0 || s >= FirstRunDefaults.CarCount) s = 0;
        Select_Player = s;
        Current_select_car = Store.GetInt(Keys.CurrentSelectCar, s + 1);
        if (_shownCar.Exists()) Destroy(_shownCar);
        var at = CarStand ?? Transform;
        var car = Instantiate(CarTemplates.Get(s), at.Position, at.Rotation, at);
        car.Name = Names.Car;
        // A show car: it stands still on its wheels' rest pose and plays no sound.
        if (car.GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
        foreach (var b in car.GetComponentsInChildren<Behaviour>(includeInactive: true)) b.Enabled = false;
        _shownCar = car;
        GCC = car.GetComponent<GetCarConfiguration>();
        CuurrentRangCar = PlayerCarRangStatic = GCC?.RangCarCur ?? 0;
    }

    /// <summary>Shows the car's name and class, and publishes its top speed and class.</summary>
    public void GetConfigNameClassCars()
    {
        if (GCC is null) return;
        MenuGame.SpeedPlayerCarStaticAll = GCC.speed_car;
        CurrentCarClass = (int)LevelRecords.ClassOfCar(Select_Player);
        int i = Math.Clamp(Select_Player, 0, MenuTexts.CarNames.Length - 2);
        if (TextNameCar is not null) TextNameCar.Content = MenuTexts.CarNames[i].Now;
        if (TextClassCar is not null) TextClassCar.Content = "CLASS " + (CarClass)CurrentCarClass;
        if (TextFuelCar is not null) TextFuelCar.Content = GCC.BenzinCur.ToString(CultureInfo.InvariantCulture) + " / " + GCC.BenzinMax.ToString(CultureInfo.InvariantCulture);
        if (TextRatingCar is not null) TextRatingCar.Content = CuurrentRangCar.ToString(CultureInfo.InvariantCulture);
        if (TextSpeedCar is not null) TextSpeedCar.Content = GCC.speed_car.ToString("0", CultureInfo.InvariantCulture) + " km/h";
    }

    /// <summary>On leaving the garage: the chosen car is read again from the store and rebuilt on the stand.</summary>
    public void GetPlayerBackMenu()
    {
        Select_Player = Store.GetInt(Keys.SelectPlayer, Select_Player);
        BuildShownCar();
        GetConfigNameClassCars();
    }

    /// <summary>
    /// Parts into upgrade tokens. Not built yet: the token thresholds and pages come with the
    /// garage's upgrade screens; until then entering the garage turns no parts into tokens.
    /// </summary>
    public void GetDataDetaliUpgreid() { }
}
