using System.Numerics;

namespace Overtake.Platform.Render;

/// <summary>
/// A small emitter of world-space particles (smoke, dust, flames). Its particles are a fixed pool of child
/// objects with a mesh each, made on the first frame, so emitting allocates nothing; a particle flies from the
/// emitter along <see cref="Direction"/> (in the emitter's axes, scattered by <see cref="Spread"/>), grows
/// from <see cref="StartSize"/> to <see cref="StartSize"/> × <see cref="EndSizeFactor"/> and fades out over its lifetime.
/// It runs on scaled frame time. Its scatter comes from a small generator of its own, seeded by <see cref="Seed"/>:
/// the same on every run, and drawing nothing from the game's random source, so what the game draws (traffic,
/// pickups) does not depend on which effects happened to play. A hidden emitter drops the particles it had out.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Lazy<Mesh> Puff = new(() => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Particle"));

    private Particle[]? _pool;
    private float _toEmit;
    private uint _rng;

    private struct Particle
    {
        public MeshRenderer Renderer;
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public Color Color;
    }

    /// <summary>New particles come out only while this is set; those already out live on.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Colour of each new particle.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each new particle takes a random mix of <see cref="StartColor"/> and this.</summary>
    public Color? StartColorB { get; set; }

    /// <summary>
    /// Particles live in the emitter's axes and travel with it (a sparkle round a moving car) instead of staying
    /// where they were let go in the world (smoke left behind on the road).
    /// </summary>
    public bool LocalSpace { get; set; }

    /// <summary>Each particle turns its mesh's +z along its velocity (sparks as streaks).</summary>
    public bool AlignToVelocity { get; set; }

    public float StartLifetime { get; set; } = 0.6f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.15f;
    public float EndSizeFactor { get; set; } = 2.5f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Scatter of the direction, 0 (none) to 1 (as wide as the speed).</summary>
    public float Spread { get; set; } = 0.3f;

    /// <summary>Acceleration of the particles in world axes, m/s².</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Pool size; read once, on the first frame.</summary>
    public int MaxParticles { get; set; } = 24;

    public Mesh? Mesh { get; set; }
    public bool Emissive { get; set; }

    /// <summary>Seed of the scatter; read on the first frame.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Particles in flight.</summary>
    public int AliveCount { get; private set; }

    /// <summary>Particles emitted since creation.</summary>
    public int EmittedCount { get; private set; }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_pool is null) BuildPool();
        var pool = _pool!;
        if (dt <= 0f) return;

        float rate = float.IsFinite(EmissionRate) ? MathF.Max(EmissionRate, 0f) : 0f;
        if (EmissionEnabled && rate > 0f) _toEmit = MathF.Min(_toEmit + rate * dt, pool.Length);
        else _toEmit = 0f;

        int alive = 0;
        float endFactor = MathF.Max(EndSizeFactor, 0f);
        for (int i = 0; i < pool.Length; i++)
        {
            ref var p = ref pool[i];
            if (p.Life <= 0f && _toEmit >= 1f)
            {
                _toEmit -= 1f;
                Emit(ref p);
            }
            if (p.Life <= 0f) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Life = 0f;
                p.Renderer.Visible = false;
                continue;
            }
            alive++;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float u = p.Age / p.Life;
            var t = p.Renderer.Transform;
            t.Position = LocalSpace ? Transform.TransformPoint(p.Position) : p.Position;
            if (AlignToVelocity && p.Velocity.LengthSquared() > 1e-6f)
            {
                var along = LocalSpace ? Transform.TransformDirection(p.Velocity) : p.Velocity;
                t.Rotation = MathUtil.LookRotation(along, MathF.Abs(along.Y) > 0.99f * along.Length() ? Vector3.UnitZ : Vector3.UnitY);
            }
            t.LocalScale = new Vector3(MathF.Max(StartSize, 0f) * (1f + (endFactor - 1f) * u));
            p.Renderer.Tint = p.Color.WithAlpha(p.Color.A * (1f - u));
            p.Renderer.Visible = true;
        }
        AliveCount = alive;
    }

    /// <summary>
    /// Lets <paramref name="count"/> particles go at once (a burst of sparks), whatever the rate and even with
    /// emission off; with the pool full, as many as are free. They show from the next frame.
    /// </summary>
    public void Emit(int count)
    {
        if (_pool is null) BuildPool();
        var pool = _pool!;
        for (int i = 0; i < pool.Length && count > 0; i++)
        {
            if (pool[i].Life > 0f) continue;
            Emit(ref pool[i]);
            count--;
        }
    }

    private void Emit(ref Particle p)
    {
        var t = Transform;
        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var scatter = new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)) * Math.Clamp(Spread, 0f, 1f);
        p.Position = LocalSpace ? Vector3.Zero : t.Position;
        p.Velocity = (LocalSpace ? dir + scatter : t.TransformDirection(dir + scatter)) * StartSpeed;
        p.Age = 0f;
        p.Life = MathF.Max(StartLifetime, 1e-3f) * Next(0.7f, 1f);
        p.Color = StartColorB is { } b ? Color.Lerp(StartColor, b, Next(0f, 1f)) : StartColor;
        EmittedCount++;
    }

    /// <summary>Xorshift: a fixed sequence on every machine.</summary>
    private float Next(float min, float max)
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return min + (max - min) * ((_rng >> 8) / 16777215f);
    }

    protected override void OnDisable()
    {
        if (_pool is null) return;
        for (int i = 0; i < _pool.Length; i++)
        {
            _pool[i].Life = 0f;
            _pool[i].Renderer.Visible = false;
        }
        AliveCount = 0;
        _toEmit = 0f;
    }

    private void BuildPool()
    {
        _rng = (uint)Seed * 2654435761u ^ 0x9E3779B9u | 1u;
        int n = Math.Clamp(MaxParticles, 0, 512);
        _pool = new Particle[n];
        var mesh = Mesh ?? Puff.Value;
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Particle", Object);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Emissive = Emissive;
            r.Visible = false;
            _pool[i].Renderer = r;
        }
    }
}
