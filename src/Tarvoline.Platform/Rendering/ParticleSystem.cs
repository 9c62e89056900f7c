using System.Numerics;

namespace Tarvoline.Platform;

public enum ParticleSpace : byte
{
    /// <summary>Particles move with the system's object (a trail that follows a moving object stays attached).</summary>
    Local,
    /// <summary>Particles stay where they were emitted (sparks left behind).</summary>
    World
}

public enum ParticleShape : byte
{
    /// <summary>From the centre, within <see cref="ParticleSystem.coneAngle"/> of the local +y axis.</summary>
    Cone,
    /// <summary>From inside a sphere of <see cref="ParticleSystem.radius"/>, outwards.</summary>
    Sphere,
    /// <summary>From inside a box of <see cref="ParticleSystem.boxSize"/>, along +y within the cone.</summary>
    Box
}

/// <summary>A burst of <see cref="count"/> particles <see cref="time"/> seconds into each cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>
/// Camera-facing billboard particles. Emits at <see cref="emissionRate"/> per second plus
/// <see cref="bursts"/> over cycles of <see cref="duration"/> seconds (looping or once); each particle
/// lives a random <see cref="startLifetime"/>, leaves at a random <see cref="startSpeed"/> in the
/// emitter's shape, falls by <see cref="gravity"/>, shrinks or grows by <see cref="sizeOverLifetime"/>
/// and runs through <see cref="colorOverLifetime"/>. Simulated on game frame time (a time scale of 0
/// freezes it) with its own seeded random numbers, so the same calls give the same particles.
/// The look is the <see cref="Renderer.material"/> (a soft round dot when it has no texture); with
/// <see cref="velocityStretch"/> above 0 the particles stretch along their motion (sparks).
/// </summary>
public class ParticleSystem : Renderer
{
    public bool playOnAwake = true;
    public bool loop = true;
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();
    public int maxParticles = 200;

    /// <summary>Random ranges (x..y).</summary>
    public Vector2 startLifetime = new(1f, 1f);
    public Vector2 startSpeed = new(1f, 2f);
    public Vector2 startSize = new(0.3f, 0.5f);
    /// <summary>Starting turn of the billboard in degrees, and turning speed in degrees per second.</summary>
    public Vector2 startRotation = Vector2.Zero;
    public Vector2 rotationSpeed = Vector2.Zero;
    /// <summary>Each particle gets a colour between these two.</summary>
    public Color startColor = Color.white;
    public Color startColorB = Color.white;
    /// <summary>Colour multiplier over the particle's life, keys evenly spaced (null or empty: none).</summary>
    public Color[] colorOverLifetime;
    /// <summary>Size multiplier at birth (x) and at death (y).</summary>
    public Vector2 sizeOverLifetime = Vector2.One;
    /// <summary>Acceleration in world units per second squared (world axes).</summary>
    public Vector3 gravity = Vector3.Zero;
    /// <summary>Fraction of the speed lost per second.</summary>
    public float drag;
    /// <summary>Seconds of velocity a particle is stretched along (0: plain billboards).</summary>
    public float velocityStretch;

    public ParticleSpace simulationSpace = ParticleSpace.Local;
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle = 25f;
    /// <summary>Radius of the emitting sphere or of the cone's base.</summary>
    public float radius;
    public Vector3 boxSize = Vector3.One;
    /// <summary>Runs the whole system faster or slower.</summary>
    public float simulationSpeed = 1f;
    /// <summary>Seed of this system's random numbers (0: taken from the object's id).</summary>
    public uint randomSeed;

    internal struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, size, rotation, spin;
        public Color color;
    }

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing;
    [NonSerialized] private float _cycleTime;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private uint _rng;
    private Bounds _bounds;

    internal override RenderKind kind => RenderKind.Particles;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a cycle that does not loop.</summary>
    public bool isPlaying { get => _playing; protected set => _playing = value; }
    /// <summary>True while playing or while particles are still alive.</summary>
    public bool isAlive => _playing || _count > 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    internal Particle[] particles => _particles;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (playOnAwake) Play();
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        // A hidden effect is gone; shown again it starts afresh.
        Stop(true);
    }

    internal override void EngineCloned()
    {
        base.EngineCloned();
        _particles = Array.Empty<Particle>();
        _count = 0;
        _playing = false;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        _rng = 0;
    }

    /// <summary>Starts emitting; after <see cref="Stop"/> (or a finished cycle) the cycle starts again from its beginning.</summary>
    public virtual void Play()
    {
        if (_playing) return;
        _playing = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        EnsureStorage();
        FireBursts(0f);
    }

    /// <summary>Stops emitting; live particles finish their lives (or vanish with <paramref name="clear"/>).</summary>
    public virtual void Stop() => Stop(false);

    public void Stop(bool clear)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Clears and plays again from the start of the cycle.</summary>
    public void Restart()
    {
        Stop(true);
        Play();
    }

    /// <summary>Emits <paramref name="count"/> particles now (playing or not).</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void LateUpdate() => Simulate(Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        dt *= simulationSpeed;
        if (dt <= 0f) return;
        // Age and move.
        float dragK = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        Vector3 g = gravity;
        if (simulationSpace == ParticleSpace.Local && g != Vector3.Zero)
            g = Vector3.TransformNormal(g, transform.worldToLocalMatrix);
        int n = _count;
        var ps = _particles;
        for (int i = 0; i < n;)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                ps[i] = ps[--n];
                continue;
            }
            p.velocity = (p.velocity + g * dt) * dragK;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            i++;
        }
        _count = n;

        if (!_playing) { UpdateBounds(); return; }
        float cycle = MathF.Max(1e-3f, duration);
        float remaining = dt;
        while (remaining > 0f && _playing)
        {
            float step = MathF.Min(remaining, cycle - _cycleTime);
            float from = _cycleTime;
            _cycleTime += step;
            remaining -= step;
            _emitDebt += emissionRate * step;
            int k = (int)_emitDebt;
            _emitDebt -= k;
            for (int i = 0; i < k; i++)
            {
                if (!Spawn()) break;
                // Spread a frame's emissions over the frame so fast emitters do not clump.
                ref var p = ref _particles[_count - 1];
                float back = step * (1f - (i + 0.5f) / k);
                p.age += back;
                p.position += p.velocity * back;
            }
            FireBursts(_cycleTime);
            if (_cycleTime >= cycle - 1e-6f)
            {
                if (loop) { _cycleTime = 0f; _nextBurst = 0; FireBursts(0f); }
                else _playing = false;
            }
            if (step <= 0f) break;
        }
        UpdateBounds();
    }

    private void FireBursts(float upTo)
    {
        var b = bursts;
        if (b == null) return;
        // Bursts in list order; each fires once per cycle when the cycle passes its time.
        while (_nextBurst < b.Count && b[_nextBurst].time <= upTo + 1e-6f)
        {
            int c = b[_nextBurst].count;
            for (int i = 0; i < c; i++) Spawn();
            _nextBurst++;
        }
    }

    private void EnsureStorage()
    {
        int cap = Math.Max(1, maxParticles);
        if (_particles.Length != cap)
        {
            var a = new Particle[cap];
            Array.Copy(_particles, a, Math.Min(_count, cap));
            _particles = a;
            _count = Math.Min(_count, cap);
        }
        if (_rng == 0)
        {
            uint s = randomSeed != 0 ? randomSeed : (uint)GetInstanceID() * 2654435761u;
            _rng = s == 0 ? 0x9E3779B9u : s;
        }
    }

    private float Rand()
    {
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Range(Vector2 r) => r.X + (r.Y - r.X) * Rand();

    private bool Spawn()
    {
        if (_particles.Length == 0) EnsureStorage();
        if (_count >= _particles.Length) return false;
        Vector3 pos, dir;
        switch (shape)
        {
            case ParticleShape.Sphere:
            {
                dir = RandomUnit();
                pos = dir * (radius * MathF.Cbrt(Rand()));
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3((Rand() - 0.5f) * boxSize.X, (Rand() - 0.5f) * boxSize.Y, (Rand() - 0.5f) * boxSize.Z);
                dir = ConeDirection();
                break;
            default:
            {
                dir = ConeDirection();
                float a = Rand() * MathF.Tau, r = radius * MathF.Sqrt(Rand());
                pos = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                break;
            }
        }
        Vector3 vel = dir * Range(startSpeed);
        if (simulationSpace == ParticleSpace.World)
        {
            var m = transform.localToWorldMatrix;
            pos = Vector3.Transform(pos, m);
            vel = Vector3.TransformNormal(vel, m);
        }
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = vel,
            age = 0f,
            life = MathF.Max(1e-3f, Range(startLifetime)),
            size = Range(startSize),
            rotation = Range(startRotation) * MathX.Deg2Rad,
            spin = Range(rotationSpeed) * MathX.Deg2Rad,
            color = Color.Lerp(startColor, startColorB, Rand()),
        };
        return true;
    }

    private Vector3 ConeDirection()
    {
        float maxA = MathX.Clamp(coneAngle, 0f, 180f) * MathX.Deg2Rad;
        float cosA = 1f - Rand() * (1f - MathF.Cos(maxA));
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        float phi = Rand() * MathF.Tau;
        return new Vector3(MathF.Cos(phi) * sinA, cosA, MathF.Sin(phi) * sinA);
    }

    private Vector3 RandomUnit()
    {
        float z = Rand() * 2f - 1f, phi = Rand() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(phi) * s, z, MathF.Sin(phi) * s);
    }

    /// <summary>Colour of a particle at its age (start colour × the colour over life).</summary>
    internal Color ColorAt(in Particle p)
    {
        var keys = colorOverLifetime;
        if (keys == null || keys.Length == 0) return p.color;
        if (keys.Length == 1) return p.color * keys[0];
        float t = MathX.Clamp01(p.age / p.life) * (keys.Length - 1);
        int i = Math.Min((int)t, keys.Length - 2);
        return p.color * Color.Lerp(keys[i], keys[i + 1], t - i);
    }

    internal float SizeAt(in Particle p) => p.size * MathX.LerpUnclamped(sizeOverLifetime.X, sizeOverLifetime.Y, MathX.Clamp01(p.age / p.life));

    /// <summary>World position of a particle.</summary>
    internal Vector3 WorldPosition(in Particle p, in Matrix4x4 toWorld) =>
        simulationSpace == ParticleSpace.World ? p.position : Vector3.Transform(p.position, toWorld);

    private void UpdateBounds()
    {
        if (_count == 0) { _bounds = new Bounds(transform.position, Vector3.Zero); return; }
        var m = transform.localToWorldMatrix;
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        float s = 0f;
        for (int i = 0; i < _count; i++)
        {
            Vector3 w = WorldPosition(_particles[i], m);
            mn = Vector3.Min(mn, w); mx = Vector3.Max(mx, w);
            s = MathF.Max(s, _particles[i].size);
        }
        float grow = s * MathF.Max(1f, MathF.Max(sizeOverLifetime.X, sizeOverLifetime.Y));
        _bounds = Bounds.FromMinMax(mn - new Vector3(grow), mx + new Vector3(grow));
        if (velocityStretch > 0f) _bounds.Expand(grow * 4f + 2f);
    }

    public override Bounds bounds => _bounds;
}
