using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Menu;

namespace Avtopark.Level;

/// <summary>
/// Sets up the map pictures for the mode when it first runs: in a lap race, sprint or checkpoint
/// run the track picture of the level's minimap number (the location picture hidden when
/// <see cref="ISHideGlobalMap"/> is set); in a derby neither picture; in free ride the location
/// picture only; a speed-trap run keeps the pictures as they are.
/// </summary>
public sealed class ManagerMiniMap : Behaviour
{
    /// <summary>The minimap panel.</summary>
    public GameObject? UI_MINI_MAP;
    /// <summary>The mask, found as "MiniMapMask" when empty.</summary>
    public GameObject? UI_MAP_MASK;
    /// <summary>The location picture and the track picture.</summary>
    public Image? GlobalMap, GlobalMapTracks;
    /// <summary>Track pictures by the level's minimap number, one list per mode.</summary>
    public List<Sprite> ImageMapLaps = new(), ImageMapSprint = new(), ImageMapCheckpoints = new();
    /// <summary>Hide the location picture when a track picture is shown.</summary>
    public bool ISHideGlobalMap;

    public override void OnStart()
    {
        if (!UI_MAP_MASK.Exists()) UI_MAP_MASK = MinimapNames.Find(Blip.MaskName, GameObject.Name);
        MiniMapPictures.FillFromLoadedLocation(this);
        int n = ManagerSelectLevels.NumberMiniMapStatic;
        if (MenuGame.GAME_MODE_RACE) ShowTrack(ImageMapLaps, n, "lap race");
        if (MenuGame.GAME_MODE_SPRINT) ShowTrack(ImageMapSprint, n, "sprint");
        if (MenuGame.GAME_MODE_CHECKPOINT) ShowTrack(ImageMapCheckpoints, n, "checkpoint run");
        if (MenuGame.GAME_MODE_DESTROYER)
        {
            Show(GlobalMap, false);
            Show(GlobalMapTracks, false);
        }
        if (MenuGame.GAME_MODE_FREE)
        {
            if (UI_MINI_MAP.Exists()) UI_MINI_MAP!.SetActive(true);
            Show(GlobalMap, true);
            Show(GlobalMapTracks, false);
        }
    }

    void ShowTrack(List<Sprite> pictures, int n, string mode)
    {
        if (n < 0 || n >= pictures.Count || pictures[n] is null)
        {
            MinimapNames.WarnOnce($"ManagerMiniMap:{mode}:{n}", $"Minimap: no {mode} track picture number {n} (the list holds {pictures.Count}); the pictures stay as they are.");
            return;
        }
        if (GlobalMapTracks.Exists())
        {
            MiniMapPictures.Fit(GlobalMapTracks!, pictures[n], ChangeMap.SecondPictureScale);
            Show(GlobalMapTracks, true);
        }
        if (ISHideGlobalMap) Show(GlobalMap, false);
    }

    static void Show(Image? picture, bool on)
    {
        if (picture.Exists()) picture!.GameObject.SetActive(on);
    }
}

/// <summary>
/// The map picture markers: the location picture "Global_mini_map" at 5.065 and 80 % opacity, and
/// when <see cref="IsDopolMap"/> is set a second one (the track picture) named
/// <see cref="name_dopol_map"/>.
/// </summary>
public sealed class ChangeMap : Behaviour
{
    /// <summary>Object name of the location picture.</summary>
    public const string GlobalMapName = "Global_mini_map";
    /// <summary>Scale of the location picture in the minimap setting.</summary>
    public const float GlobalPictureScale = 5.065f;
    /// <summary>Scale of the second picture in the minimap setting.</summary>
    public const float SecondPictureScale = 1f;
    /// <summary>Opacity of the location picture.</summary>
    public const float GlobalPictureAlpha = 0.8f;

    public bool IsDopolMap;
    public string name_dopol_map = "";
    public BlipMapT? MapGlobalBlip, MapGlobalBlip2;
    public float MS = 5f;

    public override void OnStart()
    {
        MS = 5f;
        MapGlobalBlip = FindPicture(GlobalMapName);
        if (MapGlobalBlip is not null)
        {
            MapGlobalBlip.MinScale = MS;
            SetAlpha(MapGlobalBlip, GlobalPictureAlpha);
            MapGlobalBlip.MinScale = GlobalPictureScale;
        }
        if (IsDopolMap) MapGlobalBlip2 = FindPicture(name_dopol_map);
    }

    // A picture the mode has switched off is still this map's: it is looked for among the map's own objects first.
    BlipMapT? FindPicture(string name)
    {
        var own = GetComponentsInChildren<BlipMapT>(true).FirstOrDefault(b => b.GameObject.Name == name);
        return own ?? MinimapNames.Find(name, GameObject.Name)?.GetComponent<BlipMapT>();
    }

    static void SetAlpha(Component marker, float alpha)
    {
        if (marker.GetComponent<Image>() is { } image) image.Color = new Color(1f, 1f, 1f, alpha);
    }

    /// <summary>HUD button: the minimap setting of the map pictures, every car marker kept inside the map.</summary>
    public void MAP_MODE_CHANGE()
    {
        if (MapGlobalBlip.Exists())
        {
            MapGlobalBlip!.MinScale = GlobalPictureScale;
            if (MapGlobalBlip.GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(GlobalPictureAlpha);
        }
        foreach (var go in GameObject.FindGameObjectsWithTag(Shared.Tags.BlipsTarget))
            if (go.GetComponent<Blip>() is { } blip) blip.KeepInBounds = true;
        if (!IsDopolMap) return;
        if (MapGlobalBlip2.Exists()) MapGlobalBlip2!.MinScale = SecondPictureScale;
        foreach (var go in GameObject.FindGameObjectsWithTag(Shared.Tags.BlipBot))
            if (go.GetComponent<BlipBot1>() is { } bot) bot.KeepInBounds = true;
    }

    /// <summary>HUD button: forget the second picture.</summary>
    public void SbrosSettingsDopolMap() => IsDopolMap = false;
}

/// <summary>
/// The minimap pictures of the locations: each location's top-down picture as a sprite, drawn
/// once per run, with the size in metres it covers, so an image showing it can be sized for the
/// map's zoom and a marker sits where its object is.
/// </summary>
public static class MiniMapPictures
{
    static readonly Dictionary<string, Sprite> ByLocation = new(StringComparer.Ordinal);
    static readonly Dictionary<Sprite, float> WorldSizes = new();

    /// <summary>The picture of a location.</summary>
    public static Sprite Of(string location)
    {
        lock (ByLocation)
        {
            if (ByLocation.TryGetValue(location, out var s)) return s;
            s = FromImage(LocationCache.Minimap(location), "MiniMap_" + location);
            ByLocation[location] = s;
            return s;
        }
    }

    /// <summary>A sprite of a generated picture, remembering the ground it covers.</summary>
    public static Sprite FromImage(MinimapImage image, string name)
    {
        var tex = new Texture2D(image.Width, image.Height, name) { Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        Buffer.BlockCopy(image.Rgba, 0, tex.Pixels, 0, image.Rgba.Length);
        tex.Apply();
        var sprite = new Sprite(tex, null, default, name);
        Register(sprite, image.WorldSize);
        return sprite;
    }

    /// <summary>Says how many metres a side a picture covers.</summary>
    public static void Register(Sprite sprite, float worldSize)
    {
        lock (WorldSizes) WorldSizes[sprite] = worldSize;
    }

    /// <summary>Metres a side a picture covers; 0 when unknown.</summary>
    public static float WorldSizeOf(Sprite sprite)
    {
        lock (WorldSizes) return WorldSizes.TryGetValue(sprite, out var s) ? s : 0f;
    }

    /// <summary>
    /// The side of the picture's image in map units: drawn at <paramref name="pictureScale"/> it
    /// must span the picture's ground at the minimap's zoom.
    /// </summary>
    public static float ImageSide(float worldSize, float pictureScale, float zoom = MiniMap.MinimapZoom) =>
        worldSize * zoom / MathF.Max(pictureScale, zoom);

    /// <summary>Shows a picture on an image, sized for the minimap setting at its scale.</summary>
    public static void Fit(Image image, Sprite picture, float pictureScale)
    {
        image.Sprite = picture;
        float side = ImageSide(WorldSizeOf(picture), pictureScale);
        if (side > 0f) image.RectTransform.SizeDelta = new Vector2(side, side);
    }

    /// <summary>
    /// Fills a map manager whose picture lists are empty with the pictures of the location loaded:
    /// the location's picture on the location image, and as the track picture of both routes in
    /// every mode (the location is the track's own ground).
    /// </summary>
    public static void FillFromLoadedLocation(ManagerMiniMap manager)
    {
        var content = GameObject.FindObjectOfType<LocationContent>();
        var name = content?.Data?.Name;
        if (name is null) return;
        Sprite picture;
        try { picture = Of(name); }
        catch (Exception e)
        {
            MinimapNames.WarnOnce("MiniMapPictures:" + name, $"Minimap: the picture of '{name}' could not be made: {e.Message}");
            return;
        }
        if (manager.GlobalMap.Exists() && manager.GlobalMap!.Sprite is null) Fit(manager.GlobalMap, picture, ChangeMap.GlobalPictureScale);
        foreach (var list in new[] { manager.ImageMapLaps, manager.ImageMapSprint, manager.ImageMapCheckpoints })
            if (list.Count == 0) list.AddRange(new[] { picture, picture });
    }
}
