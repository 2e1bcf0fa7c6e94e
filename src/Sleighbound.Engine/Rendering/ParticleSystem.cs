using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Emits and moves particles, headless, in the particles-and-trails phase. Particles live in fixed arrays of
/// <see cref="maxParticles"/>, sized while the scene loads (or at the start of a system made later), so a
/// running system allocates nothing. Each system has its own seeded random source, seeded at its first play, so runs
/// repeat exactly and the game's random sequence is left alone.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = -9.81f;

    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];
    private float[] _sizes = [];
    private Color[] _colors = [];
    private int _count;
    private bool _looping = true;
    private int _maxParticles = 1000;
    private float _emitDebt;
    private RandomSource? _random;
    private bool _seeded;
    private int? _seed;
    private ParticleSystemRenderer? _renderer;

    internal int VisualSlot = -1;

    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(1, value);
            _count = Math.Min(_count, _maxParticles);
            if (_positions.Length != 0)
            {
                Allocate();
            }
        }
    }

    public bool playOnAwake { get; set; } = true;

    /// <summary>A looping system starts as if it had already run one full cycle (snow already falling).</summary>
    public bool prewarm { get; set; }

    public bool looping
    {
        get => _looping;
        set
        {
            _looping = value;
            Wake();
        }
    }

    /// <summary>Seconds of one cycle; a system that does not loop stops emitting after one.</summary>
    public float duration { get; set; } = 5f;

    /// <summary>Multiplies the passing of time for this system (0 freezes it).</summary>
    public float playbackSpeed { get; set; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int burstCount { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float startLifetime { get; set; } = 5f;

    /// <summary>Metres per second at emission.</summary>
    public float startSpeed { get; set; } = 5f;

    /// <summary>Diameter in metres at emission.</summary>
    public float startSize { get; set; } = 1f;

    public Color startColor { get; set; } = Color.White;

    /// <summary>Fractions 0..1 by which each particle's lifetime, speed and size may fall short of the start value.</summary>
    public float lifetimeVariation { get; set; }

    public float speedVariation { get; set; }

    public float sizeVariation { get; set; }

    /// <summary>Multiplies the pull of gravity (9.81 m/s^2 down).</summary>
    public float gravityModifier { get; set; }

    /// <summary>Share of speed lost per second.</summary>
    public float drag { get; set; }

    public ParticleSystemShapeType shape { get; set; } = ParticleSystemShapeType.Cone;

    public float shapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle { get; set; } = 25f;

    public Vector3 shapeBoxSize { get; set; } = Vector3.One;

    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>When not empty, each particle picks one of these colours (times <see cref="startColor"/>).</summary>
    public List<Color> randomizeColor { get; } = new();

    /// <summary>Share of a particle's life at its end over which it fades out.</summary>
    public float fadeOutFraction { get; set; } = 0.25f;

    /// <summary>A particle's size at the end of its life, relative to its start size.</summary>
    public float endSizeMultiplier { get; set; } = 1f;

    /// <summary>Seeds this system's random source; by default each system of an engine gets its own fixed seed.</summary>
    public int randomSeed
    {
        get => _seed ?? 0;
        set
        {
            _seed = value;
            Reseed(value);
        }
    }

    /// <summary>True from Play until Stop, or until a system that does not loop has finished and its particles are gone.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>True while new particles are still being made.</summary>
    public bool isEmitting { get; private set; }

    public bool isStopped => !isPlaying && _count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; private set; }

    public int particleCount => _count;

    /// <summary>Whether the particles phase has anything to do: particles out, emission on, or a finished cycle to end.</summary>
    internal bool NeedsStep => _count > 0 || isEmitting || (isPlaying && !looping);

    /// <summary>The renderer on the same object (added with the system if missing).</summary>
    public ParticleSystemRenderer? Renderer => _renderer.IsAlive() ? _renderer! : _renderer = GetComponent<ParticleSystemRenderer>();

    public override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() is null)
        {
            gameObject.AddComponent<ParticleSystemRenderer>();
        }
    }

    /// <summary>A system made after the scene loaded (a bonus line's confetti) is sized here, not at its first play.</summary>
    public override void Start() => PrepareForPlay();

    public override void OnEnable()
    {
        gameObject.Engine.Visuals.AddParticles(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    public override void OnDisable()
    {
        gameObject.Engine.Visuals.RemoveParticles(this);
        isPlaying = false;
        isEmitting = false;
        Clear();
    }

    /// <summary>Starts (or restarts after Stop) a cycle, sending out its burst at once.</summary>
    public void Play()
    {
        if (isPlaying && isEmitting)
        {
            return;
        }
        isPlaying = true;
        isEmitting = true;
        time = 0f;
        _emitDebt = 0f;
        Wake();
        Burst();
        if (prewarm && looping && duration > 0f)
        {
            const float step = 1f / 30f;
            for (var t = 0f; t < duration; t += step)
            {
                Simulate(step / MathF.Max(1e-3f, playbackSpeed));
            }
        }
    }

    /// <summary>Stops emitting; particles already out live out their lives.</summary>
    public void Stop() => Stop(clear: false);

    public void Stop(bool clear)
    {
        isPlaying = false;
        isEmitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureReady();
        var toWorld = transform.localToWorldMatrix;
        for (var i = 0; i < count && _count < _maxParticles; i++)
        {
            Spawn(toWorld);
        }
        Wake();
    }

    /// <summary>A live particle's centre in world space.</summary>
    public Vector3 GetParticlePosition(int index)
    {
        CheckIndex(index);
        var p = _positions[index];
        return simulationSpace == ParticleSystemSimulationSpace.World ? p : transform.TransformPoint(p);
    }

    /// <summary>A live particle's velocity in world space, metres per second.</summary>
    public Vector3 GetParticleVelocity(int index)
    {
        CheckIndex(index);
        var v = _velocities[index];
        return simulationSpace == ParticleSystemSimulationSpace.World ? v : transform.TransformDirection(v);
    }

    /// <summary>A live particle's diameter now, in metres.</summary>
    public float GetParticleSize(int index)
    {
        CheckIndex(index);
        return _sizes[index] * Mathf.Lerp(1f, endSizeMultiplier, _ages[index] / _lifetimes[index]);
    }

    /// <summary>A live particle's colour now, faded near the end of its life.</summary>
    public Color GetParticleColor(int index)
    {
        CheckIndex(index);
        var c = _colors[index];
        var left = 1f - _ages[index] / _lifetimes[index];
        var fade = fadeOutFraction <= 0f ? 1f : Mathf.Clamp01(left / fadeOutFraction);
        return c.WithAlpha(c.a * fade);
    }

    internal void Simulate(float deltaSeconds)
    {
        var dt = deltaSeconds * MathF.Max(0f, playbackSpeed);
        if (dt <= 0f)
        {
            return;
        }
        if (_count == 0 && !isEmitting)
        {
            // An idle system (a pooled burst waiting for its next Play) costs nothing.
            if (isPlaying && !looping)
            {
                isPlaying = false;
            }
            return;
        }
        EnsureReady();
        if (_count > 0)
        {
            Advance(dt);
        }
        if (isEmitting)
        {
            var cycleLeft = looping ? dt : MathF.Max(0f, MathF.Min(dt, duration - time));
            _emitDebt += emissionRate * cycleLeft;
            if (_emitDebt >= 1f)
            {
                var toWorld = transform.localToWorldMatrix;
                while (_emitDebt >= 1f)
                {
                    _emitDebt -= 1f;
                    if (_count < _maxParticles)
                    {
                        Spawn(toWorld);
                    }
                }
            }
            time += dt;
            if (time >= duration)
            {
                if (looping && duration > 0f)
                {
                    time %= duration;
                    Burst();
                }
                else
                {
                    isEmitting = false;
                }
            }
        }
        if (!isEmitting && !looping && isPlaying && _count == 0)
        {
            isPlaying = false;
        }
    }

    private void Advance(float dt)
    {
        var fall = new Vector3(0f, Gravity * gravityModifier * dt, 0f);
        if (simulationSpace == ParticleSystemSimulationSpace.Local)
        {
            fall = transform.InverseTransformDirection(fall);
        }
        var keep = MathF.Max(0f, 1f - drag * dt);
        var i = 0;
        while (i < _count)
        {
            _ages[i] += dt;
            if (_ages[i] >= _lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }
            _velocities[i] = (_velocities[i] + fall) * keep;
            _positions[i] += _velocities[i] * dt;
            i++;
        }
    }

    /// <summary>Puts the system back on the particles phase's list of systems to step.</summary>
    private void Wake()
    {
        if (VisualSlot >= 0)
        {
            gameObject.Engine.Visuals.WakeParticles(this);
        }
    }

    private void Burst()
    {
        if (burstCount > 0)
        {
            Emit(burstCount);
        }
    }

    private void Spawn(Matrix4x4 toWorld)
    {
        var random = _random!;
        Vector3 position;
        Vector3 direction;
        switch (shape)
        {
            case ParticleSystemShapeType.Sphere:
                direction = RandomDirection(random);
                position = direction * shapeRadius * MathF.Cbrt(random.Value);
                break;
            case ParticleSystemShapeType.Box:
                position = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * shapeBoxSize;
                direction = Vector3.UnitZ;
                break;
            default:
                var angle = random.Range(0f, MathF.PI * 2f);
                var along = MathF.Sqrt(random.Value);
                var ring = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                position = ring * shapeRadius * along;
                var spread = MathF.Tan(Mathf.Clamp(shapeAngle, 0f, 89f) * MathF.PI / 180f) * along;
                direction = Vector3.Normalize(Vector3.UnitZ + ring * spread);
                break;
        }
        var speed = startSpeed * (1f - speedVariation * random.Value);
        var velocity = direction * speed;
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            position = Vector3.Transform(position, toWorld);
            velocity = Vector3.TransformNormal(velocity, toWorld);
        }
        var color = startColor;
        if (randomizeColor.Count > 0)
        {
            color = LineRenderer.Tint(randomizeColor[random.Range(0, randomizeColor.Count)], color);
        }
        var i = _count++;
        _positions[i] = position;
        _velocities[i] = velocity;
        _ages[i] = 0f;
        _lifetimes[i] = MathF.Max(1e-3f, startLifetime * (1f - lifetimeVariation * random.Value));
        _sizes[i] = startSize * (1f - sizeVariation * random.Value);
        _colors[i] = color;
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        var z = random.Range(-1f, 1f);
        var angle = random.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private void RemoveAt(int i)
    {
        var last = --_count;
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
        _sizes[i] = _sizes[last];
        _colors[i] = _colors[last];
    }

    /// <summary>The buffers and the random source come with the scene; the seed is still drawn at the first play.</summary>
    internal override void PrepareForPlay()
    {
        if (_positions.Length != _maxParticles)
        {
            Allocate();
        }
        _random ??= new RandomSource(0);
    }

    private void EnsureReady()
    {
        if (_positions.Length != _maxParticles)
        {
            Allocate();
        }
        if (!_seeded)
        {
            Reseed(gameObject.Engine.Visuals.NextParticleSeed());
        }
    }

    private void Reseed(int seed)
    {
        if (_random is null)
        {
            _random = new RandomSource(seed);
        }
        else
        {
            _random.Reseed(seed);
        }
        _seeded = true;
    }

    private void Allocate()
    {
        Array.Resize(ref _positions, _maxParticles);
        Array.Resize(ref _velocities, _maxParticles);
        Array.Resize(ref _ages, _maxParticles);
        Array.Resize(ref _lifetimes, _maxParticles);
        Array.Resize(ref _sizes, _maxParticles);
        Array.Resize(ref _colors, _maxParticles);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The system has {_count} live particles.");
        }
    }
}
