using System.Collections;
using System.Globalization;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Garage;

namespace Avtopark.Menu;

/// <summary>The required-car values a level record may name: 0 to 9 are garage car indexes, the last two name no car.</summary>
public enum CarType
{
    car1_Oka, car2_2106, car3_2109, car4_volga, car5_Uazik, car6_Niva, car7_buanka, car8_kalinaSedan, car9_2110, car10_prioraSedan, carType11, carType12,
}

/// <summary>
/// A level button of the season pages, carrying its level record. When it starts it derives the
/// class, the required car and the mode, reads the level's lock and completion and dresses the
/// button. A button with <see cref="IsLoadingLevels"/> starts its level by itself (the reduced road).
/// </summary>
public sealed class SELECT_LEVEL : Behaviour
{
    /// <summary>The level's data.</summary>
    public LevelRecord? Record;

    // ---- the button's own objects ----
    public Image? ImageLevel;
    /// <summary>[0] open, [1] locked.</summary>
    public Sprite?[] SpriteLevel = new Sprite?[2];
    public Text? TextLapsRace;
    public Text? TextClass;
    public GameObject? ImageLapMap;
    public AudioClip? Clip_Close;
    public MenuGame? MenuScript;
    /// <summary>The level number on the button.</summary>
    public Text? TextNumber;
    /// <summary>The lock badge of a locked level and the trophy of a won one.</summary>
    public GameObject? LockIcon, WonIcon;

    // ---- run-time ----
    public int ClassCarRace;
    public int CarCurSelect1;
    public int GetModeLevel;
    public int CLOSED = 1;
    public int GetLevelComplete = 1;
    public bool IsLoadingLevels;
    /// <summary>Why the record cannot be played, or null when it is sound.</summary>
    public string? Problem;

    [DontClone] bool _launching;

    public int ID => Record?.ID ?? 0;
    public int ID_SEASON => Record?.ID_SEASON ?? 0;

    public override void OnStart() => SetUp();

    /// <summary>Derives class, car and mode, reads the lock and completion, and dresses the button.</summary>
    public void SetUp()
    {
        var L = Record;
        if (L is null) { Problem = "the button carries no level record"; return; }
        Problem = LevelTableCheck.Problem(L, MenuScript?.RCCGroundMat.Count ?? LevelTableCheck.GroundSets);
        IsLoadingLevels = L.IsLoadingLevels;

        if (L.RaceClass is { } cls)
        {
            ClassCarRace = (int)cls;
            if (TextClass is not null) TextClass.Show(L.ClassText);
        }
        else ClassCarRace = L.ClassCarRace;

        CarCurSelect1 = L.carTypeSelect is >= 0 and <= 9 ? L.carTypeSelect : L.CarCurSelect1;
        if (L.GetModeLevel is { } mode) GetModeLevel = (int)mode;

        CLOSED = Store.GetInt(L.LockKey, 1);
        bool locked = CLOSED != 0;
        if (ImageLevel is not null)
        {
            var sprite = SpriteLevel.Length > (locked ? 1 : 0) ? SpriteLevel[locked ? 1 : 0] : null;
            if (sprite is not null) ImageLevel.Sprite = sprite;
        }
        if (TextLapsRace is not null)
            TextLapsRace.Show(MenuTexts.NumberOfLaps.With(locked ? "*" : L.LAPS_ALL_TEXT.ToString(CultureInfo.InvariantCulture)));
        if (ImageLapMap.Exists()) ImageLapMap!.SetActive(!locked);
        if (LockIcon.Exists()) LockIcon!.SetActive(locked);

        GetLevelComplete = Store.GetInt(L.CompleteKey, 1);
        if (ImageLevel is not null) ImageLevel.Color = GetLevelComplete != 0 ? Color.White : new Color(0.9f, 1f, 0.9f, 1f);
        if (WonIcon.Exists()) WonIcon!.SetActive(GetLevelComplete == 0 && !locked);
    }

    /// <summary>The reduced road: a class check only, then the level starts (with the same hand-over as the start button).</summary>
    public void SELECT_LEVELS()
    {
        if (!IsLoadingLevels || _launching || Record is null) return;
        if (CLOSED != 0 || ClassCarRace != ManagerGarageMenu.CurrentCarClass)
        {
            if (Clip_Close is not null && GameObject.Find(Shared.Names.Camera) is { } cam) AudioSource.PlayClipAtPoint(Clip_Close, cam.Transform.Position);
            MenuGame.CurrentTrebuetClassCarLevel = TextClass?.Content ?? Record.ClassLabel ?? "";
            MenuScript?.OpenMenuUvedomlenieClassCar();
            return;
        }
        if (Problem is not null)
        {
            Log.Error($"Level {Record.ID_SEASON}-{Record.ID} cannot start: {Problem}.");
            return;
        }
        _launching = true;
        MenuScript?.LoadingPanelShow();
        MenuScript?.GetTerrainMaterials(Record.NomerGroundMat);
        MenuGame.GAME_MODE_FREE = false;
        StartRoutine(LoadScenes(1.1f));
    }

    /// <summary>
    /// The reduced road's hand-over. It writes everything the start button's hand-over writes, so
    /// that a first place never pays or marks another level than this one.
    /// </summary>
    public IEnumerator LoadScenes(float times)
    {
        var record = Record!;
        yield return new WaitRealSeconds(times);
        string location = ManagerSelectLevels.HandOver(record, this);
        EngineRuntime.Current.Scenes.LoadScene(location);
    }
}

/// <summary>The checks a level record must pass before its level may start.</summary>
public static class LevelTableCheck
{
    /// <summary>Ground-material sets of the menu: 0 tarmac, 1 dirt.</summary>
    public const int GroundSets = 2;

    /// <summary>Why a record cannot be played, or null when it is sound.</summary>
    public static string? Problem(LevelRecord L, int groundSets = GroundSets)
    {
        if (L.ModeFlagCount != 1) return $"it sets {L.ModeFlagCount} mode flags, not one";
        if (L.RaceClass is null && !L.ISCarSelectType && (L.ClassCarRace < 0 || L.ClassCarRace > 3)) return "it names neither a class nor a car";
        if (L.ISCarSelectType && L.carTypeSelect is < 0 or > 9) return $"it requires car {L.carTypeSelect}, which is not a garage car";
        if (L.CarCurSelect1 < 0 || L.CarCurSelect1 >= MenuTexts.CarNames.Length) return $"its car name {L.CarCurSelect1} is out of range";
        if (L.CHECKPOINT_MODE && (L.CheckpointTimeLevelScript?.TimeNextChekpoint.Count ?? 0) < CheckpointTimeLevelData.RequiredEntries)
            return $"its checkpoint clock has fewer than {CheckpointTimeLevelData.RequiredEntries} entries";
        if (L.NomerGroundMat < 0 || L.NomerGroundMat >= groundSets) return $"its ground number {L.NomerGroundMat} is out of range";
        if (L.CurrentMiniMapNumber < 0) return "its minimap number is negative";
        if (string.IsNullOrEmpty(L.NameLocation) || string.IsNullOrEmpty(L.NameSceneLevel)) return "it names no location or content scene";
        if (L.RACE_MODE && L.LAPS_ALL_RACE < 1) return "a lap race of no laps";
        if (L.ID_SEASON < 1 || L.ID < 1) return "its season or level number is below 1";
        return null;
    }
}
