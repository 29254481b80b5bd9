using System.Numerics;

namespace Stormcut.Platform.Effects;

/// <summary>
/// Simple particles drawn as camera-facing billboards: bursts at set times and a continuous rate over an
/// emission cycle of <see cref="Duration"/> seconds (repeated when <see cref="Looping"/>), each particle with
/// a random lifetime, speed within a cone around <see cref="Direction"/>, gravity and drag, and size and
/// colour that change over its life. Particles live in world space: moving the emitter leaves them behind.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IDrawable3D
{
    public bool PlayOnAwake = true;
    public bool Looping;
    public float Duration = 1f;

    /// <summary>Particles per second while the cycle runs.</summary>
    public float RateOverTime;

    public List<ParticleBurst> Bursts = new();

    public float MinLifetime = 1f;
    public float MaxLifetime = 1f;
    public float MinSpeed = 1f;
    public float MaxSpeed = 1f;

    /// <summary>Centre of the emission cone, in the emitter's own space.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Half-angle of the cone in degrees; 180 sends particles every way.</summary>
    public float SpreadAngle = 30f;

    /// <summary>Particles start within a ball of this radius around the emitter.</summary>
    public float EmitRadius;

    /// <summary>Particles start anywhere along a segment of this length through the emitter, on its own x axis (a cut's line).</summary>
    public float EmitLength;

    /// <summary>World acceleration (units per second²).</summary>
    public Vector3 Gravity;

    /// <summary>Share of velocity lost per second.</summary>
    public float Drag;

    public float MinSize = 0.1f;
    public float MaxSize = 0.1f;

    /// <summary>Multiplies the size over the life fraction 0..1; none keeps the start size.</summary>
    public AnimationCurve? SizeOverLife;

    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public BlendMode Blend = BlendMode.Additive;
    public int MaxParticles = 500;

    /// <summary>Destroys the emitter's object once it has stopped emitting and its last particle died.</summary>
    public bool DestroyWhenDone;

    /// <summary>0 seeds from the object's id.</summary>
    public int Seed;

    private readonly List<Particle> _particles = new();
    private SeededRandom? _random;
    private bool _playing;
    private bool _cycleBegins;
    private float _cycleTime;
    private float _rateCarry;

    public bool IsPlaying => _playing;

    public int ParticleCount => _particles.Count;

    /// <summary>The live particles, oldest first.</summary>
    public IReadOnlyList<Particle> Particles => _particles;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts the emission cycle from its beginning; bursts at time 0 come out at the next frame update.</summary>
    public void Play()
    {
        // Emission waits for the frame, so set-up code after AddComponent still shapes the first burst.
        _playing = true;
        _cycleBegins = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _particles.Clear();
    }

    public void Clear() => _particles.Clear();

    /// <summary>Emits particles now, outside the schedule.</summary>
    public void Emit(int count)
    {
        _random ??= new SeededRandom(Seed != 0 ? Seed : InstanceId);
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var cone = new Cone(Direction, SpreadAngle);
        var along = Vector3.Transform(Vector3.UnitX, rotation) * EmitLength;
        // A burst lands in one go: grow the list once, not doubling through it.
        if (count > 0) _particles.EnsureCapacity(Math.Min(MaxParticles, _particles.Count + count));
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            var dir = Vector3.Transform(cone.Direction(_random), rotation);
            _particles.Add(new Particle
            {
                Position = origin + (EmitRadius > 0f ? InsideBall() * EmitRadius : Vector3.Zero)
                           + (EmitLength > 0f ? along * (_random.NextFloat() - 0.5f) : Vector3.Zero),
                Velocity = dir * Between(MinSpeed, MaxSpeed),
                Lifetime = MathF.Max(1e-3f, Between(MinLifetime, MaxLifetime)),
                Size = Between(MinSize, MaxSize),
            });
        }
    }

    protected override void Update() => Simulate(World.Clock.DeltaTime);

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds and emits what the schedule asks.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        Age(dt);
        if (_playing) RunSchedule(dt);
        if (DestroyWhenDone && !_playing && _particles.Count == 0) Destroy(GameObject);
    }

    public void Draw(IDrawContext3D context)
    {
        foreach (var p in _particles)
        {
            float t = p.LifeFraction;
            float size = p.Size * (SizeOverLife?.Evaluate(t) ?? 1f);
            if (size > 0f) context.DrawBillboard(p.Position, size, Color.Lerp(StartColor, EndColor, t), Blend);
        }
    }

    private void Age(float dt)
    {
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int w = 0;
        for (int r = 0; r < _particles.Count; r++)
        {
            var p = _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _particles.RemoveRange(w, _particles.Count - w);
    }

    private void RunSchedule(float dt)
    {
        float cycle = MathF.Max(Duration, 1e-3f);
        if (_cycleBegins)
        {
            _cycleBegins = false;
            EmitBursts(-1f, 0f);
        }
        float from = _cycleTime;
        float to = from + dt;
        while (true)
        {
            float end = MathF.Min(to, cycle);
            EmitBursts(from, end);
            _rateCarry += RateOverTime * (end - from);
            int n = (int)_rateCarry;
            if (n > 0) { Emit(n); _rateCarry -= n; }
            if (to < cycle) { _cycleTime = to; return; }
            if (!Looping) { _playing = false; _cycleTime = cycle; return; }
            // The next cycle begins: its bursts at time 0 included.
            to -= cycle;
            from = 0f;
            EmitBursts(-1f, 0f);
        }
    }

    /// <summary>Bursts whose time lies in (from, to]; from −1 picks out those at time 0.</summary>
    private void EmitBursts(float from, float to)
    {
        foreach (var b in Bursts)
            if (b.Time > from && b.Time <= to && (from >= 0f || b.Time <= 0f)) Emit(b.Count);
    }

    /// <summary>The emission cone with its frame, worked out once per emission rather than per particle.</summary>
    private readonly struct Cone
    {
        private readonly Vector3 _axis;
        private readonly Vector3 _side;
        private readonly Vector3 _up;
        private readonly float _capDepth;

        public Cone(Vector3 direction, float spreadDegrees)
        {
            _axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
            _side = Vector3.Normalize(Vector3.Cross(_axis, MathF.Abs(_axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
            _up = Vector3.Cross(_axis, _side);
            _capDepth = 1f - MathF.Cos(Math.Clamp(spreadDegrees, 0f, 180f) * EulerMath.Deg2Rad);
        }

        /// <summary>Uniform over the spherical cap: cos θ evenly between cos(spread) and 1.</summary>
        public Vector3 Direction(SeededRandom random)
        {
            float cos = 1f - random.NextFloat() * _capDepth;
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var (sinPhi, cosPhi) = MathF.SinCos(random.NextFloat() * MathF.Tau);
            return _axis * cos + (_side * cosPhi + _up * sinPhi) * sin;
        }
    }

    private Vector3 InsideBall()
    {
        while (true)
        {
            var v = new Vector3(Between(-1, 1), Between(-1, 1), Between(-1, 1));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private float Between(float a, float b) => a + (b - a) * _random!.NextFloat();
}
