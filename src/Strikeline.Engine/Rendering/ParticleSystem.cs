using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// A simple particle effect simulated by the engine (so headless runs keep the same state):
/// particles leave the object's position along its forward axis within a cone, slow down, fade and die.
/// The object's own scale scales the effect: particle sizes, speeds and gravity (0 shrinks it to nothing).
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        /// <summary>Drawn size: <see cref="BaseSize"/> times the effect's current scale.</summary>
        public float Size;
        /// <summary>Size at scale 1.</summary>
        public float BaseSize;
        public Color Color;
    }

    public Material? Material;
    public int BurstCount = 20;
    /// <summary>Particles per second while playing (0: bursts only).</summary>
    public float EmissionRate;
    public float StartSpeed = 2f;
    public float StartSize = 0.03f;
    public float Lifetime = 0.6f;
    public float ConeAngle = 35f;
    public Vector3 Gravity = new(0, -4f, 0);
    public float Drag = 1.5f;
    public ColorGradient ColorOverLife = new();
    public Color StartColor = Color.White;
    public int MaxParticles = 500;
    /// <summary>Simulate in world space (particles stay put when the object moves) or in the object's space.</summary>
    public bool WorldSpace = true;
    /// <summary>
    /// Only decoration (motes, dust): not drawn at a quality level without <see cref="QualitySettings.AmbientParticles"/>.
    /// It still simulates, so the effect carries on where it was when the level changes.
    /// </summary>
    public bool Ambient;
    /// <summary>Seed of the engine's own generator for spread; fixed so runs repeat.</summary>
    public int RandomSeed = 12345;

    readonly List<Particle> particles = [];
    Random rng = new(12345);
    float emitDebt;

    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>The effect's scale: the largest axis of the object's own scale, by size (never negative).</summary>
    public float EffectScale
    {
        get
        {
            var s = Transform.LocalScale;
            float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return float.IsFinite(k) ? k : 0f;
        }
    }
    public bool IsPlaying { get; private set; }
    public int PlayCount { get; private set; }

    protected internal override void OnCreate() => rng = new Random(RandomSeed);

    /// <summary>Starts the effect: one burst, then continuous emission if a rate is set.</summary>
    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        Emit(BurstCount);
    }

    public void Stop() => IsPlaying = false;

    public void Clear() => particles.Clear();

    public void Emit(int count)
    {
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var fwd = WorldSpace ? Transform.Forward : Vector3.UnitZ;
        var rot = Rotations.LookRotation(fwd);
        float spread = MathF.Tan(ConeAngle * Rotations.Deg2Rad);
        float scale = EffectScale;
        for (int i = 0; i < count && particles.Count < MaxParticles; i++)
        {
            var local = new Vector3(((float)rng.NextDouble() * 2 - 1) * spread, ((float)rng.NextDouble() * 2 - 1) * spread, 1f);
            var dir = Vector3.Normalize(Vector3.Transform(local, rot));
            float speed = StartSpeed * (0.6f + 0.8f * (float)rng.NextDouble());
            float lifetime = Lifetime * (0.7f + 0.6f * (float)rng.NextDouble());
            float size = StartSize * (0.7f + 0.6f * (float)rng.NextDouble());
            particles.Add(new Particle
            {
                Position = origin,
                Velocity = dir * speed * scale,
                Lifetime = lifetime,
                BaseSize = size,
                Size = size * scale,
                Color = StartColor,
            });
        }
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (IsPlaying && EmissionRate > 0)
        {
            emitDebt += EmissionRate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n);
        }
        float scale = EffectScale;
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles.RemoveAt(i); continue; }
            p.Size = p.BaseSize * scale;
            p.Velocity += Gravity * scale * dt;
            p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            p.Position += p.Velocity * dt;
            p.Color = StartColor * ColorOverLife.Evaluate(p.Age / p.Lifetime);
            particles[i] = p;
        }
        if (!IsPlaying || EmissionRate <= 0)
            if (particles.Count == 0) IsPlaying = false;
    }
}
