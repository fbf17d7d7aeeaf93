using System.Numerics;

namespace Skyrail.Engine.Render;

/// <summary>Whether particles move with their emitter (local) or stay where they were born (world).</summary>
public enum ParticleSpace { Local, World }

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

/// <summary>One live particle. Position and velocity are in the system's space (see <see cref="ParticleSystem.Space"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
    /// <summary>Turn in the screen plane, degrees.</summary>
    public float Rotation;
    public float RotationSpeed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// Emits and moves particles, simulated in the engine (headless too) after each frame's callbacks and
/// routines; the window draws them as camera-facing quads through the <see cref="ParticleRenderer"/>
/// on the same object (added when missing). Ranges are (min, max) pairs picked uniformly.
/// </summary>
public sealed class ParticleSystem : Component
{
    static int _seedCounter;

    /// <summary>Start playing whenever the component becomes enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Emission repeats every <see cref="Duration"/>; otherwise it ends after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Seconds after Play before the first cycle begins.</summary>
    public float StartDelay { get; set; }

    /// <summary>Particles per second, spread evenly over the cycle.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Seconds each particle lives.</summary>
    public Vector2 StartLifetime { get; set; } = new(1f, 1f);
    /// <summary>Units per second along the emission direction.</summary>
    public Vector2 StartSpeed { get; set; } = new(3f, 3f);
    /// <summary>Quad width in world units.</summary>
    public Vector2 StartSize { get; set; } = new(0.3f, 0.3f);
    /// <summary>Screen-plane turn at birth, degrees.</summary>
    public Vector2 StartRotation { get; set; } = Vector2.Zero;
    /// <summary>Screen-plane turn rate, degrees a second.</summary>
    public Vector2 RotationSpeed { get; set; } = Vector2.Zero;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When not empty, each particle takes one of these at random instead of <see cref="StartColor"/>.</summary>
    public List<Color> StartColors { get; set; } = new();

    /// <summary>Colours spread evenly over a particle's life, multiplied with its start colour; empty keeps it.</summary>
    public List<Color> ColorOverLife { get; set; } = new();

    /// <summary>Size factors spread evenly over a particle's life; empty keeps the start size.</summary>
    public List<float> SizeOverLife { get; set; } = new();

    /// <summary>Emission direction in the object's space.</summary>
    public Vector3 Direction { get; set; } = WorldAxes.Up;

    /// <summary>Half-angle of the emission cone in degrees: 0 a straight jet, 180 every way.</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Particles start anywhere within a ball of this radius around the emitter.</summary>
    public float EmitterRadius { get; set; }

    /// <summary>Multiple of 9.81 units/s² pulling down along world -Y.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.Local;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Random seed; 0 picks one from a counter, so runs repeat but systems differ.</summary>
    public int Seed { get; set; }

    Particle[] _particles = [];
    int _count;
    float _time;
    float _emitCarry;
    int _cycle;
    bool _emitting;
    bool _playing;
    Random? _random;

    public bool IsEmitting => _emitting;

    /// <summary>Playing: started and not yet finished (it may have stopped emitting while particles remain).</summary>
    public bool IsPlaying => _playing;

    public int ParticleCount => _count;

    /// <summary>The live particles, in the system's space.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Seconds since the current play began.</summary>
    public float Time => _time;

    /// <summary>True while emitting or while any particle lives; this system only, not its children.</summary>
    public bool IsAlive() => _emitting || _count > 0;

    /// <summary>Starts emitting from the beginning of a cycle. Live particles stay.</summary>
    public void Play()
    {
        _time = 0;
        _emitCarry = 0;
        _cycle = 0;
        _emitting = true;
        _playing = true;
        _random ??= new Random(Seed != 0 ? Seed : ++_seedCounter * 7919);
    }

    /// <summary>Ends emission; the live particles play out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        _random ??= new Random(Seed != 0 ? Seed : ++_seedCounter * 7919);
        for (int i = 0; i < count; i++) Spawn(0f);
    }

    internal static void ResetSeeds() => _seedCounter = 0;

    protected override void OnCreated()
    {
        _random = null; // a copy draws its own numbers, not its original's
        if (GetComponent<ParticleRenderer>() == null) SceneObject.AddComponent<ParticleRenderer>();
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) { Clear(); Play(); }
    }

    protected override void OnAfterFrame() => Simulate(Clock.FrameTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emits, ages, moves and removes particles.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        if (_emitting) EmitOver(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    void EmitOver(float dt)
    {
        float from = _time - StartDelay;
        _time += dt;
        float to = _time - StartDelay;
        if (to < 0) return;
        from = MathF.Max(from, 0f);
        float duration = MathF.Max(Duration, 1e-4f);
        // Walk cycle by cycle so bursts of every cycle passed fire once.
        while (from < to)
        {
            float cycleStart = _cycle * duration;
            float cycleEnd = cycleStart + duration;
            float segEnd = MathF.Min(to, cycleEnd);
            float a = from - cycleStart, b = segEnd - cycleStart;
            foreach (var burst in Bursts)
                if ((burst.Time > a || (burst.Time == 0 && a == 0)) && burst.Time <= b)
                    for (int i = 0; i < burst.Count; i++) Spawn(to - (cycleStart + burst.Time));
            if (EmissionRate > 0)
            {
                _emitCarry += (segEnd - from) * EmissionRate;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                for (int i = 0; i < n; i++) Spawn((to - segEnd) + (segEnd - from) * (i + 0.5f) / n);
            }
            from = segEnd;
            if (segEnd >= cycleEnd - 1e-7f)
            {
                if (!Looping) { _emitting = false; return; }
                _cycle++;
            }
        }
    }

    void Spawn(float alreadyAged)
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _count * 2)));
        var r = _random!;
        var dirLocal = RandomInCone(Direction, Spread, r);
        var posLocal = EmitterRadius > 0 ? RandomInBall(r) * EmitterRadius : Vector3.Zero;
        var p = new Particle
        {
            Lifetime = Pick(StartLifetime, r),
            Size = Pick(StartSize, r),
            Rotation = Pick(StartRotation, r),
            RotationSpeed = Pick(RotationSpeed, r),
            Color = StartColors.Count > 0 ? StartColors[r.Next(StartColors.Count)] : StartColor,
        };
        float speed = Pick(StartSpeed, r);
        if (Space == ParticleSpace.World)
        {
            p.Position = Transform.TransformPoint(posLocal);
            p.Velocity = Transform.TransformDirection(dirLocal) * speed;
        }
        else
        {
            p.Position = posLocal;
            p.Velocity = dirLocal * speed;
        }
        if (p.Lifetime <= 0) return;
        _particles[_count++] = p;
        if (alreadyAged > 0) AgeOne(_count - 1, alreadyAged, GravityInSpace());
    }

    void Age(float dt)
    {
        var g = GravityInSpace();
        for (int i = 0; i < _count; i++)
        {
            if (!AgeOne(i, dt, g)) continue;
            _particles[i] = _particles[--_count];
            i--;
        }
    }

    /// <summary>Ages one particle; true when it has died (the caller removes it).</summary>
    bool AgeOne(int i, float dt, Vector3 gravity)
    {
        ref var p = ref _particles[i];
        p.Age += dt;
        if (p.Age >= p.Lifetime) return true;
        p.Velocity += gravity * dt;
        if (Drag > 0) p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
        p.Position += p.Velocity * dt;
        p.Rotation += p.RotationSpeed * dt;
        return false;
    }

    Vector3 GravityInSpace()
    {
        if (Gravity == 0) return Vector3.Zero;
        var g = new Vector3(0, -9.81f * Gravity, 0);
        return Space == ParticleSpace.World ? g : Transform.InverseTransformDirection(g);
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => Space == ParticleSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>The colour of a particle now: its start colour times the colour-over-life key at its age.</summary>
    public Color ColorOf(in Particle p) => ColorOverLife.Count == 0 ? p.Color : p.Color * Sample(ColorOverLife, p.Life);

    /// <summary>The width of a particle now.</summary>
    public float SizeOf(in Particle p) => SizeOverLife.Count == 0 ? p.Size : p.Size * SampleFloat(SizeOverLife, p.Life);

    static Color Sample(List<Color> keys, float t)
    {
        if (keys.Count == 1) return keys[0];
        float x = t * (keys.Count - 1);
        int i = Math.Min((int)x, keys.Count - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }

    static float SampleFloat(List<float> keys, float t)
    {
        if (keys.Count == 1) return keys[0];
        float x = t * (keys.Count - 1);
        int i = Math.Min((int)x, keys.Count - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }

    static float Pick(Vector2 range, Random r) => range.X + (range.Y - range.X) * (float)r.NextDouble();

    static Vector3 RandomInBall(Random r)
    {
        while (true)
        {
            var v = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A unit direction within <paramref name="halfAngle"/> degrees of <paramref name="axis"/>, uniform over the cap.</summary>
    static Vector3 RandomInCone(Vector3 axis, float halfAngle, Random r)
    {
        var a = axis.LengthSquared() < 1e-12f ? WorldAxes.Up : Vector3.Normalize(axis);
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * Rotations.Deg2Rad);
        float z = 1f - (float)r.NextDouble() * (1f - cosMax);
        float phi = (float)r.NextDouble() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
        return Vector3.Transform(local, Rotations.FromTo(Vector3.UnitZ, a));
    }
}
