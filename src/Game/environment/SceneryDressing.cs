using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Environment;

/// <summary>
/// Dresses the locations with the animated scenery as they are built: drifting water, arrow
/// boards on the outside of a track's bends (flip-books and scrolling chevrons), advertising
/// boards with a spinning star above them and its blob shadow, and the start line's dust puff
/// that clears itself away.
/// </summary>
public static class SceneryDressing
{
    public const string ArrowBoardName = "ArrowBoard";
    public const string ArrowStripName = "ArrowStrip";
    public const string BillboardName = "Billboard";
    public const string SpinnerName = "BillboardStar";
    public const string ShadowName = "BlobShadow";
    public const string StartDustName = "StartDust";
    public const string GroupName = "SceneryEffects";
    /// <summary>Seconds the start line's dust puff lasts before it is removed.</summary>
    public const float StartDustSeconds = 6f;

    static bool _installed;

    /// <summary>Hooks into the location builds; the game does it once at start-up.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        LocationScenes.Built += Dress;
    }

    public static void Uninstall()
    {
        if (!_installed) return;
        _installed = false;
        LocationScenes.Built -= Dress;
    }

    /// <summary>Adds the effects to a location just built.</summary>
    public static void Dress(LocationSceneContext ctx)
    {
        var data = ctx.Data;
        var root = ctx.Content.Transform;
        var group = new GameObject(GroupName, root);

        // Water drifts; its generated surfaces get proper normals once.
        var water = new List<GameObject>();
        if (ctx.Content.Puddle is { } puddle) water.Add(puddle);
        if (root.Find(ContentNames.Water) is { } surfaces)
            foreach (var c in surfaces.Children) water.Add(c.GameObject);
        foreach (var w in water)
        {
            w.AddComponent<MoveTexture>(m => { m.scrollSpeed = 0.018f; m.scrollSpeed2 = 0.011f; });
            w.AddComponent<MeshReNormals>();
        }

        if (data.Track is { } track)
        {
            DressBends(group.Transform, track, data);
            var road = track.Road;
            float len = road.Length;
            for (int i = 0; i < 3; i++)
            {
                float d = track.StartDistance + 90f + i * len / 3f;
                var f = road.FrameAt(Wrap(d, len, road.Closed));
                Billboard(group.Transform, data, f.Position, f.Across, f.Yaw, i % 2 == 0 ? 1 : -1, road.Profile.HalfWidth + 16f, i);
            }
            StartDust(group.Transform, track.Grid.Count > 0 ? track.Grid[0].Position : road.FrameAt(track.StartDistance).Position);
        }
        else if (data.FreeRide is { } fr && fr.StartPoints.Count > 0)
        {
            var s = fr.StartPoints[0];
            var right = Geo.RightOf(s.Forward);
            for (int i = 0; i < 2; i++)
                Billboard(group.Transform, data, s.Position + s.Forward * (40f + 45f * i), right, s.Yaw, i == 0 ? 1 : -1, 16f, i);
        }
    }

    static float Wrap(float d, float len, bool closed) => closed ? ((d % len) + len) % len : Math.Clamp(d, 0f, len);

    // ---- arrow boards ----------------------------------------------------------------------

    static void DressBends(Transform parent, TrackLayout track, LocationData data)
    {
        var road = track.Road;
        int k = 0;
        foreach (var zone in track.BrakeZones.Take(9))
        {
            float len = road.Length;
            float a = Wrap(zone.From, len, road.Closed), b = Wrap(zone.To, len, road.Closed);
            float turn = DeltaYaw(road.FrameAt(a).Yaw, road.FrameAt(b).Yaw);
            if (MathF.Abs(turn) < 20f) continue;
            bool right = turn > 0;
            // At the bend's entry, on its outside, facing the drivers coming in.
            var f = road.FrameAt(Wrap(zone.Apex - 10f, len, road.Closed));
            float side = right ? -1f : 1f;
            var at = f.Position + f.Across * side * (road.Profile.HalfWidth + 4f);
            at.Y = MathF.Max(at.Y, data.Terrain.HeightAt(at.X, at.Z));
            var yaw = f.Yaw + 180f;
            switch (k++ % 3)
            {
                case 0:
                {
                    var board = Board(parent, ArrowBoardName, at, yaw, 3.2f, 1.2f);
                    var frames = SceneryTextures.ArrowFrames(right);
                    board.AddComponent<ArrowTextureAnimat>(x =>
                    {
                        x.rend = board.GetComponent<MeshRenderer>();
                        (x.Tex0, x.Tex1, x.Tex2, x.Tex3, x.Tex4) = (frames[0], frames[1], frames[2], frames[3], frames[4]);
                    });
                    break;
                }
                case 1:
                {
                    var board = Board(parent, ArrowBoardName, at, yaw, 3.2f, 1.2f);
                    var frames = SceneryTextures.RunningLights(right);
                    board.AddComponent<ArrowTexture5Animat>(x => { x.rend = board.GetComponent<MeshRenderer>(); x.TexLight.AddRange(frames); });
                    break;
                }
                default:
                {
                    var board = Board(parent, ArrowStripName, at, yaw, 6f, 0.9f, SceneryTextures.ChevronStrip(right), uvRepeatX: 6f);
                    // Leftwards on the face (u growing) for a left bend, rightwards for a right one.
                    board.AddComponent<MoveTexture>(m => { m.scrollSpeed = right ? 0.6f : -0.6f; m.scrollSpeed2 = 0f; });
                    break;
                }
            }
        }
    }

    static float DeltaYaw(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// A board on two posts, its front facing local +Z. Without a face texture the board has the
    /// frame in slot 0 and a face in slot 1 (for the flip-books); with one, the face is slot 0.
    /// </summary>
    static GameObject Board(Transform parent, string name, Vector3 at, float yaw, float width, float height, Texture2D? face = null, float uvRepeatX = 1f)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
        var b = new MeshBuilder();
        float y0 = 1.1f, y1 = y0 + height, hw = width * 0.5f;
        b.CurrentSubmesh = face is null ? 0 : 1;
        Primitives.AddBox(b, new Vector3(-hw + 0.15f, y0 * 0.5f, -0.05f), new Vector3(0.12f, y0, 0.12f));
        Primitives.AddBox(b, new Vector3(hw - 0.15f, y0 * 0.5f, -0.05f), new Vector3(0.12f, y0, 0.12f));
        Primitives.AddBox(b, new Vector3(0, (y0 + y1) * 0.5f, -0.06f), new Vector3(width + 0.12f, height + 0.12f, 0.08f));
        b.CurrentSubmesh = face is null ? 1 : 0;
        b.Quad(new Vector3(-hw, y0, 0.0f), new Vector3(hw, y0, 0.0f), new Vector3(hw, y1, 0.0f), new Vector3(-hw, y1, 0.0f), Vec3.Forward, new Vector2(uvRepeatX, 1f));
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(name);
        var frame = ContentLibrary.DarkMetal;
        var faceMat = new Material("Unlit/Texture", name + "Face") { MainTexture = face ?? SceneryTextures.ArrowFrames(true)[0] };
        r.SharedMaterials = face is null ? new[] { frame, faceMat } : new[] { faceMat, frame };
        r.CastShadows = false;
        return go;
    }

    // ---- advertising boards ------------------------------------------------------------------

    /// <summary>The advertising sheet shared by the boards of a location.</summary>
    static Material AdMaterial()
    {
        var m = new Material("Standard", "BildBoadReklama") { MainTexture = SceneryTextures.AdSheet() };
        m.MainTextureScale = new Vector2(0.5f, 0.25f);
        m.SetFloat("_Glossiness", 0.25f);
        return m;
    }

    static Material? _adMaterial;

    static void Billboard(Transform parent, LocationData data, Vector3 roadPoint, Vector3 across, float roadYaw, int side, float offset, int index)
    {
        var at = roadPoint + across * side * offset;
        at.Y = data.Terrain.HeightAt(at.X, at.Z);
        // Turned to the road and a little towards the drivers coming along it.
        float yaw = roadYaw + 180f + side * 50f;
        var go = new GameObject(BillboardName, parent);
        go.Transform.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
        var b = new MeshBuilder();
        const float w = 8f, h = 4f, y0 = 2.5f;
        b.CurrentSubmesh = 0;
        Primitives.AddBox(b, new Vector3(-2.6f, y0 * 0.5f, -0.2f), new Vector3(0.3f, y0, 0.3f));
        Primitives.AddBox(b, new Vector3(2.6f, y0 * 0.5f, -0.2f), new Vector3(0.3f, y0, 0.3f));
        Primitives.AddBox(b, new Vector3(0, y0 + h * 0.5f, -0.12f), new Vector3(w + 0.3f, h + 0.3f, 0.2f));
        b.CurrentSubmesh = 1;
        b.Quad(new Vector3(-w / 2, y0, 0), new Vector3(w / 2, y0, 0), new Vector3(w / 2, y0 + h, 0), new Vector3(-w / 2, y0 + h, 0), Vec3.Forward);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(BillboardName);
        // One sheet per run: the boards share it, so they all show the last draw.
        var ad = _adMaterial ??= AdMaterial();
        r.SharedMaterials = new[] { ContentLibrary.Metal, ad };
        go.AddComponent<BilboardManager>(m => m.BildBoadReklamaMat = ad);

        // The spinning star above the board, and its blob shadow on the ground.
        var star = new GameObject(SpinnerName, go.Transform);
        star.Transform.LocalPosition = new Vector3(index % 2 == 0 ? 3.2f : -3.2f, y0 + h + 1.6f, 0.3f);
        star.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = SpriteFactory.Star();
            s.Color = new Color(1f, 0.78f, 0.15f);
            s.Billboard = false;
            s.Unlit = true;
            s.CastShadows = false;
        });
        star.Transform.LocalScale = new Vector3(1.4f);
        star.AddComponent<rotate_sprite>(x => x.Rotate_z = 120f);
        var shadow = BlobShadow(parent);
        star.AddComponent<ShadowFake>(x => x._parent = shadow.Transform);
    }

    static GameObject BlobShadow(Transform parent)
    {
        var go = new GameObject(ShadowName, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(1.8f, 1.8f);
        r.SharedMaterial = _shadowMaterial ??= new Material("Unlit/Transparent", "BlobShadow")
        {
            MainTexture = TextureGen.SoftDot(64),
            Color = new Color(0f, 0f, 0f, 0.55f),
        };
        r.CastShadows = false;
        r.ReceiveShadows = false;
        go.Transform.Position = ShadowFake.Parked;
        return go;
    }

    static Material? _shadowMaterial;

    // ---- the start line's dust --------------------------------------------------------------

    static void StartDust(Transform parent, Vector3 at)
    {
        var go = new GameObject(StartDustName, parent);
        go.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.2f, Quat.Euler(-90f, 0f, 0f));
        go.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.SimulationSpace = ParticleSpace.World;
            p.StartLifetime = new FloatRange(1.5f, 2.5f);
            p.StartSpeed = new FloatRange(0.4f, 1.2f);
            p.StartSize = new FloatRange(1.2f, 2.2f);
            p.StartColor = new Color(0.72f, 0.66f, 0.55f, 0.28f);
            p.RateOverTime = 10f;
            p.Shape = ParticleShape.Box;
            p.ShapeScale = new Vector3(14f, 10f, 0.5f);
            p.SizeOverLifetime = new Curve((0f, 0.6f), (1f, 1.8f));
            p.MaxParticles = 60;
            p.CastShadows = false;
        });
        // A holder removes it after the start; the puff is gone before the race is under way.
        var timer = new GameObject("StartDustTimer", parent);
        timer.AddComponent<ObjectTimeDelete>(d => { d.obj = go; d.timeD = StartDustSeconds; });
    }
}
