using System.Collections;
using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Garage;

/// <summary>The car body's reflections: one per weather look, and the main menu's and the garage's.</summary>
public static class CarReflections
{
    static Cubemap[]? _weather;
    static Cubemap? _menu, _garage;

    /// <summary>By <see cref="Environment.ManagerPogoda.CubeMapPogoda"/>: clear, few clouds, scattered, broken, overcast.</summary>
    public static IReadOnlyList<Cubemap> Weather => LazyInitializer.EnsureInitialized(ref _weather, ref _weatherGate, MakeWeather);
    static object? _weatherGate;

    static Cubemap[] MakeWeather() => new[]
    {
        TextureGen.SkyCubemap(32, new Color(0.22f, 0.45f, 0.85f), new Color(0.75f, 0.85f, 0.95f), new Color(0.32f, 0.3f, 0.26f), Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.4f))),
        TextureGen.SkyCubemap(32, new Color(0.3f, 0.5f, 0.85f), new Color(0.8f, 0.86f, 0.93f), new Color(0.32f, 0.3f, 0.26f), Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.4f))),
        TextureGen.SkyCubemap(32, new Color(0.4f, 0.55f, 0.8f), new Color(0.82f, 0.86f, 0.9f), new Color(0.3f, 0.29f, 0.26f)),
        TextureGen.SkyCubemap(32, new Color(0.5f, 0.57f, 0.68f), new Color(0.78f, 0.8f, 0.83f), new Color(0.28f, 0.27f, 0.25f)),
        TextureGen.SkyCubemap(32, new Color(0.42f, 0.44f, 0.48f), new Color(0.6f, 0.62f, 0.64f), new Color(0.22f, 0.22f, 0.21f)),
    };

    /// <summary>The main menu's outdoor set.</summary>
    public static Cubemap StartMenu => _menu ??= TextureGen.SkyCubemap(32, new Color(0.35f, 0.5f, 0.8f), new Color(0.9f, 0.8f, 0.7f), new Color(0.3f, 0.28f, 0.25f), Vector3.Normalize(new Vector3(-0.5f, -0.5f, 0.5f)));

    /// <summary>The garage hall: lamps above, concrete around.</summary>
    public static Cubemap Garage => _garage ??= TextureGen.SkyCubemap(32, new Color(0.95f, 0.93f, 0.88f), new Color(0.42f, 0.42f, 0.44f), new Color(0.2f, 0.2f, 0.21f), Vector3.Normalize(new Vector3(0f, -1f, 0.1f)));
}

/// <summary>Reading and applying a car's stored body colour.</summary>
public static class BodyPaint
{
    /// <summary>The stored colour of car index s under three colour names; the given values where a key is missing.</summary>
    public static (float R, float G, float B) Stored(string red, string green, string blue, int s, float r, float g, float b) =>
        (Store.GetFloat(Keys.Colour(red, s), r), Store.GetFloat(Keys.Colour(green, s), g), Store.GetFloat(Keys.Colour(blue, s), b));

    /// <summary>Sets the paint colour of a renderer's own body material (slot 0).</summary>
    public static void Apply(Renderer? rend, float r, float g, float b)
    {
        if (!rend.Exists()) return;
        var m = rend!.Material;
        if (m is null) return;
        var c = new Color(r, g, b, 1f);
        m.SetColor(MaterialProperties.CarColor, c);
        m.Color = c;
    }

    /// <summary>Makes a renderer's own material the car-body kind, in a colour.</summary>
    public static void ApplyBodyShader(Renderer? rend, Color c)
    {
        if (!rend.Exists() || rend!.Material is not { } m) return;
        if (Shader.Find(CarBodyShader) is { } sh) m.Shader = sh;
        m.SetColor(MaterialProperties.CarColor, c);
        m.Color = c;
    }

    public const string CarBodyShader = "Rune Studios/RVS";
}

/// <summary>
/// On every car body ("Body_car"): at the first run it applies the stored colour of the chosen car,
/// then the reflection (the garage's or the main menu's; in a race, sprint, checkpoint run, derby
/// or free ride the weather's), and keeps the dirt layer of the body and the wheels at
/// <see cref="AlphaDirt"/>. The showroom car is shown with the colour of the car on the stand.
/// </summary>
public sealed class GetColorBody : Behaviour
{
    public List<Cubemap> CubeMapTex = new();
    public Cubemap? CubeMapStartMenu, CubeMapGarage;
    public string NameRedcolor = FirstRunDefaults.ColourRed, NameGreencolor = FirstRunDefaults.ColourGreen, NameBluecolor = FirstRunDefaults.ColourBlue;
    public float R, G, B;
    public Renderer? CarRend;
    public int sel_car;
    public List<Renderer> CarRendWheel = new();
    /// <summary>Highest dirt the weather allows (0.85 to 1 in rain, 0.38 to 0.45 otherwise); nothing raises the dirt to it yet.</summary>
    public float MaxDirtAlpha;
    public float SpeedOffSetTex;
    float _alpha;

    /// <summary>The water's dirt hook on the car (it washes the same dirt off).</summary>
    Environment.IDirtyBody? _water;

    /// <summary>Opacity of the dirt layer of the body and wheels, 0 clean.</summary>
    public float AlphaDirt
    {
        get => _water?.AlphaDirt ?? _alpha;
        set { _alpha = value; if (_water is not null) _water.AlphaDirt = value; }
    }

    public override void OnStart()
    {
        _water = Transform.Root.GameObject.GetComponent<Environment.BodyDirt>();
        sel_car = Store.GetInt(Keys.SelectPlayer, sel_car);
        (R, G, B) = BodyPaint.Stored(NameRedcolor, NameGreencolor, NameBluecolor, sel_car, R, G, B);
        BodyPaint.Apply(CarRend, R, G, B);
        GetCarCubeMap();
        _weatherCube = -1;
        ApplyWeatherCubemap();
        MaxDirtAlpha = Environment.ManagerPogoda.RainOn ? GameRandom.Range(0.85f, 1f) : GameRandom.Range(0.38f, 0.45f);
        AlphaDirt = 0f;
        ApplyDirt();
    }

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % 25 != 0) return;
        // The level's weather may be decided after the car's first frame: its reflection follows.
        ApplyWeatherCubemap();
        ApplyDirt();
    }

    int _weatherCube = -1;

    /// <summary>In a race, sprint, checkpoint run, derby or free ride the body reflects the weather's cubemap (not in the speed trap).</summary>
    void ApplyWeatherCubemap()
    {
        if (!(MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_CHECKPOINT || MenuGame.GAME_MODE_SPRINT || MenuGame.GAME_MODE_DESTROYER || MenuGame.GAME_MODE_FREE)) return;
        int k = Environment.ManagerPogoda.CubeMapPogoda;
        if (k == _weatherCube || k < 0 || k >= CubeMapTex.Count) return;
        _weatherCube = k;
        SetCubemap(CubeMapTex[k]);
    }

    /// <summary>The dirt layers: body slot 2 and slot 1 of each wheel, white with the dirt's alpha.</summary>
    public void ApplyDirt()
    {
        float a = Math.Clamp(AlphaDirt, 0f, 1f);
        SetSlot(CarRend, 2, a);
        foreach (var w in CarRendWheel) SetSlot(w, 1, a);
    }

    static void SetSlot(Renderer? r, int slot, float alpha)
    {
        if (!r.Exists() || r!.MaterialCount <= slot) return;
        var m = r.Materials[slot];
        if (m is not null) m.Color = new Color(1f, 1f, 1f, alpha);
    }

    /// <summary>The stored colour of the car the garage shows.</summary>
    public void GetPlayerColor()
    {
        (R, G, B) = BodyPaint.Stored(NameRedcolor, NameGreencolor, NameBluecolor, ManagerGarageMenu.Select_Player, R, G, B);
        BodyPaint.Apply(CarRend, R, G, B);
    }

    /// <summary>The garage's reflection in the garage, the main menu's on the main page.</summary>
    public void GetCarCubeMap()
    {
        if (MenuGame.MenuGarageEtc == 1) SetCubemap(CubeMapGarage);
        else if (MenuGame.MenuGarageEtc == 0) SetCubemap(CubeMapStartMenu);
    }

    /// <summary>An opponent's body takes a random colour (the component runs after this one).</summary>
    public void GetAICOLOR()
    {
        if (GetComponent<GetAI_COLOR>() is null) AddComponent<GetAI_COLOR>();
    }

    /// <summary>The showroom car: the colour of car index <paramref name="carIndex"/> and the menu's reflection.</summary>
    public void ShowCar(int carIndex)
    {
        sel_car = carIndex;
        (R, G, B) = BodyPaint.Stored(NameRedcolor, NameGreencolor, NameBluecolor, carIndex, R, G, B);
        BodyPaint.Apply(CarRend, R, G, B);
        GetCarCubeMap();
    }

    void SetCubemap(Cubemap? map)
    {
        if (map is null || !CarRend.Exists() || CarRend!.Material is not { } m) return;
        m.SetTexture(MaterialProperties.Cubemap, map);
    }
}

/// <summary>An opponent's random body colour, drawn from one of seven palettes when it first runs.</summary>
public sealed class GetAI_COLOR : Behaviour
{
    /// <summary>Per palette: the lowest value, and the red, green and blue highest.</summary>
    public static readonly IReadOnlyList<(float Min, float R, float G, float B)> Palettes = new[]
    {
        (0.15f, 1f, 1f, 1f), (0.15f, 0.5f, 1f, 1f), (0.15f, 0.5f, 0.5f, 1f), (0.15f, 0.5f, 0.5f, 0.5f),
        (0.15f, 0f, 0.5f, 0.5f), (0.1f, 0.2f, 0.2f, 0.5f), (0.15f, 0.25f, 0.25f, 0.25f),
    };

    public Renderer? CarRend;
    public float R1, G1, B1;
    public int RandomColors;
    public GetColorBody? GCBscript;
    public Color Color1;

    public override void OnStart()
    {
        RandomColors = GameRandom.Range(0, Palettes.Count);
        CarRend ??= GetComponent<Renderer>();
        GCBscript ??= GetComponent<GetColorBody>();
        var p = Palettes[RandomColors];
        R1 = Draw(p.Min, p.R);
        G1 = Draw(p.Min, p.G);
        B1 = Draw(p.Min, p.B);
        Color1 = new Color(R1, G1, B1, 1f);
        BodyPaint.ApplyBodyShader(CarRend, Color1);
    }

    /// <summary>A real between two bounds in either order, both included.</summary>
    static float Draw(float a, float b) => GameRandom.Range(MathF.Min(a, b), MathF.Max(a, b));
}

/// <summary>A debris piece of a car: an opponent's piece takes its body's random colour after 1 s, the player's piece the stored colour.</summary>
public sealed class GetColorOskolkiCar : Behaviour
{
    public string NameRedcolor = FirstRunDefaults.ColourRed, NameGreencolor = FirstRunDefaults.ColourGreen, NameBluecolor = FirstRunDefaults.ColourBlue;
    public float R, G, B;
    public Renderer? CarRend;
    public GetAI_COLOR? GACscript;
    public GetCarConfiguration? carV3;
    public GameObject? bodycar;
    /// <summary>The colour of an opponent's piece; its editor value stays when the body has no random colour.</summary>
    public Color colors1 = new(0.5f, 0.5f, 0.5f, 1f);

    public override void OnStart()
    {
        CarRend ??= GetComponent<Renderer>();
        if (bodycar.Exists()) GACscript = bodycar!.GetComponent<GetAI_COLOR>();
        if (carV3.Exists() && carV3!.IS_PLAYER)
        {
            (R, G, B) = BodyPaint.Stored(NameRedcolor, NameGreencolor, NameBluecolor, ManagerGarageMenu.Select_Player, R, G, B);
            BodyPaint.ApplyBodyShader(CarRend, new Color(R, G, B, 1f));
        }
        else StartRoutine(TakeBodyColour());
    }

    IEnumerator TakeBodyColour()
    {
        yield return new WaitSeconds(1f);
        if (GACscript.Exists()) colors1 = GACscript!.Color1;
        BodyPaint.ApplyBodyShader(CarRend, colors1);
    }
}

/// <summary>The decal painter's flag; nothing reads it.</summary>
public partial class ManagerDecalPaint
{
    public override void OnStart() => SaveDecalPaintIn3d = false;
    public void SaveDecalP3d() => SaveDecalPaintIn3d = false;
}

/// <summary>
/// The paint page: three sliders recolour the shown car's body at once; paying stores the colour
/// for that car. A purchase that cannot be made (a car not owned, too little money) keeps the
/// confirmation open and says why, and the body keeps the slider colour until the page is left.
/// </summary>
public sealed class COLOR_CHANGE_BODY : Behaviour
{
    public Slider? SliderWHEEL_RED, SliderWHEEL_GREEN, SliderWHEEL_BLUE;
    public string NameValue = FirstRunDefaults.ColourRed, NameValue2 = FirstRunDefaults.ColourGreen, NameValue3 = FirstRunDefaults.ColourBlue;
    public float R, G, B;
    public Renderer? CarRend;
    public GameCarController? CarR;
    public GetCarConfiguration? GCC;
    public int PRICE_POKRASKA = GarageTables.PaintPrice;
    public CanvasGroup? Pokraska_buy_menu;
    public ManagerGarageMenu? GarageManager;
    public Engine.Audio.AudioSource? BuyColor_sound_Pokraska;
    public Text? TextCurrentPricePaintCar, TextCurrentPricePaintCar2;
    /// <summary>Why the last purchase was refused (shown on the confirmation), empty after a purchase.</summary>
    public Text? TextPaintRefused;
    /// <summary>The page's own notice line (too little money to open the purchase).</summary>
    public Text? TextPaintNotice;
    /// <summary>The colour swatch of the page.</summary>
    public Image? Swatch;

    /// <summary>What the last purchase did: null before any, "" when paid, else why it was refused.</summary>
    public string? LastRefusal { get; private set; }

    public override void OnStart()
    {
        int s = ManagerGarageMenu.Select_Player;
        R = Store.GetFloat(Keys.Colour(NameValue, s), 0f);
        G = Store.GetFloat(Keys.Colour(NameValue2, s), 0f);
        B = Store.GetFloat(Keys.Colour(NameValue3, s), 0f);
        MoveSliders();
        string price = PRICE_POKRASKA.ToString(CultureInfo.InvariantCulture);
        if (TextCurrentPricePaintCar is not null) TextCurrentPricePaintCar.Content = price;
        if (TextCurrentPricePaintCar2 is not null) TextCurrentPricePaintCar2.Content = price;
    }

    public override void OnLateUpdate()
    {
        if (SliderWHEEL_RED is not null) R = SliderWHEEL_RED.Value;
        if (SliderWHEEL_GREEN is not null) G = SliderWHEEL_GREEN.Value;
        if (SliderWHEEL_BLUE is not null) B = SliderWHEEL_BLUE.Value;
        if (Swatch is not null) Swatch.Color = new Color(R, G, B, 1f);
        // One missing reference a frame: the showroom replaces its car when the player browses.
        if (!GCC.Exists()) GCC = GarageManager?.GCC ?? GameObject.FindObjectOfType<GetCarConfiguration>();
        else if (!CarR.Exists()) CarR = GCC!.GetComponent<GameCarController>();
        else if (!CarRend.Exists())
        {
            CarRend = GCC!.GetComponentInChildren<GetColorBody>(includeInactive: true)?.CarRend;
            GetSliderColors();
        }
        else if (!GCC!.GameObject.IsLive() || CarRend!.Transform.Root != GCC.Transform.Root) { GCC = null; CarR = null; CarRend = null; }
    }

    void MoveSliders()
    {
        SliderWHEEL_RED?.SetValueWithoutNotify(R);
        SliderWHEEL_GREEN?.SetValueWithoutNotify(G);
        SliderWHEEL_BLUE?.SetValueWithoutNotify(B);
    }

    public void ColorRed_WHEEL() { if (SliderWHEEL_RED is not null) R = SliderWHEEL_RED.Value; Recolour(); }
    public void ColorGREEN_WHEEL() { if (SliderWHEEL_GREEN is not null) G = SliderWHEEL_GREEN.Value; Recolour(); }
    public void ColorBLUE_WHEEL() { if (SliderWHEEL_BLUE is not null) B = SliderWHEEL_BLUE.Value; Recolour(); }

    void Recolour() => BodyPaint.Apply(CarRend, R, G, B);

    /// <summary>Loads the shown car's stored colour into the sliders (red, green and blue 0 where none is stored).</summary>
    public void GetSliderColors()
    {
        if (!GCC.Exists()) return;
        int s = ManagerGarageMenu.Select_Player;
        R = Store.GetFloat(Keys.Colour(GCC!.name_car_color1, s), 0f);
        G = Store.GetFloat(Keys.Colour(GCC.name_car_color2, s), 0f);
        B = Store.GetFloat(Keys.Colour(GCC.name_car_color3, s), 0f);
        MoveSliders();
    }

    public void OPEN_MENU_BUY_COLOR_PEREKRASKA()
    {
        ManagerGarageMenu.MONEY_ALL = Store.GetInt(Keys.MoneyAll, ManagerGarageMenu.MONEY_ALL);
        bool affordable = ManagerGarageMenu.MONEY_ALL >= PRICE_POKRASKA;
        if (TextPaintRefused is not null) TextPaintRefused.Content = "";
        if (TextPaintNotice is not null) TextPaintNotice.Show(affordable ? Tr.None : GarageTexts.PaintTooPoor);
        if (affordable) MenuGame.Show(Pokraska_buy_menu);
    }

    public void CLOSE_MENU_BUY_COLOR_PEREKRASKA() => MenuGame.Hide(Pokraska_buy_menu);

    /// <summary>Pays for the colour of the sliders and stores it for the shown car. False, with the reason on the panel, when refused.</summary>
    public bool BUY_COLOR_PEREKRASKA()
    {
        int s = ManagerGarageMenu.Select_Player;
        GCC ??= GarageManager?.GCC;
        Tr? refusal = null;
        if (s < 0 || s >= FirstRunDefaults.CarCount || GarageManager is null || GarageManager.LockOf(s) != 0 || !GCC.Exists()) refusal = GarageTexts.PaintNotOwned;
        else if (!ManagerGarageMenu.Spend(PRICE_POKRASKA)) refusal = GarageTexts.PaintTooPoor;
        if (refusal is { } why)
        {
            LastRefusal = why.Now;
            if (TextPaintRefused is not null) TextPaintRefused.Show(why);
            return false;
        }
        Store.SetFloat(Keys.Colour(GCC!.name_car_color1, s), R);
        Store.SetFloat(Keys.Colour(GCC.name_car_color2, s), G);
        Store.SetFloat(Keys.Colour(GCC.name_car_color3, s), B);
        Store.Save();
        PLAY_SOUND_POKRASKA_CAR();
        LastRefusal = "";
        MenuGame.Hide(Pokraska_buy_menu);
        return true;
    }

    public void PLAY_SOUND_POKRASKA_CAR()
    {
        if (BuyColor_sound_Pokraska.Exists() && ManagerSettings.AudioSound_Volume == 1f) BuyColor_sound_Pokraska!.Play();
    }
}
