/*
 * Simulates particles held in one packed array, whose first _count entries are the live ones. Each
 * frame OnUpdate passes the frame time to Simulate, which emits by rate and bursts while playing,
 * carries living particles along when their space has moved, then ages, moves and removes them.
 * Rate, bursts and Emit all go through Spawn, which turns a point and direction of the shape into
 * world values. Positions are kept in world coordinates in all three spaces, so _lastSpace must
 * stay in step with them.
 */
using System.Numerics;

namespace Avtopark.Engine.Rendering;

public enum ParticleSpace { Local, World, Custom }
public enum ParticleShape { Point, Cone, Sphere, Box }

/// <summary>A range drawn uniformly between two values (equal values give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
    /// <summary>
    /// NextDouble is at least 0 and below 1: a range of 2 to 6 with a draw of 0.25 gives 3. A
    /// constant range still uses up a draw, so the random sequence stays aligned.
    /// </summary>
    public float Draw(Random rng) => Min + (Max - Min) * (float)rng.NextDouble();
}

/// <summary>
/// Smoke, fire, splashes, rain and snow: particles born at a rate or in bursts from a shape, living
/// a while, moving with a start speed, gravity and forces, fading through a colour and size over
/// their life, drawn as camera-facing soft quads. The simulation runs on game time, with or
/// without a window.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
        public Color StartColor;
        /// <summary>
        /// A fraction from 0 to 1 drawn at birth and then kept. Simulate uses it to place the
        /// particle between the minimum and maximum force and velocity.
        /// </summary>
        public float Rotation;
    }

    Particle[] _particles = new Particle[64];
    int _count;
    /// <summary>
    /// Carries the fraction of a particle between steps. At 10 per second and steps of 0.016 s it
    /// gains 0.16 a step, so the seventh reaches 1.12, spawns one and keeps 0.12.
    /// </summary>
    float _emitAccumulator;
    float _time;
    bool _playing;
    bool _emitting;
    [DontClone] Random _rng = new(1);
    [DontClone] Matrix4x4 _lastSpace = Matrix4x4.Identity;

    // ---- main ----
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = new(2f, 2f);
    public FloatRange StartSpeed { get; set; } = new(2f, 2f);
    public FloatRange StartSize { get; set; } = new(0.5f, 0.5f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Second colour: each particle's start colour is drawn between the two.</summary>
    public Color? StartColor2 { get; set; }
    /// <summary>Multiplies the world's gravity (9.81 m/s² down).</summary>
    public float GravityModifier { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    /// <summary>The transform particles live in when the space is custom.</summary>
    public Transform? CustomSimulationSpace { get; set; }
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Velocity lost per second (0 none).</summary>
    public float Drag { get; set; }
    public int Seed { get; set; } = 1;

    // ---- emission ----
    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;
    readonly List<(float time, int count)> _bursts = new();
    /// <summary>
    /// Index of the first burst not yet reached in this cycle; it relies on _bursts being sorted by
    /// time.
    /// </summary>
    int _nextBurst;

    // ---- shape ----
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.1f;
    public Vector3 ShapePosition { get; set; }
    /// <summary>
    /// For the box shape this is its full size, since its points start within half a unit of the
    /// centre.
    /// </summary>
    public Vector3 ShapeScale { get; set; } = Vector3.One;

    // ---- over lifetime ----
    public Gradient? ColorOverLifetime { get; set; }
    public Curve? SizeOverLifetime { get; set; }
    public Vector3 VelocityOverLifetimeMin { get; set; }
    public Vector3 VelocityOverLifetimeMax { get; set; }
    public bool VelocityOverLifetimeLocal { get; set; }
    public Vector3 ForceOverLifetimeMin { get; set; }
    public Vector3 ForceOverLifetimeMax { get; set; }
    public bool ForceOverLifetimeLocal { get; set; }

    // ---- rendering ----
    public Texture2D? Texture { get; set; }
    /// <summary>Stretch particles along their motion (rain).</summary>
    public float LengthScale { get; set; }
    public bool Additive { get; set; }

    public int ParticleCount => _count;
    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && _emitting;
    public bool IsAlive => _playing || _count > 0;
    public float Time => _time;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void AddBurst(float time, int count)
    {
        _bursts.Add((time, count));
        _bursts.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public override void OnCreated()
    {
        _rng = new Random(Seed);
        _lastSpace = SpaceMatrix();
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        // Calling Play on a running system only lifts a pause and keeps its clock; after a stop
        // the cycle starts again from zero.
        if (!_playing) { _time = 0; _nextBurst = 0; _emitAccumulator = 0; }
        _playing = true;
        _emitting = true;
        _paused = false;
        _lastSpace = SpaceMatrix();
    }

    /// <summary>Stops emitting; existing particles live out their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear) Clear();
    }

    public void Pause() => _paused = true;
    bool _paused;
    public bool IsPaused => _paused;

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        // EmissionEnabled is not consulted here, and Spawn silently drops particles beyond
        // MaxParticles.
        for (int i = 0; i < count; i++) Spawn();
    }

    public override void OnUpdate()
    {
        // A pause holds only while playing: after Stop on a paused system the remaining particles
        // still age and die.
        if (_paused && _playing) return;
        Simulate(Engine.Time.DeltaTime);
    }

    /// <summary>Advances the system by dt seconds (the engine calls it each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_playing && _emitting)
        {
            _time += dt;
            if (EmissionEnabled && RateOverTime > 0f)
            {
                _emitAccumulator += RateOverTime * dt;
                int n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                for (int i = 0; i < n; i++) Spawn();
            }
            // A loop, since one long step may pass several bursts. With emission off the index
            // still moves on, so skipped bursts do not all fire when it is turned on again.
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].time <= _time)
            {
                if (EmissionEnabled) Emit(_bursts[_nextBurst].count);
                _nextBurst++;
            }
            if (_time >= Duration)
            {
                // Subtracting keeps the overshoot: with a duration of 5, a time of 5.02 becomes
                // 0.02, so cycles do not drift.
                if (Looping) { _time -= Duration; _nextBurst = 0; }
                else { _playing = false; _emitting = false; }
            }
        }

        // Particles in local space move with the object: carry them along.
        if (SimulationSpace != ParticleSpace.World)
        {
            var now = SpaceMatrix();
            // A matrix without an inverse, such as one with zero scale, cannot be undone, so that
            // step carries nothing.
            if (now != _lastSpace && Matrix4x4.Invert(_lastSpace, out var inv))
            {
                // Row vectors apply the left matrix first: old world to local, then local to new
                // world. If the object goes from x = 1 to x = 4, a particle at 2 moves to 5.
                var delta = inv * now;
                for (int i = 0; i < _count; i++)
                {
                    _particles[i].Position = Vector3.Transform(_particles[i].Position, delta);
                    // TransformNormal turns and scales but leaves out the translation, which must
                    // not add to a velocity.
                    _particles[i].Velocity = Vector3.TransformNormal(_particles[i].Velocity, delta);
                }
            }
            _lastSpace = now;
        }

        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        var rot = Transform.Rotation;
        bool force = ForceOverLifetimeMin != Vector3.Zero || ForceOverLifetimeMax != Vector3.Zero;
        bool vol = VelocityOverLifetimeMin != Vector3.Zero || VelocityOverLifetimeMax != Vector3.Zero;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, so removal is cheap but order is not kept.
                // Stepping i back gives the moved one its own update in this step.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            var v = p.Velocity + gravity * dt;
            if (force)
            {
                var f = Lerp3(ForceOverLifetimeMin, ForceOverLifetimeMax, p.Rotation);
                if (ForceOverLifetimeLocal) f = Vector3.Transform(f, rot);
                v += f * dt;
            }
            // Without the floor at 0, a large Drag * dt would reverse the motion. Drag 2 with a
            // step of 0.1 keeps 0.8 of the speed.
            if (Drag > 0) v *= MathF.Max(0, 1f - Drag * dt);
            p.Velocity = v;
            // The lifetime velocity goes into move only, so it neither builds up in p.Velocity nor
            // is slowed by drag.
            var move = v;
            if (vol)
            {
                var extra = Lerp3(VelocityOverLifetimeMin, VelocityOverLifetimeMax, p.Rotation);
                if (VelocityOverLifetimeLocal) extra = Vector3.Transform(extra, rot);
                move += extra;
            }
            p.Position += move * dt;
        }
    }

    static Vector3 Lerp3(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>
    /// A custom space whose transform does not exist falls through to the last case and acts as
    /// local.
    /// </summary>
    Matrix4x4 SpaceMatrix() => SimulationSpace switch
    {
        ParticleSpace.Custom when CustomSimulationSpace.Exists() => CustomSimulationSpace!.LocalToWorld,
        ParticleSpace.World => Matrix4x4.Identity,
        _ => Transform.LocalToWorld,
    };

    void Spawn()
    {
        if (_count >= MaxParticles) return;
        // With nothing alive there is nothing to carry: start tracking the space from here.
        if (_count == 0) _lastSpace = SpaceMatrix();
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        var t = Transform;
        // Position and direction in the emitter's local frame, then to world.
        Vector3 local, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                // The cube root spreads points evenly through the volume: half the radius holds an
                // eighth of it, and a draw of 0.125 gives 0.5.
                local = dir * ShapeRadius * MathF.Cbrt((float)_rng.NextDouble());
                break;
            case ParticleShape.Box:
                local = new Vector3((float)_rng.NextDouble() - 0.5f, (float)_rng.NextDouble() - 0.5f, (float)_rng.NextDouble() - 0.5f);
                dir = Vec3.Forward;
                break;
            case ParticleShape.Cone:
            {
                float a = (float)_rng.NextDouble() * MathF.Tau;
                // The square root spreads points evenly over the disc: a draw of 0.25 gives half
                // the radius.
                float r = MathF.Sqrt((float)_rng.NextDouble());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                local = disc * ShapeRadius;
                // The tangent has no bound near 90 degrees, hence the limit of 89. Direction leans
                // with distance from the axis: at 25 degrees the rim leans 25 and halfway out
                // about 13.
                float spread = MathF.Tan(MathX.Clamp(ShapeAngle, 0f, 89f) * MathX.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            }
            default:
                local = Vector3.Zero;
                dir = Vec3.Forward;
                break;
        }
        // Scaled before it is shifted, so ShapeScale does not affect ShapePosition.
        local = Vec3.Scale(local, ShapeScale) + ShapePosition;
        var world = t.TransformPoint(local);
        var wdir = t.TransformDirection(dir);
        var speed = StartSpeed.Draw(_rng);
        // The lifetime floor of 0.01 keeps Appearance from dividing by zero. Initialisers run in
        // written order, so reordering those that draw changes the result for a given Seed.
        var p = new Particle
        {
            Position = world,
            Velocity = wdir * speed,
            Age = 0,
            Lifetime = MathF.Max(0.01f, StartLifetime.Draw(_rng)),
            StartSize = StartSize.Draw(_rng),
            StartColor = StartColor2 is { } c2 ? Color.Lerp(StartColor, c2, (float)_rng.NextDouble()) : StartColor,
            Rotation = (float)_rng.NextDouble(),
        };
        _particles[_count++] = p;
    }

    Vector3 RandomUnit()
    {
        while (true)
        {
            var v = new Vector3((float)_rng.NextDouble() * 2 - 1, (float)_rng.NextDouble() * 2 - 1, (float)_rng.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            // Points outside the unit ball are rejected, since the cube's corners would otherwise
            // favour the diagonals; so are points almost at the centre, where dividing by the
            // length breaks down.
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    /// <summary>The colour and size of a particle now.</summary>
    public (Color color, float size) Appearance(in Particle p)
    {
        float t = MathX.Clamp01(p.Age / p.Lifetime);
        var c = p.StartColor;
        if (ColorOverLifetime is { } g) c *= g.Evaluate(t);
        float s = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        return (c, s);
    }

    internal override bool HasContent => _count > 0;

    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.One);
            var b = new Bounds(_particles[0].Position, Vector3.Zero);
            float maxSize = 0;
            for (int i = 0; i < _count; i++)
            {
                b.Encapsulate(_particles[i].Position);
                maxSize = MathF.Max(maxSize, _particles[i].StartSize);
            }
            // Positions are centres, so each side is pushed out by the largest StartSize: centres
            // from x = 0 to 4 with size 0.5 give -0.5 to 4.5.
            b.Extents += new Vector3(maxSize);
            return b;
        }
    }
}
