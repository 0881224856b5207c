using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Particles;

/// <summary>
/// An emitter of small sprites: sparks, smoke, dust, confetti. While playing it emits <see cref="Rate"/> particles a
/// second (plus <see cref="Burst"/> at each start) from its <see cref="Shape"/>; each lives for a random
/// <see cref="Lifetime"/>, moves at its start speed under <see cref="Gravity"/> and <see cref="Drag"/>, and takes its
/// colour and size over life. Simulated once a frame before drawing, on game time, so a time scale of 0 freezes
/// it. A <see cref="ParticleRenderer"/> on the same object says how the window draws it.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = new Particle[16];
    private int count;
    private bool playing;
    private bool emitting;
    private float elapsed;
    private float pending;
    private Random? random;

    /// <summary>Starts playing each time the object becomes active.</summary>
    public bool PlayOnActivate { get; set; } = true;

    /// <summary>Emits without end; otherwise for <see cref="Duration"/> seconds after each start.</summary>
    public bool Looping { get; set; } = true;

    public float Duration { get; set; } = 5f;

    /// <summary>Particles a second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once at each start.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(1f, 2f);

    /// <summary>Speed at emission, units a second, along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f, 2f);

    /// <summary>Width and height at emission, units.</summary>
    public FloatRange StartSize { get; set; } = new(0.1f, 0.2f);

    /// <summary>Turn at emission, degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin, degrees a second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Each particle starts with a random colour between this and <see cref="StartColorTo"/>.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    public Vector4 StartColorTo { get; set; } = Vector4.One;

    /// <summary>Multiplies the start colour over the particle's life.</summary>
    public ParticleGradient ColorOverLife { get; set; } = ParticleGradient.White;

    /// <summary>The size at the end of life as a multiple of the start size; linear in between.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Acceleration, units a second squared, in the simulation space.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>The fraction of speed lost each second.</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    /// <summary>The box's size, or the sphere's diameter in x.</summary>
    public Vector3 ShapeSize { get; set; }

    /// <summary>Half-angle in degrees of the cone about the emitter's +y in which particles set off (Point and Box).</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Emission stops while this many particles live.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Starts as if it had been playing for a full lifetime already, so a backdrop is never empty.</summary>
    public bool Prewarm { get; set; }

    /// <summary>Seeds the randomness; 0 takes one from the object's name, so runs repeat.</summary>
    public int Seed { get; set; }

    /// <summary>Started and not yet finished: emitting, or stopped with particles still alive.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting (with the burst); a system that is emitting already goes on as it was.</summary>
    public void Play()
    {
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        elapsed = 0f;
        pending = 0f;
        Emit(Burst);
        if (Prewarm) Warm();
    }

    /// <summary>Stops emitting; the live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
        if (count == 0) playing = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int n)
    {
        var rng = Rng;
        var pose = SimulationSpace == ParticleSpace.World ? SceneObject.Transform.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 16)));
            var (pos, dir) = Spawn(rng);
            if (SimulationSpace == ParticleSpace.World)
            {
                pos = Vector3.Transform(pos, pose);
                var turned = Vector3.TransformNormal(dir, pose);
                if (turned.LengthSquared() > 1e-12f) dir = Vector3.Normalize(turned);
            }
            particles[count++] = new Particle
            {
                Position = pos,
                Velocity = dir * StartSpeed.Lerp(rng.NextSingle()),
                Lifetime = MathF.Max(1e-3f, Lifetime.Lerp(rng.NextSingle())),
                StartSize = StartSize.Lerp(rng.NextSingle()),
                Rotation = StartRotation.Lerp(rng.NextSingle()),
                AngularVelocity = AngularVelocity.Lerp(rng.NextSingle()),
                StartColor = Vector4.Lerp(StartColor, StartColorTo, rng.NextSingle()),
            };
        }
    }

    /// <summary>The colour to draw <paramref name="p"/> with now.</summary>
    public Vector4 ColorOf(in Particle p) => p.StartColor * ColorOverLife.Evaluate(p.NormalizedAge);

    /// <summary>The size to draw <paramref name="p"/> with now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * float.Lerp(1f, EndSizeScale, p.NormalizedAge);

    /// <summary>Where <paramref name="p"/> is in the world (Local systems are carried by their object).</summary>
    public Vector3 WorldPositionOf(in Particle p) =>
        SimulationSpace == ParticleSpace.World ? p.Position : SceneObject.Transform.TransformPoint(p.Position);

    /// <summary>Ages, moves and emits for <paramref name="dt"/> seconds of game time.</summary>
    internal void Advance(float dt)
    {
        if (dt <= 0f || !playing) return;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var gravity = Gravity * dt;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
        if (emitting)
        {
            float span = dt;
            if (!Looping)
            {
                span = MathF.Min(dt, MathF.Max(0f, Duration - elapsed));
                if (elapsed + dt >= Duration) emitting = false;
            }
            elapsed += dt;
            pending += MathF.Max(0f, Rate) * span;
            int n = (int)pending;
            pending -= n;
            Emit(n);
        }
        if (!emitting && count == 0) playing = false;
    }

    private void Warm()
    {
        const float step = 1f / 30f;
        for (float t = 0f; t < Lifetime.Max && emitting; t += step) Advance(step);
    }

    private (Vector3 position, Vector3 direction) Spawn(Random rng)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomUnit(rng);
                float r = ShapeSize.X * 0.5f * MathF.Cbrt(rng.NextSingle());
                return (d * r, d);
            }
            case ParticleShape.Box:
            {
                var s = ShapeSize;
                var pos = new Vector3((rng.NextSingle() - 0.5f) * s.X, (rng.NextSingle() - 0.5f) * s.Y, (rng.NextSingle() - 0.5f) * s.Z);
                return (pos, Cone(rng));
            }
            default:
                return (Vector3.Zero, Cone(rng));
        }
    }

    private Vector3 Cone(Random rng)
    {
        // Uniform over the cap of the cone about +y.
        float half = Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f;
        float cosT = 1f - rng.NextSingle() * (1f - MathF.Cos(half));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = rng.NextSingle() * MathF.Tau;
        return new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
    }

    private static Vector3 RandomUnit(Random rng)
    {
        float z = rng.NextSingle() * 2f - 1f;
        float phi = rng.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Random Rng => random ??= new Random(Seed != 0 ? Seed : StableHash(SceneObject.Name));

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h == 0 ? 1 : h;
        }
    }

    protected internal override void OnActivate()
    {
        ParticleWorld.For(Engine).Add(this);
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivate()
    {
        ParticleWorld.For(Engine).Remove(this);
        Stop(clear: true);
    }

    protected internal override void OnDestroyed() => ParticleWorld.For(Engine).Remove(this);

    protected internal override void OnCopied()
    {
        particles = new Particle[16];
        count = 0;
        playing = false;
        emitting = false;
        random = null;
    }
}
