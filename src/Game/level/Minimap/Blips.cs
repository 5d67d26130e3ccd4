using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// What the four minimap markers share: the followed target, how the icon is kept inside the
/// map, scaled and turned, and the map panel found among the marker's parents. Each kind says how
/// often it is placed and what happens when its target goes.
/// </summary>
public abstract class MinimapMarker : Behaviour
{
    /// <summary>How the target is found.</summary>
    public int IDpls;
    /// <summary>Name given to the marker object.</summary>
    public string NameBlip = "";
    /// <summary>The marker finds its own target.</summary>
    public bool FindTarget;
    /// <summary>The followed object.</summary>
    public Transform? Target;
    /// <summary>Keep the icon inside the map.</summary>
    public bool KeepInBounds = true;
    /// <summary>False: the marker scales with the zoom.</summary>
    public bool LookScale;
    /// <summary>False: the icon turns with its target.</summary>
    public bool LookRotation;
    /// <summary>Smallest icon scale.</summary>
    public float MinScale = 1f;
    /// <summary>The marker's parent in the HUD.</summary>
    public Transform? UIMAPname;
    /// <summary>The map found among the marker's parents.</summary>
    public MiniMap? Map;

    /// <summary>Icon scale of the minimap setting (map type 0).</summary>
    public const float MinimapIconScale = 6.27f;

    /// <summary>Frames between two placements.</summary>
    protected abstract int UpdateEvery { get; }

    /// <summary>Whether the icon is kept on the circle (car markers) or in the rectangle (map markers).</summary>
    protected abstract bool ClampsToCircle { get; }

    /// <summary>Called on a placement frame when the target is gone.</summary>
    protected abstract void TargetGone();

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % UpdateEvery != 0) return;
        if (!Target.Exists()) TargetGone();
        else Place();
    }

    /// <summary>Puts the icon where its target is on the map, scaled and turned.</summary>
    public void Place()
    {
        if (!Target.Exists() || !Map.Exists()) return;
        var map = Map!;
        var p = map.Project(Target!.Position);
        if (KeepInBounds)
        {
            var rect = map.PanelRect;
            p = ClampsToCircle ? MiniMap.ClampToCircle(p, rect) : MiniMap.ClampToRect(p, rect);
        }
        if (!LookScale)
        {
            float s = MathF.Max(MinScale, map.ZoomLevel);
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (!LookRotation) Transform.LocalRotation = Quat.Euler(0f, 0f, map.IconAngle(Target.EulerAngles.Y));
        Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>HUD button: the icon size of the minimap setting.</summary>
    public void ZoomCamMap()
    {
        if (MiniMap.MapType == 0) MinScale = MinimapIconScale;
    }

    protected void FindMap() => Map = GetComponentInParent<MiniMap>(true);
}

/// <summary>
/// A marker that follows a target and takes its parent by kind: <see cref="free_mode_blip"/> 0 an
/// ordinary minimap marker, 1 a free-ride marker, 2 the player's marker (drawn over the others).
/// It ends at the first placement after its target is gone.
/// </summary>
public partial class Blip : MinimapMarker
{
    /// <summary>Parent names of the four kinds of placement.</summary>
    public const string BlipsMapName = "BlipsMap", BlipsMapFreeModeName = "BlipsMapFreeMode", BlipsMapPlayerName = "BlipsMapPlayer", MaskName = "MiniMapMask";

    /// <summary>0 minimap marker, 1 free-ride marker, 2 the player's marker.</summary>
    public int free_mode_blip;
    /// <summary>Name of the target, for <see cref="MinimapMarker.IDpls"/> 2.</summary>
    public string NameT = "";
    /// <summary>Name of the parent object.</summary>
    public string NameBlipMap = "";
    /// <summary>Name the marker object takes when it first runs.</summary>
    public string NameObjectBlip = "";
    /// <summary>Always under "BlipsMap".</summary>
    public bool ParentLayer0;

    protected override int UpdateEvery => 5;
    protected override bool ClampsToCircle => true;

    protected override void TargetGone() => Destroy(GameObject);

    /// <summary>The parent a marker of these settings goes under.</summary>
    public static string ParentName(bool parentLayer0, bool keepInBounds, int freeModeBlip, string editorName) =>
        parentLayer0 ? BlipsMapName
        : !keepInBounds ? MaskName
        : freeModeBlip switch
        {
            0 => BlipsMapName,
            1 => BlipsMapFreeModeName,
            2 => BlipsMapPlayerName,
            _ => editorName,
        };

    public override void OnCreated()
    {
        Transform.LocalRotation = Quaternion.Identity;
        NameBlipMap = ParentName(ParentLayer0, KeepInBounds, free_mode_blip, NameBlipMap);
        UIMAPname = NameBlipMap.Length > 0 ? GameObject.Find(NameBlipMap)?.Transform : null;
        if (!FindTarget)
        {
            if (NameBlip.Length > 0) GameObject.Name = NameBlip;
        }
        else if (IDpls == 2) Target = MinimapNames.Find(NameT, GameObject.Name)?.Transform;
    }

    public override void OnStart()
    {
        if (UIMAPname.Exists()) this.Rect().SetParent(UIMAPname, false);
        if (NameObjectBlip.Length > 0) GameObject.Name = NameObjectBlip;
        FindMap();
        // Placed at once, so a new marker does not sit at a stale place until its next turn.
        Place();
    }
}

/// <summary>
/// A computer car's marker under "Blips_map". When its target is gone it waits for the next frame
/// divisible by 50 before removing itself.
/// </summary>
public sealed class BlipBot1 : MinimapMarker
{
    /// <summary>Parent of these markers.</summary>
    public const string ParentObjectName = "Blips_map";

    /// <summary>Name of the target, for <see cref="MinimapMarker.IDpls"/> 0.</summary>
    public string NameT = "";

    protected override int UpdateEvery => 5;
    protected override bool ClampsToCircle => true;

    protected override void TargetGone()
    {
        if (Time.FrameCount % 50 == 0) Destroy(GameObject);
    }

    public override void OnCreated()
    {
        if (FindTarget)
        {
            if (IDpls == 0) Target = MinimapNames.Find(NameT, GameObject.Name)?.Transform;
            UIMAPname = GameObject.Find(ParentObjectName)?.Transform;
            if (UIMAPname.Exists()) this.Rect().SetParent(UIMAPname, false);
        }
        else if (NameBlip.Length > 0) GameObject.Name = NameBlip;
    }

    public override void OnStart()
    {
        FindMap();
        Place();
    }
}

/// <summary>
/// A marker of the map picture, clamped to the map's rectangle. Its target is the object named
/// <see cref="NameTarget"/> (for a picture: the point under the picture's middle). A missing
/// target leaves the marker where it is.
/// </summary>
public sealed class BlipMap : MinimapMarker
{
    /// <summary>Its image.</summary>
    public Image? ImageMap;
    /// <summary>Pictures; the first is shown.</summary>
    public List<Sprite> SpriteMap = new();
    public string NameTarget = "", NameTarget1 = "", NameTarget2 = "", NameTarget3 = "", NameTarget4 = "";

    protected override int UpdateEvery => 3;
    protected override bool ClampsToCircle => false;
    protected override void TargetGone() { }

    public override void OnCreated()
    {
        ImageMap = GetComponent<Image>();
        NameTarget = NameTarget1;
        if (ImageMap is not null && SpriteMap.Count > 0) ImageMap.Sprite = SpriteMap[0];
    }

    public override void OnStart()
    {
        Target = MinimapNames.Find(NameTarget, GameObject.Name)?.Transform;
        FindMap();
        Place();
    }
}

/// <summary>A marker clamped to the map's rectangle whose target is found by name; the map pictures are these.</summary>
public sealed class BlipMapT : MinimapMarker
{
    /// <summary>Pictures; the first is shown when set.</summary>
    public List<Sprite> SpriteMap = new();
    /// <summary>Name of the target object.</summary>
    public string NameTarget = "";

    protected override int UpdateEvery => 3;
    protected override bool ClampsToCircle => false;
    protected override void TargetGone() { }

    public override void OnStart()
    {
        Target = MinimapNames.Find(NameTarget, GameObject.Name)?.Transform;
        FindMap();
        Place();
    }
}

/// <summary>
/// Name lookups of the minimap: a name that finds nothing is warned about once (per name and
/// asker) and skipped, instead of failing later on an empty reference.
/// </summary>
public static class MinimapNames
{
    static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    public static GameObject? Find(string name, string asker)
    {
        var go = string.IsNullOrEmpty(name) ? null : GameObject.Find(name);
        if (go is null) WarnOnce("name:" + name, $"Minimap: '{asker}' looks for an object named '{name}', which is not there; it is skipped.");
        return go;
    }

    /// <summary>Logs a warning the first time its key is seen.</summary>
    public static void WarnOnce(string key, string message)
    {
        lock (Warned)
            if (!Warned.Add(key)) return;
        Log.Warning(message);
    }

    /// <summary>Forgets the warnings given (tests).</summary>
    internal static void ResetWarnings()
    {
        lock (Warned) Warned.Clear();
    }
}
