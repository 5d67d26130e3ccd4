/*
 * Builds the special missions' objects at run time, with no model or sound files: scrap pile and
 * reception yard as single coloured meshes, and an explosion as a small tree of particle systems,
 * a light and two sound sources. The mesh builders fill a ShapeKit and hand it to Model, which
 * makes the renderer. Explosion wires its own children and takes its sounds from Bang and Crackle,
 * which are synthesised on first use and then shared by later explosions. ExplosionGlow, on the
 * same child as the light, drives its brightness each frame.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>
/// The special missions' generated things: a pile of scrap, the scrap reception yard, and the
/// explosion (a fireball, fire and smoke, a flash of light and a bang with the fire's crackle).
/// </summary>
public static class SpecialModels
{
    /// <summary>A pile of rusty scrap: a drum, sheets, a wheel rim and a bent pipe.</summary>
    public static GameObject ScrapPile(string name, Transform parent, int seed)
    {
        // The seed fixes the pile's tints and the turn of one sheet, so the same seed gives the
        // same pile. Each Rust() call takes two numbers and the first sheet one more, so adding or
        // reordering draws changes everything after them.
        var rng = new Random(seed);
        var k = new ShapeKit();
        // Red falls between 0.42 and 0.54 and green between 0.22 and 0.28, so parts differ a
        // little but stay rust brown.
        Color Rust() => new(0.42f + 0.12f * (float)rng.NextDouble(), 0.22f + 0.06f * (float)rng.NextDouble(), 0.12f);
        // The colour is set before each shape because the kit uses its current colour for what is
        // added next.
        k.Color = Rust();
        k.Cylinder(new Vector3(-0.5f, 0f, 0.1f), new Vector3(-0.5f, 0.9f, 0.1f), 0.32f, 0.32f, 12);
        k.Color = Rust();
        k.Box(new Vector3(0.35f, 0.12f, 0f), new Vector3(1.3f, 0.06f, 0.9f), new Vector3(0, 20f + 20f * (float)rng.NextDouble(), 8f));
        k.Color = Rust();
        k.Box(new Vector3(0.2f, 0.28f, -0.2f), new Vector3(1.0f, 0.05f, 0.7f), new Vector3(-12f, -30f, 18f));
        k.Color = new Color(0.3f, 0.3f, 0.32f);
        k.Cylinder(new Vector3(0.6f, 0.35f, 0.45f), new Vector3(0.6f, 0.55f, 0.45f), 0.35f, 0.35f, 14);
        k.Color = Rust();
        k.Cylinder(new Vector3(-1.0f, 0.1f, -0.4f), new Vector3(0.1f, 0.5f, -0.6f), 0.07f, 0.07f, 8);
        return Model(name, parent, k);
    }

    /// <summary>The scrap reception: a yard with an open skip full of scrap, a weighing platform and a sign.</summary>
    public static GameObject ReceptionYard(string name, Transform parent)
    {
        var k = new ShapeKit();
        // The skip: floor and four walls.
        k.Color = new Color(0.15f, 0.35f, 0.55f);
        k.Box(new Vector3(0, 0.1f, 0), new Vector3(2.4f, 0.2f, 4.2f));
        // The walls span heights 0.1 to 1.4, sinking 0.1 into the floor slab, and their outer
        // faces lie flush with its edges at 1.2, so no gap shows at the bottom.
        k.Box(new Vector3(-1.15f, 0.75f, 0), new Vector3(0.1f, 1.3f, 4.2f));
        k.Box(new Vector3(1.15f, 0.75f, 0), new Vector3(0.1f, 1.3f, 4.2f));
        k.Box(new Vector3(0, 0.75f, -2.05f), new Vector3(2.4f, 1.3f, 0.1f));
        k.Box(new Vector3(0, 0.75f, 2.05f), new Vector3(2.4f, 1.3f, 0.1f));
        k.Color = new Color(0.45f, 0.28f, 0.16f);
        k.Blob(new Vector3(0, 1.2f, 0), new Vector3(1.0f, 0.45f, 1.8f), 10, 5);
        // The weighing platform beside it.
        k.Color = new Color(0.35f, 0.36f, 0.38f);
        // The platform runs from z 2.7 to 5.7, which leaves 0.6 clear of the skip's end at 2.1.
        k.Box(new Vector3(0, 0.05f, 4.2f), new Vector3(3.0f, 0.1f, 3.0f));
        // The sign on a post.
        k.Color = new Color(0.2f, 0.2f, 0.2f);
        k.Box(new Vector3(1.8f, 1.3f, 6.2f), new Vector3(0.12f, 2.6f, 0.12f));
        k.Color = new Color(0.95f, 0.8f, 0.1f);
        k.Box(new Vector3(1.8f, 2.6f, 6.2f), new Vector3(0.08f, 0.9f, 1.6f));
        return Model(name, parent, k);
    }

    /// <summary>The explosion: a fireball, then fire and a column of smoke, a flash of light and the bang.</summary>
    public static GameObject Explosion(string name, Transform parent, float life)
    {
        // The life argument only sets the Duration of the fire and the smoke. Both loop, as does
        // the crackle, so they go on until the caller stops or removes the returned root.
        var root = new GameObject(name, parent);
        var fireball = new GameObject("Fireball", root.Transform);
        fireball.Transform.LocalPosition = new Vector3(0, 1f, 0);
        fireball.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            // With no steady rate, the whole fireball comes from the single burst of 130 at time
            // 0, which fits under the limit of 160.
            p.RateOverTime = 0f;
            p.SimulationSpace = ParticleSpace.World;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 1.5f;
            p.StartLifetime = new FloatRange(1.4f, 2.6f);
            p.StartSpeed = new FloatRange(5f, 12f);
            p.StartSize = new FloatRange(3f, 5.5f);
            p.StartColor = new Color(1f, 0.72f, 0.22f, 1f);
            p.StartColor2 = new Color(1f, 0.38f, 0.06f, 1f);
            p.ColorOverLifetime = new Gradient((0f, new Color(1f, 1f, 0.9f, 1f)), (0.35f, new Color(1f, 0.75f, 0.5f, 0.95f)), (0.7f, new Color(0.35f, 0.25f, 0.2f, 0.7f)), (1f, new Color(0.15f, 0.13f, 0.12f, 0f)));
            p.SizeOverLifetime = new Curve((0f, 0.5f), (0.25f, 1.3f), (1f, 2.2f));
            p.GravityModifier = -0.08f;
            p.Drag = 3f;
            p.MaxParticles = 160;
            p.CastShadows = false;
            p.AddBurst(0f, 130);
        });
        var fire = new GameObject("Fire", root.Transform);
        fire.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        // Emitters send their particles along their forward axis: these point up.
        fire.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        fire.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.Duration = life;
            p.SimulationSpace = ParticleSpace.World;
            p.Shape = ParticleShape.Box;
            // The emitter is tipped by 90 degrees, so the box's 3.6 side lies along the ground and
            // its 0.4 side is the height.
            p.ShapeScale = new Vector3(1.8f, 3.6f, 0.4f);
            p.ShapeAngle = 10f;
            p.StartLifetime = new FloatRange(0.6f, 1.4f);
            p.StartSpeed = new FloatRange(2f, 4.5f);
            p.StartSize = new FloatRange(1.4f, 2.6f);
            p.StartColor = new Color(1f, 0.55f, 0.12f, 0.95f);
            p.StartColor2 = new Color(1f, 0.85f, 0.35f, 0.85f);
            p.SizeOverLifetime = new Curve((0f, 1f), (1f, 0.25f));
            p.RateOverTime = 90f;
            p.Additive = true;
            // At 90 a second living at most 1.4 seconds, about 126 flames exist at once, so the
            // limit does not cut the stream.
            p.MaxParticles = 200;
            p.CastShadows = false;
        });
        var smoke = new GameObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        smoke.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.Duration = life;
            p.SimulationSpace = ParticleSpace.World;
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 14f;
            p.ShapeRadius = 1.2f;
            p.StartLifetime = new FloatRange(3f, 5.5f);
            p.StartSpeed = new FloatRange(2f, 3.5f);
            p.StartSize = new FloatRange(2.4f, 4f);
            p.StartColor = new Color(0.12f, 0.11f, 0.11f, 0.8f);
            p.StartColor2 = new Color(0.3f, 0.29f, 0.28f, 0.6f);
            // The gradient stays white and only its alpha falls, so the smoke keeps its start
            // colour while it fades out.
            p.ColorOverLifetime = new Gradient((0f, new Color(1f, 1f, 1f, 1f)), (1f, new Color(1f, 1f, 1f, 0f)));
            p.SizeOverLifetime = new Curve((0f, 0.7f), (1f, 3.2f));
            p.GravityModifier = -0.05f;
            p.RateOverTime = 24f;
            // The steady stream reaches at most 24 × 5.5 = 132 puffs and a burst adds 40, which
            // makes 172 and stays under the limit.
            p.MaxParticles = 220;
            p.AddBurst(0.3f, 40);
            p.CastShadows = false;
        });
        var glow = new GameObject("Glow", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 2f, 0);
        // Intensity starts at 0 because ExplosionGlow sets it from its first update on.
        glow.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(1f, 0.6f, 0.25f); l.Range = 30f; l.Intensity = 0f; });
        glow.AddComponent<ExplosionGlow>();
        root.AddComponent<AudioSource>(a =>
        {
            // The first read of each clip synthesises it here, within the call that builds the
            // explosion.
            a.Clip = Bang;
            a.PlayOnAwake = true;
            a.SpatialBlend = 1f;
            a.MinDistance = 12f;
            a.MaxDistance = 400f;
            a.Volume = 1f;
        });
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = Crackle;
            a.Loop = true;
            a.PlayOnAwake = true;
            a.SpatialBlend = 1f;
            a.MinDistance = 6f;
            a.MaxDistance = 120f;
            a.Volume = 0.6f;
        });
        return root;
    }

    static AudioClip? _bang, _crackle;

    /// <summary>The bang: a sharp crack, a deep boom falling in pitch and a long rumble.</summary>
    public static AudioClip Bang => _bang ??= MakeBang();

    /// <summary>A burning car's roar and crackle, for looping.</summary>
    public static AudioClip Crackle => _crackle ??= MakeCrackle();

    /// <summary>
    /// Mixes four layers made from one noise source and a sine, each with its own decay. The fixed
    /// random seed makes the result repeatable.
    /// </summary>
    static AudioClip MakeBang()
    {
        const int rate = AudioMixer.SampleRate;
        int n = (int)(rate * 3.2f);
        var s = new float[n];
        var rng = new Random(41);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            // Both are one-pole low-pass filters of the same noise: the smaller the factor, the
            // duller the sound, so lp gives body and lp2 the deep rumble.
            lp += (noise - lp) * 0.25f;
            lp2 += (noise - lp2) * 0.02f;
            float crack = noise * MathF.Exp(-t * 40f);
            // The frequency factor drops from 55 to 30 over the first half second and then holds.
            // The phase is 15 whole cycles at that moment by either formula, so the wave does not
            // jump.
            float boom = MathF.Sin(2f * MathF.PI * (55f - 25f * MathF.Min(1f, t * 2f)) * t) * MathF.Exp(-t * 2.2f);
            float rumble = lp2 * 6f * MathF.Exp(-t * 0.9f);
            s[i] = crack * 0.9f + boom * 0.9f + lp * MathF.Exp(-t * 3f) * 0.8f + rumble;
        }
        // Levelling comes before the fades, which only lower samples, so the peak cannot rise
        // above 0.95 afterwards.
        Normalize(s, 0.95f);
        // A short fade at both ends so the start and the end click nowhere.
        for (int i = 0; i < 64 && i < n; i++) s[i] *= i / 64f;
        for (int i = 0; i < 2000 && i < n; i++) s[n - 1 - i] *= i / 2000f;
        return new AudioClip("ExplosionBang", s, rate);
    }

    static AudioClip MakeCrackle()
    {
        const int rate = AudioMixer.SampleRate;
        int n = rate * 2;
        var s = new float[n];
        var rng = new Random(43);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float noise = (float)(rng.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.05f;
            // A pop has a chance of 0.0015 per sample and lasts one sample, with a height between
            // -1.5 and 1.5.
            float pop = rng.NextDouble() < 0.0015 ? (float)(rng.NextDouble() - 0.5) * 3f : 0f;
            s[i] = lp * 2.2f + pop;
        }
        // Cross-fade the ends so the loop has no seam.
        int fade = rate / 10;
        // The tail is blended into the head, then cut off. Sample 0 becomes exactly s[n - fade],
        // which followed the last kept sample, so the wrap runs on as in the unbroken noise. Two
        // seconds less a fade of 0.1 leave a loop of 1.9.
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            s[i] = s[i] * w + s[n - fade + i] * (1f - w);
        }
        // The cut must follow the blend, which still reads the tail, and it comes before levelling
        // so that only kept samples set the peak.
        Array.Resize(ref s, n - fade);
        Normalize(s, 0.5f);
        return new AudioClip("ExplosionFire", s, rate);
    }

    /// <summary>
    /// Scales the samples in place so that the loudest one, of either sign, reaches the given peak.
    /// </summary>
    static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // An empty or silent buffer is left as it is, which avoids dividing by zero.
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    static GameObject Model(string name, Transform parent, ShapeKit k)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = k.ToMesh(name);
        // Models built here share one material, so their differing colours come from the kit's
        // mesh, and changing the material itself would affect them all.
        r.SharedMaterial = StoryModels.Solid;
        return go;
    }
}

/// <summary>The explosion's light: a bright flash that dies to a flicker of the fire.</summary>
public sealed class ExplosionGlow : Behaviour
{
    public const float FlashIntensity = 8f, FireIntensity = 1.6f;

    /// <summary>
    /// Seconds counted since the first update; both the flash's decay and the flicker are computed
    /// from it.
    /// </summary>
    [DontClone] float _t;
    Light? _light;

    public override void OnStart() => _light = GetComponent<Light>();

    public override void OnUpdate()
    {
        _t += Time.DeltaTime;
        if (_light is null) return;
        // The flash falls from 8 to 1.6 in about 0.4 seconds.
        float flash = FlashIntensity * MathF.Exp(-_t * 4f);
        // The product of two sines at unrelated speeds looks irregular and keeps the fire between
        // 0.96 and 1.6.
        float fire = FireIntensity * (0.8f + 0.2f * MathF.Sin(_t * 23f) * MathF.Sin(_t * 7f));
        // Taking the larger value, not the sum, lets the fire take over once the flash has sunk
        // below it and keeps the peak at FlashIntensity.
        _light.Intensity = MathF.Max(flash, fire);
    }
}
