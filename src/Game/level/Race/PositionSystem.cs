global using Velkorn.PositionSystem;
using System.Globalization;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Velkorn.PositionSystem;

/// <summary>
/// The race positions of a lap race or sprint, on "PositionSystem": turns the track's checkpoints
/// into numbered trigger walls, adds the finish line, ranks the cars every 20th frame and hands
/// out the place labels.
/// </summary>
public class RoadPositionSystem : Behaviour
{
    /// <summary>Lap race (true) or sprint (false).</summary>
    public bool isLap = true;
    /// <summary>The checkpoints in driving order; after the first run each is the wall made for it.</summary>
    public List<Transform> checkPoints = new();
    /// <summary>Points before the first and after the last checkpoint.</summary>
    public Transform? directionForTheStartCheckPoint, directionForTheFinishCheckPoint;
    /// <summary>The trigger wall copied onto every checkpoint (a box trigger; a <see cref="RoadWall"/> is added when missing).</summary>
    public GameObject? wallTemplate;
    /// <summary>One place sprite per place, entry i named "PCN{i+1}".</summary>
    public List<Sprite> positionLabels = new();
    /// <summary>Cars shown after the "/" of the place text.</summary>
    public int MaxCarsAll = 4;
    /// <summary>Prize figures for places 1 to 4 (the level controller shows the first three).</summary>
    public int PriceNagrada_1_mesto, PriceNagrada_2_mesto, PriceNagrada_3_mesto, PriceNagrada_4_mesto;
    /// <summary>Laps to finish: the level's laps in a lap race, 0 in a sprint (set at the first run).</summary>
    public int numbersOfLaps;
    /// <summary>The laps the HUD shows (set at the first run).</summary>
    public int Laps_all_level;
    /// <summary>Every car, best first.</summary>
    [DontClone] public List<CarHandler> cars = new();
    /// <summary>Start point, the checkpoints, finish point.</summary>
    [DontClone] public List<Transform> roadPoints = new();
    [DontClone] List<string>? positions;
    /// <summary>The finish line has been added.</summary>
    [DontClone] public bool startFind;
    [DontClone] bool _built;

    /// <summary>Number of walls.</summary>
    public int WallCount => checkPoints.Count;

    public override void OnStart() => Build();

    /// <summary>The first-run work: lap statics, the cars, the road points and the walls (once).</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        TakeTrackData();
        numbersOfLaps = isLap ? GameManager_SC.Current_ALL_LAPS_RACE : 0;
        Laps_all_level = GameManager_SC.CurrentLapsText;
        if (positionLabels.Count == 0) positionLabels.AddRange(PlaceSprites.All);
        cars = GameObject.FindObjectsOfType<CarHandler>().ToList();
        foreach (var c in cars) c.roadPositionSystem = this;

        roadPoints = new List<Transform>();
        if (directionForTheStartCheckPoint is not null) roadPoints.Add(directionForTheStartCheckPoint);
        else if (checkPoints.Count > 0) roadPoints.Add(checkPoints[0]);
        for (int i = 0; i < checkPoints.Count; i++)
        {
            var cp = checkPoints[i];
            var wall = MakeWall(cp, i + 1);
            checkPoints[i] = wall.Transform;
            roadPoints.Add(wall.Transform);
        }
        if (directionForTheFinishCheckPoint is not null) roadPoints.Add(directionForTheFinishCheckPoint);
        else if (checkPoints.Count > 0) roadPoints.Add(checkPoints[^1]);
    }

    /// <summary>
    /// A level content scene keeps its track data (checkpoints, end points, wall template, lap or
    /// sprint, opponents) on its root; the system takes from there what it was not given.
    /// </summary>
    void TakeTrackData()
    {
        if (checkPoints.Count > 0) return;
        var content = GetComponentInParent<Avtopark.Content.LevelContent>() ?? GameObject.FindObjectOfType<Avtopark.Content.LevelContent>();
        if (content is null || content.CheckPoints.Count == 0) return;
        checkPoints = content.CheckPoints.Where(t => t.Exists()).ToList();
        isLap = content.IsLap;
        directionForTheStartCheckPoint ??= content.DirectionStart;
        directionForTheFinishCheckPoint ??= content.DirectionFinish;
        wallTemplate ??= content.WallTemplate;
    }

    GameObject MakeWall(Transform checkpoint, int index)
    {
        GameObject wall;
        if (wallTemplate is not null)
        {
            wall = Instantiate(wallTemplate, checkpoint.Position, checkpoint.Rotation, Transform);
            if (!wall.ActiveSelf) wall.SetActive(true); // the template may be kept switched off
        }
        else
        {
            wall = new GameObject("RoadWall", Transform);
            wall.Transform.SetPositionAndRotation(checkpoint.Position, checkpoint.Rotation);
            wall.AddComponent<BoxCollider>(b => { b.Size = new Vector3(30f, 8f, 1f); b.Center = new Vector3(0f, 3f, 0f); b.IsTrigger = true; });
        }
        wall.Name = "RoadWall" + index.ToString(CultureInfo.InvariantCulture);
        var rw = wall.GetComponent<RoadWall>() ?? wall.AddComponent<RoadWall>();
        rw.wallIndex = index;
        rw.roadPositionSystem = this;
        return wall;
    }

    public override void OnUpdate()
    {
        if (!startFind)
        {
            startFind = true;
            AddFinishLine();
        }
        if (Time.FrameCount % 20 == 0) Rank();
    }

    void AddFinishLine()
    {
        if (checkPoints.Count == 0) return;
        if (isLap)
            checkPoints[0].GameObject.AddComponent<FinishLine>(f => { f.isLap = true; f.numbersOfLaps = numbersOfLaps; f.roadPositionSystem = this; });
        else
            checkPoints[^1].GameObject.AddComponent<FinishLine2>(f => { f.isLap = false; f.roadPositionSystem = this; });
    }

    /// <summary>Sorts the cars and gives each its place sprite.</summary>
    public void Rank()
    {
        cars.RemoveAll(c => !c.Exists());
        SortCars(cars);
        if (cars.Count > positionLabels.Count)
        {
            Log.Error("Road Position System: please attach more position lables");
            return;
        }
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].labelController.Exists()) cars[i].labelController!.SetSprite(positionLabels[i]);
    }

    /// <summary>Sorts best first: more laps, then a later wall, then further along the road direction.</summary>
    public static void SortCars(List<CarHandler> list)
    {
        // A stable insertion sort: the comparison is not a total order for cars spread along the road, so
        // the library sort (which may throw on an inconsistent comparer) is not used.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(x, list[j]) < 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    /// <summary>Negative when <paramref name="a"/> is ahead of <paramref name="b"/>, positive when behind, 0 for a tie.</summary>
    public static int Compare(CarHandler a, CarHandler b)
    {
        if (a.currentLap != b.currentLap) return a.currentLap > b.currentLap ? -1 : 1;
        if (a.lastPointIndex != b.lastPointIndex) return a.lastPointIndex > b.lastPointIndex ? -1 : 1;
        var dir = a.RoadDirection();
        float d = Vector3.Dot(dir, a.Transform.Position - b.Transform.Position);
        if (MathF.Abs(d) <= 1e-4f) return 0;
        return d > 0f ? -1 : 1;
    }

    /// <summary>The car names in place order (the list is rewritten on each call).</summary>
    public List<string> GetPositionsList()
    {
        positions ??= new List<string>(new string[cars.Count]);
        for (int i = 0; i < positions.Count && i < cars.Count; i++)
            positions[i] = cars[i].Exists() ? cars[i].GameObject.Name : "";
        return positions;
    }

    /// <summary>Road point i (0 the start point, 1..N the walls, N+1 the finish point).</summary>
    public Vector3 RoadPoint(int i) => roadPoints.Count == 0 ? Vector3.Zero : roadPoints[Math.Clamp(i, 0, roadPoints.Count - 1)].Position;
}

/// <summary>A car's race state: its lap, last wall passed, walls entered, place and lap timer.</summary>
public partial class CarHandler : Behaviour
{
    /// <summary>The last wall passed (0 before the first).</summary>
    public int lastPointIndex;
    /// <summary>Valid wall entries so far.</summary>
    public int numbersOfCrossedTheCheckPoint;
    /// <summary>Valid crossings of the start line in a lap race.</summary>
    public int currentLap;
    /// <summary>A lap was counted less than 25 s ago.</summary>
    public bool OnLapsPlus;
    /// <summary>The car's place, from 1.</summary>
    public int CurrentPosCar = 1;
    /// <summary>The car's lap timer.</summary>
    [DontClone] public Timer timer = new();
    /// <summary>The place label among the car's children.</summary>
    public PositionLabelController? labelController;
    /// <summary>The label whose place this car copies (its own label unless set otherwise).</summary>
    public PositionLabelController? PosLabContrl;
    /// <summary>The race positions of the level.</summary>
    public RoadPositionSystem? roadPositionSystem;

    /// <summary>Seconds a counted lap locks the next one.</summary>
    public const float LapLockSeconds = 25f;

    [DontClone] bool _lapLockRunning;

    /// <summary>Whether a car made without a place label gets one (car templates built in code have none).</summary>
    public bool AddMissingLabel = true;

    public override void OnCreated()
    {
        if (AddMissingLabel && GetComponentInChildren<PositionLabelController>(true) is null) PositionLabelController.AddTo(GameObject);
    }

    public override void OnStart()
    {
        timer = new Timer();
        roadPositionSystem ??= GameObject.Find(Names.PositionSystem)?.GetComponent<RoadPositionSystem>()
                               ?? GameObject.FindObjectOfType<RoadPositionSystem>();
        labelController = GetComponentInChildren<PositionLabelController>(true);
        if (labelController is null) Log.Error($"Car {GameObject.Name} doesn't have position label and/or label controller");
        PosLabContrl ??= labelController;
    }

    public override void OnUpdate()
    {
        if (OnLapsPlus && !_lapLockRunning)
        {
            _lapLockRunning = true;
            StartRoutine(LapLock());
        }
        if (Time.FrameCount % 20 == 0 && PosLabContrl.Exists()) CurrentPosCar = PosLabContrl!.NomerCar;
        timer.Update(Time.DeltaTime);
    }

    System.Collections.IEnumerator LapLock()
    {
        yield return new WaitSeconds(LapLockSeconds);
        OnLapsPlus = false;
        _lapLockRunning = false;
    }

    /// <summary>The wall after <paramref name="index"/>: 1 after the last, else the next.</summary>
    public int getNextPointIndex(int index)
    {
        int n = roadPositionSystem.Exists() ? roadPositionSystem!.WallCount : 0;
        return index == n ? 1 : index + 1;
    }

    /// <summary>The wall this car must pass next.</summary>
    public int NextWall => getNextPointIndex(lastPointIndex);

    /// <summary>From the last road point passed to the next wall's (after the last wall, from it to wall 1).</summary>
    public Vector3 RoadDirection()
    {
        var s = roadPositionSystem;
        if (!s.Exists() || s!.WallCount == 0) return Transform.Forward;
        var d = s.RoadPoint(NextWall) - s.RoadPoint(lastPointIndex);
        // Without a start point the first stretch has no length: drive toward the wall, which faces back at the cars.
        if (d.LengthSquared() < 1e-6f) d = -s.checkPoints[NextWall - 1].Forward;
        return d;
    }

    /// <summary>The race car a collider belongs to: the component on its root object, if any.</summary>
    public static CarHandler? OfCollider(Collider other)
    {
        var root = other.Transform.Root.GameObject;
        var car = root.GetComponent<CarHandler>();
        return car.Exists() && car!.Enabled ? car : null;
    }
}

/// <summary>A numbered trigger wall: counts the cars that enter it in the right order.</summary>
public class RoadWall : Behaviour
{
    /// <summary>The wall's number, 1..N.</summary>
    public int wallIndex;
    /// <summary>The race positions the wall belongs to.</summary>
    public RoadPositionSystem? roadPositionSystem;

    // Colliders of each car now inside the wall: a car with several colliders enters once and leaves once.
    [DontClone] readonly Dictionary<CarHandler, int> _inside = new();
    // Cars whose entry this wall counted and has not yet seen leave.
    [DontClone] readonly HashSet<CarHandler> _counted = new();

    public override void OnTriggerEnter(Collider other)
    {
        var car = CarHandler.OfCollider(other);
        if (car is null) return; // debris, loose wheels, anything that is not a race car
        _inside.TryGetValue(car, out int n);
        _inside[car] = n + 1;
        if (n > 0) return;
        if (car.NextWall == wallIndex)
        {
            car.numbersOfCrossedTheCheckPoint++;
            _counted.Add(car);
        }
        else _counted.Remove(car);
    }

    public override void OnTriggerExit(Collider other)
    {
        var car = CarHandler.OfCollider(other);
        if (car is null || !_inside.TryGetValue(car, out int n)) return;
        if (n > 1) { _inside[car] = n - 1; return; }
        _inside.Remove(car);
        bool counted = _counted.Remove(car);
        if (car.NextWall != wallIndex) return;
        float side = Vector3.Dot(car.Transform.Position - Transform.Position, Transform.Forward);
        if (side < 0f)
        {
            car.lastPointIndex = wallIndex;
        }
        else
        {
            car.lastPointIndex = wallIndex - 1;
            // Left backwards: the entry did not pass the wall, so it no longer counts, nor the lap it began.
            if (counted && car.numbersOfCrossedTheCheckPoint > 0) car.numbersOfCrossedTheCheckPoint--;
            GetComponent<FinishLine>()?.UndoLap(car);
        }
    }
}

/// <summary>Shared finishing rules of both finish lines.</summary>
public abstract class FinishLineBase : Behaviour
{
    public bool isLap;
    public int numbersOfLaps;
    public RoadPositionSystem? roadPositionSystem;
    /// <summary>The wall the line sits on.</summary>
    public RoadWall? roadWall;
    /// <summary>The player's car.</summary>
    public CarHandler? userCar;

    // Colliders of each car now inside the line: a car with several colliders crosses once.
    [DontClone] readonly Dictionary<CarHandler, int> _inside = new();

    public override void OnStart()
    {
        roadWall ??= GetComponent<RoadWall>();
        userCar ??= GameObject.Find(Names.Player1)?.GetComponent<CarHandler>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        var car = CarHandler.OfCollider(other);
        if (car is not null)
        {
            _inside.TryGetValue(car, out int n);
            _inside[car] = n + 1;
            if (n > 0) return;
        }
        Crossed(car);
    }

    public override void OnTriggerExit(Collider other)
    {
        var car = CarHandler.OfCollider(other);
        if (car is null || !_inside.TryGetValue(car, out int n)) return;
        if (n > 1) _inside[car] = n - 1;
        else _inside.Remove(car);
    }

    /// <summary>A car (or, when null, something that is not a race car) has come into the line.</summary>
    protected abstract void Crossed(CarHandler? car);

    /// <summary>The car that crossed the line has finished.</summary>
    protected void Finish(CarHandler car)
    {
        Log.Info("FinishLine: Finish the race: " + car.GameObject.Name);
        if (car.GameObject.Name == Names.Player1)
        {
            switch (car.CurrentPosCar)
            {
                case 1:
                    if (!string.IsNullOrEmpty(LEVEL_MANAGER_CS.StaticUnlockNextLevel))
                        Avtopark.Engine.Storage.Store.SetInt(LEVEL_MANAGER_CS.StaticUnlockNextLevel, 0);
                    GameManager_SC.CurrentPriceAllMoney = GameManager_SC.PriceNagra_1_mesto;
                    break;
                case 2: GameManager_SC.CurrentPriceAllMoney = GameManager_SC.PriceNagra_2_mesto; break;
                case 3: GameManager_SC.CurrentPriceAllMoney = GameManager_SC.PriceNagra_3_mesto; break;
                case 4: GameManager_SC.CurrentPriceAllMoney = 0; break;
            }
            GameManager_SC.Win_Game = true;
            if (roadPositionSystem.Exists()) roadPositionSystem!.Enabled = false;
        }
        int place = car.CurrentPosCar;
        if (place is >= 1 and <= 4)
        {
            Log.Info("Win: " + place.ToString(CultureInfo.InvariantCulture));
            string name = car.GameObject.Name;
            switch (place)
            {
                case 1: GameManager_SC.NamePlayerPos1 = name; break;
                case 2: GameManager_SC.NamePlayerPos2 = name; break;
                case 3: GameManager_SC.NamePlayerPos3 = name; break;
                case 4: GameManager_SC.NamePlayerPos4 = name; GameManager_SC.PriceNagra_4_mesto = 0; break;
            }
        }
    }

    protected int Walls => roadPositionSystem.Exists() ? roadPositionSystem!.WallCount : 0;
}

/// <summary>The lap race's finish line, on wall 1: counts laps and finishes a car after the last.</summary>
public class FinishLine : FinishLineBase
{
    // Cars whose last entry counted a lap (true when it also closed a lap on the timer).
    [DontClone] readonly Dictionary<CarHandler, bool> _lapThisEntry = new();

    /// <summary>A car backed out of the line: the lap its entry counted is taken back.</summary>
    public void UndoLap(CarHandler car)
    {
        if (!_lapThisEntry.Remove(car, out bool closed)) return;
        if (car.currentLap > 0) car.currentLap--;
        if (!closed) return;
        var t = car.timer;
        if (t.numberOfCompletedLaps > 0) t.numberOfCompletedLaps--;
        if (t.timeLaps.Count > 0)
        {
            t.currentLapTime += t.timeLaps[^1];
            t.timeLaps.RemoveAt(t.timeLaps.Count - 1);
        }
    }

    protected override void Crossed(CarHandler? car)
    {
        if (car is null || car.NextWall != 1)
        {
            Log.Warning("You've missed some check point.");
            return;
        }
        _lapThisEntry.Remove(car);
        if (!car.OnLapsPlus)
        {
            int before = car.currentLap;
            car.currentLap++;
            car.OnLapsPlus = true;
            _lapThisEntry[car] = before != 0;
            if (before != 0)
            {
                Log.Info("Crossed car: " + car.currentLap.ToString(CultureInfo.InvariantCulture));
                car.timer.NewLap();
            }
        }
        int needed = (numbersOfLaps == 0 ? 1 : numbersOfLaps) * Walls;
        if (car.currentLap >= numbersOfLaps && car.numbersOfCrossedTheCheckPoint >= needed) Finish(car);
    }
}

/// <summary>The sprint's finish line, on the last wall.</summary>
public class FinishLine2 : FinishLineBase
{
    protected override void Crossed(CarHandler? car)
    {
        int n = Walls;
        if (car is null || car.NextWall != n)
        {
            Log.Warning("You've missed some check point.");
            return;
        }
        int needed = (numbersOfLaps == 0 ? 1 : numbersOfLaps) * n;
        if (car.currentLap >= numbersOfLaps && car.numbersOfCrossedTheCheckPoint >= needed) Finish(car);
    }
}

/// <summary>The place sprite above a car; the place number is read from the sprite's name.</summary>
public class PositionLabelController : Behaviour
{
    public SpriteRenderer? sr;
    /// <summary>The place read from the sprite name ("PCN1".."PCN6").</summary>
    public int NomerCar = 1;
    public string nameSprites = "";
    /// <summary>A camera the label turns with (none: the label faces the camera by itself).</summary>
    public Transform? camera_tr;

    public override void OnCreated() => sr ??= GetComponent<SpriteRenderer>();

    /// <summary>Shows <paramref name="sprite"/> and reads the place from its name.</summary>
    public void SetSprite(Sprite sprite)
    {
        sr ??= GetComponent<SpriteRenderer>();
        if (sr is null) return;
        if (!ReferenceEquals(sr.Sprite, sprite)) sr.Sprite = sprite;
        nameSprites = sr.SpriteName;
        if (nameSprites.Length == 4 && nameSprites.StartsWith("PCN", StringComparison.Ordinal) && nameSprites[3] is >= '1' and <= '6')
            NomerCar = nameSprites[3] - '0';
    }

    public override void OnUpdate()
    {
        if (Time.FrameCount % 50 == 0 && camera_tr.Exists()) Transform.Rotation = camera_tr!.Rotation;
    }

    /// <summary>Adds a place label child 2.1 m above a car.</summary>
    public static PositionLabelController AddTo(GameObject car, float height = 2.1f)
    {
        var go = new GameObject("PositionLabel", car.Transform);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var r = go.AddComponent<SpriteRenderer>(s => { s.Billboard = true; s.Unlit = true; s.CastShadows = false; });
        var label = go.AddComponent<PositionLabelController>(l => l.sr = r);
        return label;
    }
}

/// <summary>A car's lap timer.</summary>
public sealed class Timer
{
    public List<float> timeLaps = new();
    public float currentLapTime, totalTime;
    public bool isTimerOn;
    public int numberOfCompletedLaps;

    /// <summary>Starts the timer.</summary>
    public void TurnOn() => isTimerOn = true;

    /// <summary>Advances the running timer by a frame.</summary>
    public void Update(float dt)
    {
        if (!isTimerOn) return;
        currentLapTime += dt;
        totalTime += dt;
    }

    /// <summary>Closes the current lap.</summary>
    public void NewLap()
    {
        timeLaps.Add(currentLapTime);
        currentLapTime = 0f;
        numberOfCompletedLaps++;
    }
}

/// <summary>The six place sprites "PCN1".."PCN6": a number on a coloured disc.</summary>
public static class PlaceSprites
{
    static Sprite[]? _all;

    public static IReadOnlyList<Sprite> All => _all ??= Enumerable.Range(1, 6).Select(Make).ToArray();

    static readonly string[] Digits =
    {
        "01110100011000110001100011000101110", // 0 (unused)
        "00100011000010000100001000010001110",
        "01110100010000100010001000100011111",
        "11111000100010000010000011000101110",
        "00010001100101010010111110001000010",
        "11111100001111000001000011000101110",
        "00110010001000011110100011000101110",
    };

    static Sprite Make(int place)
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "PCN" + place.ToString(CultureInfo.InvariantCulture)) { Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        var disc = place switch { 1 => new Color(0.95f, 0.75f, 0.15f), 2 => new Color(0.75f, 0.78f, 0.82f), 3 => new Color(0.78f, 0.48f, 0.25f), _ => new Color(0.2f, 0.45f, 0.85f) };
        string glyph = Digits[place];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                Color c = Color.Clear;
                if (r <= 30f) c = r > 27f ? new Color(1f, 1f, 1f, 1f) : disc;
                // 5x7 glyph, 6 pixels a cell, centred; rows counted from the top.
                int gx = (x - 17) / 6, gy = (y - 11) / 6;
                if (x >= 17 && y >= 11 && gx < 5 && gy < 7 && glyph[gy * 5 + gx] == '1') c = new Color(0.05f, 0.05f, 0.08f);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return new Sprite(tex, name: "PCN" + place.ToString(CultureInfo.InvariantCulture)) { PixelsPerUnit = 90f };
    }
}
