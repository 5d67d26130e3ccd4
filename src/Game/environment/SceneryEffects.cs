using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Input;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Environment;

// Small components that animate the scenery of the locations. Each acts on its own object with
// the values set on it when the scene is built. The texture scrollers run on the game clock
// (scaled game time since the start), so they stand still while the game is paused.

/// <summary>Scrolls the main texture of its renderer's first material by the game clock.</summary>
public sealed class MoveTexture : Behaviour
{
    public float scrollSpeed = 0.05f;
    public float scrollSpeed2 = 0.05f;
    public Renderer? rend;

    public override void OnStart() => rend ??= GetComponent<Renderer>();

    public override void OnLateUpdate()
    {
        if (!rend.Exists() || rend!.MaterialCount < 1) return;
        float t = Time.Elapsed;
        rend.Material!.SetTextureOffset(Material.MainTexProperty, new Vector2(t * scrollSpeed, t * scrollSpeed2));
    }
}

/// <summary>Scrolls a screen image's texture by the game clock.</summary>
public sealed class MoveTextureUI : Behaviour
{
    public RawImage? TextureUI;
    public float scrollSpeedX;
    public float scrollSpeedY;
    public float offsetX;
    public float offsetY;

    public override void OnStart()
    {
        offsetX = 0f;
        offsetY = 0f;
    }

    public override void OnUpdate()
    {
        float t = Time.Elapsed;
        offsetX = t * scrollSpeedX;
        offsetY = t * scrollSpeedY;
        if (!TextureUI.Exists()) return;
        var uv = TextureUI!.UvRect;
        TextureUI.UvRect = new UiRect(offsetX, offsetY, uv.Width, uv.Height);
    }
}

/// <summary>Water: two material layers, each with its main texture and bump map drifting opposite ways.</summary>
public sealed class WaterFakeMove : Behaviour
{
    public const string BumpMap = "_BumpMap";
    public float scrollSpeed = 0.05f;
    public float scrollSpeed2 = 0.05f;
    public Renderer? rend;

    public override void OnStart() => rend ??= GetComponent<Renderer>();

    public override void OnUpdate()
    {
        if (!rend.Exists()) return;
        float t = Time.Elapsed;
        var mats = rend!.Materials;
        Drift(mats, 0, t * scrollSpeed);
        Drift(mats, 1, t * scrollSpeed2);
    }

    static void Drift(Material?[] mats, int slot, float a)
    {
        if (slot >= mats.Length || mats[slot] is not { } m) return;
        m.SetTextureOffset(Material.MainTexProperty, new Vector2(a, a));
        m.SetTextureOffset(BumpMap, new Vector2(-a, -a));
    }
}

/// <summary>A waterfall: three material layers falling at their own speeds.</summary>
public sealed class Vodopad : Behaviour
{
    public float scrollSpeed = 0.5f;
    public float scrollSpeed2 = 0.5f;
    public float scrollSpeed3 = 0.5f;
    public Renderer? rend;

    public override void OnStart() => rend ??= GetComponent<Renderer>();

    public override void OnUpdate()
    {
        if (!rend.Exists()) return;
        float t = Time.Elapsed;
        var mats = rend!.Materials;
        float[] speeds = { scrollSpeed, scrollSpeed2, scrollSpeed3 };
        for (int i = 0; i < 3 && i < mats.Length; i++)
            mats[i]?.SetTextureOffset(Material.MainTexProperty, new Vector2(0, t * speeds[i]));
    }
}

/// <summary>
/// A flip-book arrow sign: after a quarter second, five pictures in turn on the sign's second
/// material, a quarter second each, then again from the start (the last one stays half a
/// second; a cycle takes 1.5 s of game time).
/// </summary>
public sealed class ArrowTextureAnimat : Behaviour
{
    public const float Step = 0.25f;
    public Renderer? rend;
    public Texture? Tex0, Tex1, Tex2, Tex3, Tex4;

    public override void OnStart() => StartRoutine(Run());

    IEnumerator Run()
    {
        while (true)
        {
            yield return new WaitSeconds(Step);
            foreach (var tex in new[] { Tex0, Tex1, Tex2, Tex3, Tex4 })
            {
                ArrowFrames.Show(rend, tex);
                yield return new WaitSeconds(Step);
            }
        }
    }
}

/// <summary>The seven-picture flip-book arrow: the same rhythm, a cycle of 2 s.</summary>
public sealed class ArrowTexture5Animat : Behaviour
{
    public const int Frames = 7;
    public Renderer? rend;
    public List<Texture> TexLight = new();

    public override void OnStart() => StartRoutine(Run());

    IEnumerator Run()
    {
        while (true)
        {
            yield return new WaitSeconds(ArrowTextureAnimat.Step);
            for (int i = 0; i < Frames; i++)
            {
                if (i < TexLight.Count) ArrowFrames.Show(rend, TexLight[i]);
                yield return new WaitSeconds(ArrowTextureAnimat.Step);
            }
        }
    }
}

static class ArrowFrames
{
    /// <summary>The picture on slot 1 of the sign's own materials; a sign with one slot is left alone.</summary>
    public static void Show(Renderer? rend, Texture? tex)
    {
        if (!rend.Exists() || rend!.MaterialCount < 2) return;
        var m = rend.Materials[1];
        if (m is not null) m.MainTexture = tex;
    }
}

/// <summary>
/// An advertising board: when first run it draws one of fifteen numbers and shows the matching
/// cell of its 2 x 4 picture sheet. The offset is set on the shared material, so boards that
/// share it show the same advertisement (the last draw).
/// </summary>
public sealed class BilboardManager : Behaviour
{
    public Material? BildBoadReklamaMat;
    public int RandomReklamaBildBoard;

    /// <summary>The sheet offset of each draw 0..14; the cell at (0, 0) is never shown.</summary>
    public static Vector2 OffsetOf(int draw) => draw switch
    {
        0 => new Vector2(0f, 0.25f),
        1 => new Vector2(0f, 0.5f),
        2 => new Vector2(0f, 0.75f),
        3 or 4 or 5 => new Vector2(0.5f, 0f),
        6 or 12 or 14 => new Vector2(0.5f, 0.25f),
        7 or 8 or 10 => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0.75f),
    };

    public override void OnStart()
    {
        RandomReklamaBildBoard = GameRandom.Range(0, 15);
        if (BildBoadReklamaMat is not null) BildBoadReklamaMat.MainTextureOffset = OffsetOf(RandomReklamaBildBoard);
    }
}

/// <summary>
/// A blob shadow: every frame a ray straight down from this object (at most 100 m) puts the
/// shadow object on the ground it meets, turned to the ground's slope; over nothing the shadow
/// is parked far up out of sight.
/// </summary>
public sealed class ShadowFake : Behaviour
{
    public const float Reach = 100f;
    public static readonly Vector3 Parked = new(0, 1000, 0);

    public Transform? _parent;
    public Vector3 _parentOffset = new(0, 0.01f, 0);
    public int _layerMask = Physics.DefaultRaycastLayers;

    public override void OnUpdate()
    {
        if (!_parent.Exists()) return;
        if (Physics.Raycast(Transform.Position, Vec3.Down, out var hit, Reach, _layerMask, QueryTriggerInteraction.Ignore, ignore: _parent!.GameObject))
        {
            _parent.Position = hit.Point + _parentOffset;
            _parent.Rotation = Quat.FromToRotation(Vec3.Up, hit.Normal);
        }
        else _parent.Position = Parked;
    }
}

/// <summary>Keeps the sky dome on the camera rig "RCCCamera", so the sky never comes nearer.</summary>
public sealed class SkyBox_parent : Behaviour
{
    public Transform? Target;

    public override void OnStart() => Target = GameObject.Find(Names.RccCamera)?.Transform;

    public override void OnLateUpdate()
    {
        if (Target.Exists()) Transform.Position = Target!.Position;
    }
}

/// <summary>Spins its object about its own z axis, in degrees per second of game time.</summary>
public sealed class rotate_sprite : Behaviour
{
    public float Rotate_z;

    public override void OnUpdate() => Transform.Rotate(0f, 0f, Rotate_z * Time.DeltaTime, Space.Self);
}

/// <summary>Removes <see cref="obj"/> <see cref="timeD"/> seconds of game time after this component is made.</summary>
public sealed class ObjectTimeDelete : Behaviour
{
    public GameObject? obj;
    public float timeD;

    public override void OnCreated()
    {
        if (obj is not null) Destroy(obj, timeD);
    }
}

/// <summary>Recalculates the normals of its own copy of the mesh once, when first run.</summary>
public sealed class MeshReNormals : Behaviour
{
    public override void OnStart()
    {
        var filter = GetComponent<MeshRenderer>();
        if (filter?.Mesh is not { } shared) return;
        var own = shared.Clone();
        own.RecalculateNormals();
        filter.Mesh = own;
    }
}

/// <summary>A developer's fly tool: D/A, Q/E and W/S move the object along its own x, y and z.</summary>
public sealed class WASD : Behaviour
{
    public float speed = 5f;

    public override void OnUpdate()
    {
        var input = EngineRuntime.Current.GetService<InputState>();
        if (input is null) return;
        var d = Vector3.Zero;
        if (input.GetKey(Key.D)) d += Vec3.Right;
        if (input.GetKey(Key.A)) d += Vec3.Left;
        if (input.GetKey(Key.Q)) d += Vec3.Up;
        if (input.GetKey(Key.E)) d += Vec3.Down;
        if (input.GetKey(Key.W)) d += Vec3.Forward;
        if (input.GetKey(Key.S)) d += Vec3.Back;
        if (d != Vector3.Zero) Transform.Translate(d * speed * Time.DeltaTime, Space.Self);
    }
}

/// <summary>
/// A scripted camera run for filming: slides to its left until x passes 35.5, turns round,
/// slides back until x is 20 or less, turns a quarter and stops there.
/// </summary>
public sealed class Presentation : Behaviour
{
    public const float Speed = 0.75f;
    public bool left = true;
    public bool rotated;
    public bool move;

    public override void OnUpdate()
    {
        float x = Transform.Position.X;
        var slide = Vec3.Left * Speed * Time.DeltaTime;
        if (x < 35.5f && left)
        {
            Transform.Translate(slide, Space.Self);
            return;
        }
        if (!rotated)
        {
            left = false;
            Transform.Rotate(0f, 180f, 0f, Space.World);
            rotated = true;
            return;
        }
        if (x > 20f)
        {
            if (!move) Transform.Translate(slide, Space.Self);
            return;
        }
        if (!move)
        {
            Transform.Rotate(0f, -90f, 0f, Space.World);
            move = true;
        }
    }
}
