using System.Collections;
using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// The derby's ranking manager, one per derby level. It orders every car by derby score, writes
/// the list with the player's place, raises the win when at most one car is left alive and it is
/// the player's, and on the player's wreck runs a short slow motion and raises the loss.
///
/// Cars with equal scores keep the order in which the manager found them when it first ran, so
/// the list and the player's place never flip between equal cars. The player's row marker
/// follows the rows at every refresh, so it never marks another driver's row.
/// </summary>
public partial class ManagerDestroyerMode
{
    /// <summary>The player's car, "Player1".</summary>
    public GameCarController? CarPlayer;
    /// <summary>Every per-car component found at the first run, ordered by score.</summary>
    public List<PlayerManagerCar> allCars = new();
    /// <summary>Their count.</summary>
    public int NumberallCars;
    /// <summary>The loss sequence has started.</summary>
    public bool IsEnd;
    /// <summary>The names of the ordered list, each after a blank.</summary>
    public List<string> positions = new();
    /// <summary>Not read.</summary>
    public List<string> positions2 = new();
    /// <summary>The scores of the ordered list.</summary>
    public List<int> positions22 = new();
    /// <summary>The player car's per-car component.</summary>
    public PlayerManagerCar? PlayerCar1;
    /// <summary>The marker of the player's row, "ppd".</summary>
    public Image? PosImagePlayer;
    /// <summary>The list rows: names, and score with kills; one row per car.</summary>
    public List<Text> TexSpisokCars = new(), TexSpisokCarsScores = new();
    /// <summary>The list panel, "PosCarsDerby".</summary>
    public RectTransform? DerbyPosUI;
    /// <summary>A text of the list, moved into the panel at the first run.</summary>
    public RectTransform? DerbyPosUItext;

    /// <summary>Name of the player's row marker.</summary>
    public const string PlayerRowMarkerName = "ppd";
    /// <summary>Name of the list panel.</summary>
    public const string ListPanelName = "PosCarsDerby";
    /// <summary>Frames between the kills copy, the list refresh and the place/end check.</summary>
    public const int KillsFrames = 30, ListFrames = 40, CheckFrames = 150;
    /// <summary>Time scale of the slow motion after the player's wreck, and its length in game seconds.</summary>
    public const float SlowMotionScale = 0.05f, SlowMotionGameSeconds = 0.15f;
    /// <summary>Places the list can show.</summary>
    public const int ListedPlaces = 6;

    [DontClone] readonly Dictionary<PlayerManagerCar, int> _foundOrder = new();

    public override void OnStart()
    {
        // The derby scene started for a look, outside a derby: no rules, no end.
        if (!MenuGame.GAME_MODE_DESTROYER)
        {
            Enabled = false;
            return;
        }
        PosImagePlayer = GameObject.Find(PlayerRowMarkerName)?.GetComponent<Image>();
        DerbyPosUI = GameObject.Find(ListPanelName)?.GetComponent<RectTransform>();
        if (PosImagePlayer is null) Log.ErrorOnce("derby-ppd", $"The derby has no player row marker '{PlayerRowMarkerName}'.");
        if (DerbyPosUI is null) Log.ErrorOnce("derby-list", $"The derby has no list panel '{ListPanelName}'.");
        if (DerbyPosUItext is not null && DerbyPosUI is not null)
        {
            DerbyPosUItext.SetParent(DerbyPosUI.Transform, false);
            DerbyPosUItext.LocalPosition = new System.Numerics.Vector3(0f, 60f, 0f);
            DerbyPosUItext.LocalScale = System.Numerics.Vector3.One;
            DerbyPosUItext.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        }

        IsEnd = false;
        var player = GameObject.Find(Names.Player1);
        CarPlayer = player?.GetComponent<GameCarController>();
        PlayerCar1 = player?.GetComponent<PlayerManagerCar>();
        if (player is null) Log.ErrorOnce("derby-player", $"The derby has no '{Names.Player1}'.");

        allCars = GameObject.FindObjectsOfType<PlayerManagerCar>().ToList();
        NumberallCars = allCars.Count;
        _foundOrder.Clear();
        for (int i = 0; i < allCars.Count; i++) _foundOrder[allCars[i]] = i;
        GiveDistinctNames();
        if (allCars.Count > TexSpisokCars.Count || allCars.Count > TexSpisokCarsScores.Count)
            Log.Warning($"The derby list has {Math.Min(TexSpisokCars.Count, TexSpisokCarsScores.Count)} rows for {allCars.Count} cars; the last cars are not shown.");
    }

    /// <summary>
    /// Each computer driver drew its name on its own, so two may share one; the list must tell
    /// them apart. A driver whose name another car already has draws again among the names of its
    /// list that are still free (the player's name is never changed).
    /// </summary>
    void GiveDistinctNames()
    {
        var cars = allCars.Where(c => c is not null).ToList();
        var names = DerbyStandings.DistinctNames(
            cars.Select(c => (c.NameUser ?? "", (IReadOnlyList<string>)c.NameUserAll, c == PlayerCar1)).ToList(),
            n => GameRandom.Range(0, n));
        for (int i = 0; i < cars.Count; i++) cars[i].NameUser = names[i];
    }

    /// <summary>The player car's life (a wreck's controller is gone but keeps its last value).</summary>
    float PlayerLife => CarPlayer?.LIFE_CAR ?? 0f;

    public override void OnUpdate()
    {
        int frame = Time.FrameCount;
        if (frame % KillsFrames == 0 && CarPlayer is not null) CurDestroyPlayerCar = CarPlayer.EnemyDestroyerCar;
        if (frame % ListFrames == 0) RefreshList();
        // Without a player's car there is nobody to win or lose.
        if (CarPlayer is null) return;
        if (frame % CheckFrames == 0) CheckPlaceAndEnd();
        if (PlayerLife <= 0f && !IsEnd)
        {
            StartRoutine(TimeSscales());
            IsEnd = true;
        }
    }

    /// <summary>Orders the cars by score and writes the rows: "1  name" and "  score     kills".</summary>
    public void RefreshList()
    {
        allCars.RemoveAll(c => c is null);
        var order = DerbyStandings.Order(allCars.Select(Key).ToList());
        allCars = order.Select(i => allCars[i]).ToList();
        positions.Clear();
        positions22.Clear();
        foreach (var c in allCars)
        {
            string name = string.IsNullOrEmpty(c.NameUser) && c == PlayerCar1 ? DerbyStandings.UnnamedPlayer(GameTexts.Language) : c.NameUser;
            positions.Add(" " + name);
            positions22.Add(c.ScoreDerby);
        }
        for (int i = 0; i < allCars.Count; i++)
        {
            if (i < TexSpisokCars.Count && TexSpisokCars[i] is { } name) name.Content = DerbyStandings.NameRow(i, positions[i]);
            if (i < TexSpisokCarsScores.Count && TexSpisokCarsScores[i] is { } score) score.Content = DerbyStandings.ScoreRow(allCars[i].ScoreDerby, allCars[i].CarsDestroy);
        }
        // The marker follows the player's row on screen as the rows change; the place the end of
        // the level reads is still taken on the 150th frames.
        MoveMarker(PlayerRow());
    }

    (int score, int found) Key(PlayerManagerCar c) => (c.ScoreDerby, _foundOrder.TryGetValue(c, out int i) ? i : int.MaxValue);

    /// <summary>Higher derby score first.</summary>
    public static int SortByScore(PlayerManagerCar a, PlayerManagerCar b) => b.ScoreDerby.CompareTo(a.ScoreDerby);

    /// <summary>The player's place and its row marker, then the win or the loss.</summary>
    void CheckPlaceAndEnd()
    {
        if (!(GameManager_SC.Win_Game && GameManager_SC.YouLose)) UpdatePlayerPlace();
        if (GameManager_SC.ALLcars < 2 && PlayerLife > 0f) GameManager_SC.Win_Game = true;
        if (PlayerLife <= 0f) RaiseLoss();
    }

    static void RaiseLoss()
    {
        GameManager_SC.Win_Game = false;
        GameManager_SC.YouLose = true;
    }

    void UpdatePlayerPlace()
    {
        int i = PlayerRow();
        if (i < 0) return;
        CurrentPlayerPositionStatic = i + 1;
        MoveMarker(i);
    }

    /// <summary>The player's index among the first six of the ordered list, or -1.</summary>
    int PlayerRow()
    {
        if (PlayerCar1 is null) return -1;
        int n = Math.Min(ListedPlaces, allCars.Count);
        for (int i = 0; i < n; i++)
            if (allCars[i] == PlayerCar1) return i;
        return -1;
    }

    /// <summary>Puts the player's row marker at the height of row <paramref name="i"/>, its own horizontal position kept.</summary>
    void MoveMarker(int i)
    {
        if (i < 0 || !PosImagePlayer.Exists() || i >= TexSpisokCars.Count || !TexSpisokCars[i].Exists()) return;
        var marker = PosImagePlayer!.RectTransform;
        var row = TexSpisokCars[i].RectTransform;
        marker.Position = new System.Numerics.Vector3(marker.Position.X, row.Position.Y, 0f);
    }

    /// <summary>
    /// The slow motion after the player's wreck: 0.15 s of game time at a twentieth of the speed
    /// (3 s of real time), then normal speed and the manager goes. The loss is raised before it goes
    /// even when no 150th frame came in those 3 s, as at a low frame rate.
    /// </summary>
    public IEnumerator TimeSscales()
    {
        yield return null;
        Time.TimeScale = SlowMotionScale;
        yield return new WaitSeconds(SlowMotionGameSeconds);
        Time.TimeScale = 1f;
        if (!GameManager_SC.YouLose)
        {
            RefreshList();
            UpdatePlayerPlace();
            RaiseLoss();
        }
        Destroy(GameObject, 0.001f);
    }
}

/// <summary>The text on its own object shows the player's kills, refreshed every 20th frame.</summary>
public sealed class GerPlayerDeCarEnemy : Behaviour
{
    /// <summary>The text on this object.</summary>
    public Text? textCheckpoints;

    public const int RefreshFrames = 20;

    public override void OnStart() => textCheckpoints = GetComponent<Text>();

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % RefreshFrames != 0 || textCheckpoints is null) return;
        textCheckpoints.Content = ManagerDestroyerMode.CurDestroyPlayerCar.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The derby list's order and row texts.</summary>
public static class DerbyStandings
{
    /// <summary>The names computer drivers draw theirs from (the list shows them; the cars' object names are others).</summary>
    public static readonly IReadOnlyList<string> DriverNames = new[]
    {
        "Bolt", "Rusty", "Dasha", "Kolya", "Viper", "Tank", "Sasha", "Gena", "Mila", "Bumper",
        "Skid", "Dent", "Vova", "Katya", "Zhora", "Lyokha", "Nitro", "Crash", "Rocket", "Spanner",
        "Yura", "Tolik", "Marat", "Ilya", "Oksana", "Rita", "Boris", "Fedya", "Grisha", "Lena",
        "Tyoma", "Stas", "Vitya", "Zoya", "Arkasha", "Dima", "Gosha", "Nadya", "Senya", "Jet",
    };

    /// <summary>
    /// The cars' names made distinct: the player's names are kept and taken first; then, in order,
    /// a computer driver's name that is already taken is replaced by a draw among the names of its
    /// own list not yet taken (kept when none is left).
    /// </summary>
    public static string[] DistinctNames(IReadOnlyList<(string name, IReadOnlyList<string> pool, bool player)> cars, Func<int, int> draw)
    {
        var result = cars.Select(c => c.name).ToArray();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in cars) if (c.player && c.name.Length > 0) taken.Add(c.name);
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i].player) continue;
            if (result[i].Length > 0 && taken.Add(result[i])) continue;
            var free = cars[i].pool.Where(n => n.Length > 0 && !taken.Contains(n)).Distinct(StringComparer.Ordinal).ToList();
            if (free.Count == 0) continue;
            result[i] = free[draw(free.Count)];
            taken.Add(result[i]);
        }
        return result;
    }

    /// <summary>What the list shows for the player while the player has not entered a name.</summary>
    public static string UnnamedPlayer(int language) => new Tr("hud.derby_unnamed_player").For(language);

    /// <summary>
    /// The cars' indexes from first place down: higher score first, and among equal scores the
    /// one found first at set-up (the lower <c>found</c>) first.
    /// </summary>
    public static int[] Order(IReadOnlyList<(int score, int found)> cars) =>
        Enumerable.Range(0, cars.Count)
            .OrderByDescending(i => cars[i].score)
            .ThenBy(i => cars[i].found)
            .ThenBy(i => i)
            .ToArray();

    /// <summary>Row <paramref name="index"/> of the names: its place, a blank, then the name entry (which starts with a blank).</summary>
    public static string NameRow(int index, string entry) => (index + 1).ToString(CultureInfo.InvariantCulture) + " " + entry;

    /// <summary>A score row: two blanks, the score, five blanks, the kills.</summary>
    public static string ScoreRow(int score, int kills) =>
        "  " + score.ToString(CultureInfo.InvariantCulture) + "     " + kills.ToString(CultureInfo.InvariantCulture);
}
