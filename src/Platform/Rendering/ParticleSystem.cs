using System.Numerics;
using Platform.Content;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// Emits particles at its object: a rate over time plus bursts in each cycle of <see cref="Duration"/>
/// seconds, each particle with a lifetime, speed, size and colour at birth that change over its life, under
/// gravity. Simulated by <see cref="EffectsModule"/> each frame and drawn as camera-facing quads.
/// Play and Stop act on the child systems too unless asked not to.
/// </summary>
public sealed class ParticleSystem : Behaviour, IParticleEffect, IContentLoaded
{
    private const float Gravity = 9.81f;

    private Particle[] particles = new Particle[16];
    private int count;
    private float emissionDebt;
    private float cycleTime;
    private bool burstsAtZeroPending;
    private uint random;
    private float startLifetime = 5f;
    private float duration = 5f;
    private int maxParticles = 1000;

    public ParticleSystem()
    {
        random = World.Current?.NextObjectSeed() ?? 1u;
    }

    /// <summary>Seconds of one emission cycle.</summary>
    [Serialized]
    public float Duration
    {
        get => duration;
        set => duration = RequirePositive(value, nameof(Duration));
    }

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after one cycle.</summary>
    [Serialized]
    public bool Looping { get; set; } = true;

    /// <summary>Plays when its object is enabled.</summary>
    [Serialized]
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives (a random value between this and <see cref="StartLifetimeMax"/> when that is larger).</summary>
    [Serialized]
    public float StartLifetime
    {
        get => startLifetime;
        set => startLifetime = RequirePositive(value, nameof(StartLifetime));
    }

    [Serialized]
    public float StartLifetimeMax { get; set; }

    /// <summary>Metres per second at birth, along the emission direction (random up to <see cref="StartSpeedMax"/> when that is larger).</summary>
    [Serialized]
    public float StartSpeed { get; set; } = 5f;

    [Serialized]
    public float StartSpeedMax { get; set; }

    /// <summary>Size in metres at birth (random up to <see cref="StartSizeMax"/> when that is larger).</summary>
    [Serialized]
    public float StartSize { get; set; } = 1f;

    [Serialized]
    public float StartSizeMax { get; set; }

    /// <summary>Colour at birth (random between this and <see cref="StartColorMax"/> when that is set).</summary>
    [Serialized]
    public Color StartColor { get; set; } = Color.White;

    public Color? StartColorMax { get; set; }

    /// <summary>Multiplies the colour over each particle's life; null keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the size over each particle's life (0..1 of the life); null keeps it.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Share of the world's gravity (9.81 m/s² down) that pulls the particles.</summary>
    [Serialized]
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    [Serialized]
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    [Serialized]
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    [Serialized]
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Radius of the emitting disc or sphere in metres.</summary>
    [Serialized]
    public float ShapeRadius { get; set; } = 1f;

    [Serialized]
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "max particles must not be negative");
            maxParticles = value;
        }
    }

    /// <summary>Runs on unscaled time (keeps moving while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The particle picture (a soft round dot when null).</summary>
    public Texture2D? Texture { get; set; }

    [Serialized]
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Order among transparent drawables and UI layers: higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle has ended and its particles died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while playing and emitting (not yet past the end of a non-looping cycle).</summary>
    public bool IsEmitting { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Playing, or still has live particles.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    public int ParticleCount => count;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting from the start of a cycle; nothing changes for a system already playing.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
            ForEachChild(Transform, static ps => ps.PlaySelf());
    }

    public void StopAndClear(bool withChildren = true) => Stop(withChildren, ParticleSystemStopBehavior.StopEmittingAndClear);

    /// <summary>Stops emitting; live particles finish or vanish as <paramref name="behavior"/> says.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(behavior);
        if (withChildren)
        {
            if (behavior == ParticleSystemStopBehavior.StopEmitting)
                ForEachChild(Transform, static ps => ps.StopSelf(ParticleSystemStopBehavior.StopEmitting));
            else
                ForEachChild(Transform, static ps => ps.StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear));
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren)
            ForEachChild(Transform, static ps => ps.count = 0);
    }

    /// <summary>Freezes the particles where they are until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        IsPaused = IsPlaying;
        if (withChildren)
            ForEachChild(Transform, static ps => ps.IsPaused = ps.IsPlaying);
    }

    /// <summary>Emits <paramref name="amount"/> particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        for (var i = 0; i < amount && count < maxParticles; i++)
            Spawn();
    }

    private void PlaySelf()
    {
        if (IsPaused)
        {
            IsPaused = false;
            return;
        }
        if (IsPlaying)
            return;
        ReserveForSettings();
        IsPlaying = true;
        IsEmitting = true;
        cycleTime = 0f;
        emissionDebt = 0f;
        burstsAtZeroPending = true;
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        IsPlaying = false;
        IsEmitting = false;
        IsPaused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
            count = 0;
    }

    private static void ForEachChild(Transform parent, Action<ParticleSystem> action)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var system = child.SceneObject.GetComponent<ParticleSystem>();
            if (system is not null)
                action(system);
            ForEachChild(child, action);
        }
    }

    /// <summary>Advances the system by <paramref name="seconds"/>: emission, then ageing and motion.</summary>
    internal void Simulate(float seconds)
    {
        if (IsPaused || !(seconds > 0f))
            return;
        if (IsEmitting)
            EmitFor(seconds);
        Age(seconds);
        if (IsPlaying && !IsEmitting && count == 0)
            IsPlaying = false;
    }

    private void EmitFor(float seconds)
    {
        var from = cycleTime;
        var to = cycleTime + seconds;
        if (burstsAtZeroPending)
        {
            FireBursts(-1f, 0f);
            burstsAtZeroPending = false;
        }
        var emitting = seconds;
        if (to >= duration)
        {
            FireBursts(from, duration);
            if (Looping)
            {
                to -= duration;
                FireBursts(-1f, 0f);
                FireBursts(0f, to);
            }
            else
            {
                emitting = duration - from;
                to = duration;
                IsEmitting = false;
            }
        }
        else
        {
            FireBursts(from, to);
        }
        cycleTime = to;
        emissionDebt += RateOverTime * emitting;
        while (emissionDebt >= 1f)
        {
            emissionDebt -= 1f;
            if (count < maxParticles)
                Spawn();
        }
    }

    /// <summary>Fires the bursts whose time lies in (from, to].</summary>
    private void FireBursts(float from, float to)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var burst = Bursts[i];
            if (burst.Time > from && burst.Time <= to)
                Emit(burst.Count);
        }
    }

    private void Age(float seconds)
    {
        var pull = new Vector3(0f, -Gravity * GravityModifier * seconds, 0f);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * seconds;
            var t = p.NormalizedAge;
            p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
            p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(t);
            i++;
        }
    }

    /// <summary>
    /// The most particles the settings can keep alive at once: the rate over the longest lifetime, plus every
    /// burst of the cycles that one lifetime spans, never more than <see cref="MaxParticles"/>.
    /// </summary>
    public int PeakParticleCount
    {
        get
        {
            var lifetime = MathF.Max(startLifetime, StartLifetimeMax);
            var fromRate = MathF.Ceiling(MathF.Max(0f, RateOverTime) * lifetime) + 1f;
            var burstTotal = 0f;
            for (var i = 0; i < Bursts.Count; i++)
                burstTotal += Math.Max(0, Bursts[i].Count);
            var cycles = MathF.Ceiling(lifetime / duration) + 1f;
            var peak = fromRate + burstTotal * cycles;
            return peak >= maxParticles ? maxParticles : (int)peak;
        }
    }

    /// <summary>A system from a document has its buffer when it is built, so waking it allocates nothing.</summary>
    void IContentLoaded.OnContentLoaded() => ReserveForSettings();

    /// <summary>Sizes the particle buffer for the settings once, so emitting never grows it while frames run.</summary>
    private void ReserveForSettings()
    {
        var peak = PeakParticleCount;
        if (particles.Length < peak)
            Array.Resize(ref particles, peak);
    }

    private void Spawn()
    {
        if (count == particles.Length)
            Array.Resize(ref particles, Math.Min(Math.Max(16, particles.Length * 2), Math.Max(maxParticles, 16)));
        Vector3 position, direction;
        if (Shape == ParticleShape.Sphere)
        {
            direction = RandomDirection();
            position = direction * (ShapeRadius * MathF.Cbrt(Next()));
        }
        else
        {
            var angle = Next() * MathF.Tau;
            var radius = ShapeRadius * MathF.Sqrt(Next());
            var spread = Math.Clamp(ShapeAngle, 0f, 90f) * MathX.Deg2Rad;
            var tilt = spread * MathF.Sqrt(Next());
            position = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
            direction = new Vector3(MathF.Cos(angle) * MathF.Sin(tilt), MathF.Sin(angle) * MathF.Sin(tilt), MathF.Cos(tilt));
        }
        var speed = Range(StartSpeed, StartSpeedMax);
        var velocity = direction * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        var size = Range(StartSize, StartSizeMax);
        var color = StartColorMax is { } max ? Color.Lerp(StartColor, max, Next()) : StartColor;
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = Range(startLifetime, StartLifetimeMax),
            StartSize = size,
            Size = size * (SizeOverLifetime?.Evaluate(0f) ?? 1f),
            StartColor = color,
            Color = ColorOverLifetime is null ? color : color * ColorOverLifetime.Evaluate(0f),
        };
    }

    private float Range(float min, float max) => max > min ? min + (max - min) * Next() : min;

    private Vector3 RandomDirection()
    {
        var z = Next() * 2f - 1f;
        var a = Next() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A private random source, so effects never move the game's own random sequence.</summary>
    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }

    private float RequirePositive(float value, string what)
    {
        if (!float.IsFinite(value) || value <= 0f)
            throw new ArgumentOutOfRangeException(what, value, $"particle system {Name}: {what} must be finite and positive");
        return value;
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Add(RenderRegistry.ParticleSystems, this);
        ReserveForSettings();
        if (PlayOnAwake)
            PlaySelf();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Remove(RenderRegistry.ParticleSystems, this);
        StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear);
    }
}
