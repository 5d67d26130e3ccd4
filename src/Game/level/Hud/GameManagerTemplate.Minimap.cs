using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

public static partial class GameManagerTemplate
{
    /// <summary>Name of the minimap panel (the object with <see cref="MiniMap"/>).</summary>
    public const string MiniMapPanelName = "MiniMap";
    /// <summary>Name of the track picture, the map's second picture.</summary>
    public const string TrackPictureName = "Global_mini_map_track";
    /// <summary>
    /// HUD units per map unit. The 200-unit map is 80 map units across, so at the minimap's zoom
    /// of 0.383 its circle reaches about 100 m from the car (260 m on the bigger map).
    /// </summary>
    public const float MapUnitScale = 2.5f;
    /// <summary>Background of the map where no picture lies.</summary>
    internal static readonly Color MapGround = new(0.10f, 0.16f, 0.12f, 0.85f);

    /// <summary>
    /// The minimap inside the map image: the panel with its map, picture set-up and picture
    /// markers; under the circular mask the location and track pictures; above it the marker
    /// parents (computer cars, markers, free-ride markers, the player's on top) and the ring. The
    /// map's pivots and its camera follow the player's car in the world.
    /// </summary>
    internal static MiniMap BuildMiniMap(Image mapImage, Transform root)
    {
        // The panel covers the map image, drawn at the map-unit scale: its own rectangle is that many times smaller.
        var panel = UiFactory.CreateStretched(mapImage.Transform, MiniMapPanelName);
        panel.AnchorMin = new Vector2(0.5f - 0.5f / MapUnitScale, 0.5f - 0.5f / MapUnitScale);
        panel.AnchorMax = new Vector2(0.5f + 0.5f / MapUnitScale, 0.5f + 0.5f / MapUnitScale);
        panel.SizeDelta = Vector2.Zero;
        panel.AnchoredPosition = Vector2.Zero;
        panel.LocalScale = new Vector3(MapUnitScale, MapUnitScale, 1f);
        var mask = UiFactory.CreateStretched(panel.Transform, Blip.MaskName);
        var maskImage = mask.GameObject.AddComponent<Image>(i => { i.Sprite = SpriteFactory.Circle(256); i.Color = MapGround; i.RaycastTarget = false; });
        mask.GameObject.AddComponent<Mask>(m => { m.Shape = MaskShape.Circle; m.ShowMaskGraphic = true; });

        var global = Picture(mask.Transform, ChangeMap.GlobalMapName, ChangeMap.GlobalPictureScale);
        var track = Picture(mask.Transform, TrackPictureName, ChangeMap.SecondPictureScale);
        track.GameObject.SetActive(false);

        foreach (var name in new[] { BlipBot1.ParentObjectName, Blip.BlipsMapName, Blip.BlipsMapFreeModeName, Blip.BlipsMapPlayerName })
            UiFactory.CreateStretched(panel.Transform, name);

        var oval = UiFactory.CreateImage(panel.Transform, "Sprite_Oval", Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.6f), SpriteFactory.Ring(256, 10));
        oval.RectTransform.Stretch();
        oval.RaycastTarget = false;

        // The map's anchor 0: the picture's place in minimap use (the panel's middle).
        var anchor = UiFactory.CreateRect(panel.Transform, "MiniMapAnchor0", Vector2.Zero, Vector2.Zero);
        panel.GameObject.AddComponent<MiniMap>(m =>
        {
            m.ZoomLevel = MiniMap.MinimapZoom;
            m.MapObj = global.Transform;
            m.ImageMask = maskImage;
            m.Sprite_Oval = oval.GameObject;
            m.TargetS.Add(anchor.Transform);
        });
        panel.GameObject.AddComponent<ManagerMiniMap>(m =>
        {
            m.UI_MINI_MAP = mapImage.GameObject;
            m.UI_MAP_MASK = mask.GameObject;
            m.GlobalMap = global;
            m.GlobalMapTracks = track;
            // Both pictures show the same ground, so only one is drawn.
            m.ISHideGlobalMap = true;
        });
        panel.GameObject.AddComponent<ChangeMap>(c => { c.IsDopolMap = true; c.name_dopol_map = TrackPictureName; });

        // The map's button: the bigger map, and the minimap setting back on the pictures and markers.
        if (mapImage.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddPersistentListener(panel.GameObject.GetComponent<MiniMap>()!, m => m.ChangeMaps(), "ChangeMaps");
            button.OnClick.AddPersistentListener(panel.GameObject.GetComponent<ChangeMap>()!, m => m.MAP_MODE_CHANGE(), "MAP_MODE_CHANGE");
        }

        // In the world: the map's pivot on the car, the camera's pivot and the camera above it.
        var pivots = new GameObject("MiniMapPivots", root);
        new GameObject(MiniMap.PlayerPivotName, pivots.Transform).AddComponent<TransformPlayerPos>();
        new GameObject(Transform_CameraMiniMap.PivotName, pivots.Transform).AddComponent<TransformPlayerPosDeathMatch>();
        var cam = new GameObject("MiniMapCamera", pivots.Transform);
        pivots.AddComponent<Transform_CameraMiniMap>(t => t.Cam = cam.Transform);
        return panel.GameObject.GetComponent<MiniMap>()!;
    }

    static Image Picture(Transform parent, string name, float scale)
    {
        var image = UiFactory.CreateImage(parent, name, Vector2.Zero, new Vector2(100, 100), new Color(1, 1, 1, ChangeMap.GlobalPictureAlpha));
        image.RaycastTarget = false;
        image.GameObject.AddComponent<BlipMapT>(b =>
        {
            b.NameTarget = ContentNames.MinimapCentre;
            // The picture lies still on the ground: it is placed and turned with the map, never pulled inside it.
            b.KeepInBounds = false;
            b.MinScale = scale;
        });
        return image;
    }
}
