using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>What a minimap marker stands for; each kind has its own icon and colour.</summary>
public enum MinimapMarkerKind
{
    /// <summary>The player's car: a yellow arrow over every other marker.</summary>
    Player,
    /// <summary>A race opponent: a red arrow.</summary>
    Opponent,
    /// <summary>A checkpoint gate: a yellow ring, kept on the rim while the gate is out of sight.</summary>
    Gate,
    /// <summary>A police car: a blue arrow.</summary>
    Police,
    /// <summary>A mission target: a green diamond among the free-ride markers.</summary>
    Mission,
    /// <summary>A car of a derby: an orange arrow.</summary>
    DerbyCar,
}

/// <summary>
/// The minimap marker templates, one per kind, and the calls that give an object its marker.
/// <see cref="Add"/> is what spawners use (traffic, police, missions): it adds a marker creator to
/// the object, which makes the marker once the HUD's map is there; destroying the object ends the
/// marker at the next placement, destroying <see cref="Create_Blip.BlipObject"/> ends it at once.
/// </summary>
public static class MinimapMarkers
{
    /// <summary>Side of a marker icon's rectangle in map units; drawn at the icon scale 6.27 it is about 11 map units (28 HUD units).</summary>
    public const float IconSide = 1.8f;

    static readonly Dictionary<MinimapMarkerKind, Blip> Templates = new();
    static readonly Dictionary<string, GameObject> DerbyTemplates = new(StringComparer.Ordinal);

    /// <summary>The marker template of a kind (built on first use).</summary>
    public static Blip Template(MinimapMarkerKind kind)
    {
        lock (Templates)
        {
            if (Templates.TryGetValue(kind, out var b) && b.Exists()) return b;
            b = Build(kind);
            Templates[kind] = b;
            return b;
        }
    }

    /// <summary>Name a marker of this kind takes.</summary>
    public static string MarkerName(MinimapMarkerKind kind) => kind switch
    {
        MinimapMarkerKind.Player => "BlipPlayer",
        MinimapMarkerKind.Opponent => "BlipAI",
        MinimapMarkerKind.Gate => "BlipCheckpoint",
        MinimapMarkerKind.Police => "BlipPolice",
        MinimapMarkerKind.Mission => "BlipMission",
        _ => "BlipDerby",
    };

    static Blip Build(MinimapMarkerKind kind)
    {
        Blip? blip = null;
        Engine.Template.Build(MarkerName(kind), root =>
        {
            root.Tag = Tags.BlipsTarget;
            var image = root.AddComponent<Image>(i => { i.Sprite = MinimapIcons.For(kind); i.Color = Color.White; i.RaycastTarget = false; i.PreserveAspect = true; });
            image.RectTransform.SizeDelta = new Vector2(IconSide, IconSide) * (kind == MinimapMarkerKind.Player ? 1.15f : 1f);
            // A police car's marker flashes red, white and blue.
            if (kind == MinimapMarkerKind.Police) root.AddComponent<Traffic.PoliceBlipColor>(p => p.sp1 = image);
            blip = root.AddComponent<Blip>(b =>
            {
                b.NameObjectBlip = MarkerName(kind);
                b.MinScale = MinimapMarker.MinimapIconScale;
                b.KeepInBounds = true;
                // Gates and mission targets are places: their icon keeps still; cars turn with their heading.
                b.LookRotation = kind is MinimapMarkerKind.Gate or MinimapMarkerKind.Mission;
                b.free_mode_blip = kind switch
                {
                    MinimapMarkerKind.Player => 2,
                    MinimapMarkerKind.Mission => 1,
                    _ => 0,
                };
            });
        });
        return blip!;
    }

    /// <summary>
    /// Gives <paramref name="target"/> a marker of <paramref name="kind"/>. An object that has a
    /// marker creator already keeps it and gets no second marker.
    /// </summary>
    public static Create_Blip Add(GameObject target, MinimapMarkerKind kind) => AddTo(target, Template(kind));

    /// <summary>Gives <paramref name="target"/> a marker made from <paramref name="template"/>; at most one per object.</summary>
    public static Create_Blip AddTo(GameObject target, Blip template)
    {
        if (target.GetComponent<Create_Blip>() is { } existing && existing.Exists()) return existing;
        return target.AddComponent<Create_Blip>(c =>
        {
            c.NameTarget = template.NameObjectBlip;
            c.TargetBlip = template.GameObject;
        });
    }

    /// <summary>
    /// A derby car's marker template: a <see cref="BlipBot1"/> that finds the car named
    /// <paramref name="carName"/>; the player's car is drawn as the player's arrow.
    /// </summary>
    public static GameObject DerbyTemplate(string carName)
    {
        lock (DerbyTemplates)
        {
            if (DerbyTemplates.TryGetValue(carName, out var t) && t.Exists()) return t;
            bool player = carName == Names.Player1;
            var kind = player ? MinimapMarkerKind.Player : MinimapMarkerKind.DerbyCar;
            t = Engine.Template.Build("BlipDerby_" + carName, root =>
            {
                root.Tag = Tags.BlipBot;
                var image = root.AddComponent<Image>(i => { i.Sprite = MinimapIcons.For(kind); i.Color = Color.White; i.RaycastTarget = false; i.PreserveAspect = true; });
                image.RectTransform.SizeDelta = new Vector2(IconSide, IconSide) * (player ? 1.15f : 1f);
                root.AddComponent<BlipBot1>(b =>
                {
                    b.FindTarget = true;
                    b.IDpls = 0;
                    b.NameT = carName;
                    b.MinScale = MinimapMarker.MinimapIconScale;
                });
            });
            DerbyTemplates[carName] = t;
            return t;
        }
    }

    /// <summary>A creator of a derby car's marker, on its own object under <paramref name="parent"/>.</summary>
    public static CreateBlipCarRace AddDerbyMarker(Transform parent, string carName) =>
        new GameObject("BlipCreator_" + carName, parent).AddComponent<CreateBlipCarRace>(c =>
        {
            c.NameTarget = "BlipDerby_" + carName;
            c.TargetBlip = DerbyTemplate(carName);
        });
}

/// <summary>The minimap's icons, drawn once per run: arrows for cars, a ring for gates, a diamond for missions.</summary>
public static class MinimapIcons
{
    const int S = 64;

    public static readonly Color PlayerColor = new(1f, 0.86f, 0.18f);
    public static readonly Color OpponentColor = new(0.95f, 0.22f, 0.18f);
    public static readonly Color GateColor = new(1f, 0.78f, 0.1f);
    public static readonly Color PoliceColor = new(0.25f, 0.5f, 1f);
    public static readonly Color MissionColor = new(0.25f, 0.9f, 0.35f);
    public static readonly Color DerbyColor = new(1f, 0.5f, 0.12f);
    static readonly Color Edge = new(0.05f, 0.05f, 0.07f, 0.95f);

    static readonly Dictionary<MinimapMarkerKind, Sprite> Cache = new();

    /// <summary>The colour a kind's icon is filled with.</summary>
    public static Color ColorOf(MinimapMarkerKind kind) => kind switch
    {
        MinimapMarkerKind.Player => PlayerColor,
        MinimapMarkerKind.Opponent => OpponentColor,
        MinimapMarkerKind.Gate => GateColor,
        MinimapMarkerKind.Police => PoliceColor,
        MinimapMarkerKind.Mission => MissionColor,
        _ => DerbyColor,
    };

    public static Sprite For(MinimapMarkerKind kind)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(kind, out var s)) return s;
            s = Draw(kind);
            Cache[kind] = s;
            return s;
        }
    }

    static Sprite Draw(MinimapMarkerKind kind)
    {
        var c = new ShapeCanvas(S, S);
        var fill = ColorOf(kind);
        switch (kind)
        {
            case MinimapMarkerKind.Gate:
                c.Paint(Shapes.Circle(S / 2f, S / 2f, S * 0.46f), Edge);
                c.Paint(Shapes.Circle(S / 2f, S / 2f, S * 0.38f), fill);
                c.Paint(Shapes.Circle(S / 2f, S / 2f, S * 0.2f), Edge);
                c.Paint(Shapes.Circle(S / 2f, S / 2f, S * 0.13f), Color.White);
                break;
            case MinimapMarkerKind.Mission:
                c.Paint(Shapes.Polygon(Diamond(0.47f)), Edge);
                c.Paint(Shapes.Polygon(Diamond(0.36f)), fill);
                break;
            default:
                // A pointed arrow, tip up (rows count from the top).
                c.Paint(Shapes.Polygon(ArrowPoints(0f)), Edge);
                c.Paint(Shapes.Polygon(ArrowPoints(0.09f)), fill);
                break;
        }
        return c.ToSprite("MinimapIcon" + kind);
    }

    static Vector2[] Diamond(float r) => new[]
    {
        new Vector2(0.5f, 0.5f - r) * S, new Vector2(0.5f + r, 0.5f) * S, new Vector2(0.5f, 0.5f + r) * S, new Vector2(0.5f - r, 0.5f) * S,
    };

    static Vector2[] ArrowPoints(float inset)
    {
        // Tip, right wing, notch, left wing; the inset pulls every point toward the middle.
        var pts = new[] { new Vector2(0.5f, 0.03f), new(0.92f, 0.95f), new(0.5f, 0.72f), new(0.08f, 0.95f) };
        var mid = new Vector2(0.5f, 0.62f);
        for (int i = 0; i < pts.Length; i++) pts[i] = (mid + (pts[i] - mid) * (1f - inset * 2.2f)) * S;
        return pts;
    }
}
