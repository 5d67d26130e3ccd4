using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// Gives the scenery of every location, as it is built, its breaking parts: masses and bills, broken
/// versions, pumps with their fountains, kiosks with their falling signs, tape posts with their
/// tape, and poles with their wires and cables.
/// </summary>
public static class PropsHookup
{
    static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        LocationScenes.Built += OnBuilt;
    }

    public static void Uninstall()
    {
        if (!_installed) return;
        _installed = false;
        LocationScenes.Built -= OnBuilt;
    }

    static void OnBuilt(LocationSceneContext ctx) => AddTo(ctx.Data, ctx.Content);

    /// <summary>Masses (kg) and bills of the props that carry their own.</summary>
    public static (float Mass, int Bill) Values(PropKind kind) => kind switch
    {
        PropKind.Tree => (120f, 400),
        PropKind.PineTree => (140f, 400),
        PropKind.Bush => (15f, 80),
        PropKind.Sign => (20f, 250),
        PropKind.DistanceBoard => (25f, 200),
        PropKind.Bin => (12f, 120),
        PropKind.Haystack => (90f, 60),
        PropKind.TyreStack => (60f, 90),
        PropKind.Barrel => (30f, 70),
        PropKind.WaterPump => (0f, 150),
        _ => (50f, 1000),
    };

    public static void AddTo(LocationData data, LocationContent c)
    {
        int n = Math.Min(data.Scenery.Count, c.Props.Count);
        for (int i = 0; i < n; i++)
        {
            var go = c.Props[i];
            if (!go.Exists()) continue;
            var p = data.Scenery[i];
            switch (go.Tag)
            {
                case Tags.Derevo or Tags.ObjDistruct when go.GetComponent<Object_distruction>() is null:
                {
                    var (mass, bill) = Values(p.Kind);
                    // Trees carry the tree marker of the damage model; it goes when the tree is knocked down.
                    derc? marker = go.Tag == Tags.Derevo ? go.GetComponent<derc>() ?? go.AddComponent<derc>() : null;
                    go.AddComponent<Object_distruction>(o => { o.MassObj = mass * p.Scale; o.Money_za_slomanie = bill; o.ScriptDestroy_obj = marker; });
                    break;
                }
                case Tags.Objp when go.GetComponent<ObjectData>() is null:
                {
                    var (mass, bill) = Values(p.Kind);
                    go.AddComponent<ObjectData>(o => { o.Dmass = mass * p.Scale; o.MoneyZaObject = bill; });
                    break;
                }
                case Tags.Distr when go.GetComponent<DistructionNewObject>() is null:
                    go.AddComponent<DistructionNewObject>(d => { d.Obj = go.Transform; d.ObjMesh = BreakableTemplates.Broken(p.Kind); });
                    break;
                case Tags.Kolonka when go.GetComponent<Kolonka_water>() is null:
                    AddPump(go, p);
                    break;
                case Tags.Objdc when go.GetComponent<ObjectActiveD>() is null:
                    AddKioskSign(go, p);
                    break;
                case Tags.Stolb when go.GetComponent<GetStolbPowerLine>() is null:
                    // Lines link their poles below; a pole standing alone draws no wire.
                    go.AddComponent<GetStolbPowerLine>(g => g.linePhysic = BreakableTemplates.Cable);
                    break;
                case Tags.Svetafor when go.GetComponent<Svetafor_obj>() is null && go.GetComponent<TrafficLightInfo>() is null:
                    // A light outside the town's crossroads runs no program; it can still be knocked down.
                    go.AddComponent<Svetafor_obj>(s => s.CurrentStateSvetafor = StateSvetafor.Type_A_3);
                    break;
            }
        }
        for (int t = 0; t < data.Tapes.Count && t < c.TapeLines.Count; t++) AddTape(data, c, data.Tapes[t], c.TapeLines[t]);
        for (int l = 0; l < data.PowerLines.Count && l < c.PowerLines.Count; l++) AddPowerLine(data, c, data.PowerLines[l], c.PowerLines[l]);
    }

    static Transform Point(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    static void AddPump(GameObject go, Placement p)
    {
        var spout = Point("Spout", go.Transform, new Vector3(0f, PropCatalog.BaseSize(PropKind.WaterPump).Y * 0.8f, 0.2f));
        go.AddComponent<Kolonka_water>(k =>
        {
            k.Fantan = BreakableTemplates.Fountain;
            k.TransformsPoint = spout;
            k.kolonkaMesh = BreakableTemplates.BentPump;
            k.MoneyZaObject = Values(p.Kind).Bill;
        });
    }

    /// <summary>A kiosk's roof sign: the part its chain drops.</summary>
    internal static void AddKioskSign(GameObject go, Placement p)
    {
        var size = PropCatalog.BaseSize(PropKind.Kiosk);
        var sign = new GameObject("KioskSign", go.Transform) { IsStatic = true, Tag = Tags.Untagged, Layer = go.Layer };
        sign.Transform.LocalPosition = new Vector3(0f, size.Y + 0.35f, size.Z * 0.5f - 0.2f);
        var board = new Vector3(size.X * 0.9f, 0.6f, 0.12f);
        var k = new ShapeKit { Color = new Color(0.85f, 0.2f, 0.15f) };
        k.Box(Vector3.Zero, board);
        var r = sign.AddComponent<MeshRenderer>();
        r.Mesh = k.ToMesh("KioskSign");
        r.SharedMaterial = ContentLibrary.VertexLit;
        sign.AddComponent<BoxCollider>(b => b.Size = board);
        var part = sign.AddComponent<ObjectActiveD>(d => d.Die = true);
        go.AddComponent<ObjectActiveD>(d =>
        {
            d.obj = sign;
            d.IsDeleteScript = true;
            d.IsActivity = true;
            d.ObjectActiveDScript = part;
        });
    }

    static void AddTape(LocationData data, LocationContent c, TapeLine tape, GameObject tapeGo)
    {
        var line = tapeGo.GetComponent<LineRenderer>();
        if (line is null) return;
        for (int k = 0; k < tape.Posts.Count; k++)
        {
            int idx = tape.Posts[k];
            if (idx < 0 || idx >= c.Props.Count || !c.Props[idx].Exists()) continue;
            var post = c.Props[idx];
            var pos = line.GetPosition(k);
            var pivot = new GameObject("PivotT", post.Transform);
            pivot.Transform.Position = pos;
            var anchor = Point("Pivot", post.Transform, Vector3.UnitY * 0.5f);
            var anchorLag = Point("PivSignal", post.Transform, Vector3.UnitY * 0.5f);
            var mover = post.AddComponent<PositionLentaMoveY>(m =>
            {
                m.PivotT = pivot.Transform;
                m.LineR = line;
                m.NumberLenta = k;
                m.PosityY = pos.Y - post.Transform.Position.Y;
            });
            var follower = post.AddComponent<GetPositionParentSignal>(g => { g.Pivot = anchor; g.PivSignal = anchorLag; g.PivotStolbik = post.Transform; });
            post.AddComponent<GetLentaMove>(g =>
            {
                g.PLMYscript = mover;
                g.GetPosSScript = follower;
                g.PivotT = pivot.Transform;
                g.bc = post.GetComponent<BoxCollider>();
            });
        }
    }

    static void AddPowerLine(LocationData data, LocationContent c, PowerLine line, GameObject lineGo)
    {
        var poles = new List<GetStolbPowerLine>();
        for (int k = 0; k < line.Poles.Count; k++)
        {
            int idx = line.Poles[k];
            if (idx < 0 || idx >= c.Props.Count || !c.Props[idx].Exists()) return;
            var go = c.Props[idx];
            var top = new Vector3(0f, data.Scenery[idx].Size.Y - 0.7f, 0f);
            var pole = go.GetComponent<GetStolbPowerLine>() ?? go.AddComponent<GetStolbPowerLine>(g => g.linePhysic = BreakableTemplates.Cable);
            pole.IndexStolb = k;
            pole.startT = Point("WireStart", go.Transform, top);
            poles.Add(pole);
        }
        for (int k = 0; k < poles.Count; k++)
        {
            var pole = poles[k];
            if (k > 0) pole.SosedStolb = poles[k - 1];
            if (k + 1 >= poles.Count) continue;
            var next = poles[k + 1];
            int from = line.Poles[k], to = line.Poles[k + 1];
            pole.IndexStolbNext = k + 1;
            pole.NextStolbTransform = Point("NextPole", next.Transform, Vector3.Zero);
            pole.EndT = Point("WireEnd", next.Transform, new Vector3(0f, data.Scenery[to].Size.Y - 0.7f, 0f));
            pole.Pp = lineGo.Transform.Find($"Span{from}_{to}")?.GameObject;
        }
    }
}

/// <summary>
/// The prop sensor of a car: a trigger box a little bigger than the body, on its own layer, that
/// meets only the scenery (never trigger zones). At its first frame it gives the car the prop trigger
/// that fits it: the player's, the police's, or the one of every other car.
/// </summary>
public sealed class PropTriggerSensor : Behaviour
{
    /// <summary>The sensor's physics layer; it meets the scenery layers only.</summary>
    public const int SensorLayer = 14;
    public const string ObjectName = "PropTrigger";

    [DontClone] bool _mounted;

    public override void OnCreated() => KeepToScenery();

    /// <summary>Sets the collision matrix for the sensor layer in the running physics world.</summary>
    public static void KeepToScenery()
    {
        for (int l = 0; l < 32; l++)
            Physics.IgnoreLayerCollision(SensorLayer, l, l != Layers.Default && l != Layers.TransparentFX);
    }

    public override void OnStart() => Mount();

    /// <summary>Adds the prop trigger that fits the car (once).</summary>
    public void Mount()
    {
        if (_mounted) return;
        _mounted = true;
        var car = Transform.Root.GameObject;
        if (car.GetComponent<PlayerTriggerDistruct>() is not null || car.GetComponent<PoliceTriggerDistruct>() is not null || car.GetComponent<CarTriggerDistruction>() is not null) return;
        if (car.Tag == Tags.Player) car.AddComponent<PlayerTriggerDistruct>();
        else if (car.Tag is Tags.PoliceCars or Tags.PoliceCarsUnderscored) car.AddComponent<PoliceTriggerDistruct>();
        else car.AddComponent<CarTriggerDistruction>();
    }

    /// <summary>Puts a sensor on a car template: the body box grown by <paramref name="grow"/> (ahead and behind by half of Z each).</summary>
    public static GameObject AddTo(GameObject car, Vector3 bodyCentre, Vector3 bodySize, Vector3 grow)
    {
        var go = new GameObject(ObjectName, car.Transform) { Layer = SensorLayer };
        go.AddComponent<BoxCollider>(b =>
        {
            b.Size = bodySize + grow;
            b.Center = bodyCentre + new Vector3(0f, grow.Y * 0.5f, 0f);
            b.IsTrigger = true;
            b.MeetsTriggers = false;
        });
        go.AddComponent<PropTriggerSensor>();
        return go;
    }
}
