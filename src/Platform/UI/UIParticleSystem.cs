using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Particles in a canvas's space: a burst (and an optional rate) per cycle, each particle born within a disc
/// about the object's position, flying out within the spread around its direction at a random start speed,
/// slowed by drag and pulled by gravity, spinning, its size and colour moving from their birth values
/// towards the end values over its life. It draws as its own layer of its canvas's camera, by default just
/// after its canvas (the canvas's order + 1). It does not play on wake and does not loop unless set to.
/// Play and Stop act on the child systems too unless asked not to; Stop can clear.
/// </summary>
public sealed class UIParticleSystem : Behaviour, ICanvasRenderer, IParticleEffect
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Angle;
        public float Spin;
        public Color Tint;
    }

    private Particle[] particles = new Particle[32];
    private int count;
    private float cycleTime;
    private float emissionDebt;
    private bool emitting;
    private bool burstDue;
    private uint random;
    private int? sortingOrder;
    private Camera? registeredCamera;

    public UIParticleSystem()
    {
        random = World.Current?.NextObjectSeed() ?? 1u;
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    public bool looping;

    public bool playOnAwake;

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int burstCount = 20;

    /// <summary>Particles per second during a cycle, besides the burst.</summary>
    public float rateOverTime;

    public int maxParticles = 200;

    /// <summary>Seconds each particle lives (a random value up to <see cref="startLifetimeMax"/> when that is larger).</summary>
    public float startLifetime = 1f;
    public float startLifetimeMax;

    /// <summary>Canvas units per second, lowest and highest.</summary>
    public float startSpeedMin = 300f;
    public float startSpeedMax = 600f;

    /// <summary>Width of the cone particles fly out in, degrees, centred on <see cref="direction"/> (360 all round).</summary>
    public float spread = 360f;

    /// <summary>Where the cone points, degrees clockwise from straight up.</summary>
    public float direction;

    /// <summary>Radius of the disc about the object's position that particles are born in, canvas units.</summary>
    public float radius;

    /// <summary>Canvas units per second squared, downwards.</summary>
    public float gravity = 600f;

    /// <summary>Share of the speed lost per second to the air (0 keeps it).</summary>
    public float drag;

    /// <summary>Width in canvas units at birth (a random value up to <see cref="startSizeMax"/> when that is larger).</summary>
    public float startSize = 28f;
    public float startSizeMax;

    /// <summary>Width at death of a particle born at <see cref="startSize"/>; others shrink or grow in proportion.</summary>
    public float endSize = 8f;

    /// <summary>Height over width of each particle (below 1 for strips of confetti).</summary>
    public float aspect = 1f;

    /// <summary>Highest spin in degrees per second; each particle turns at a random rate up to it either way, from a random angle.</summary>
    public float spinMax;

    /// <summary>The colour at birth, or one of <see cref="palette"/> at random when that is set.</summary>
    public Color startColor = Color.White;
    public Color[]? palette;

    /// <summary>Multiplies the birth colour at death (the default fades it out).</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Share of the life (0..1) spent at the birth colour before it turns towards the end colour.</summary>
    public float fadeFrom;

    /// <summary>The picture of one particle, or null for a plain square.</summary>
    public Sprite? sprite;

    /// <summary>The layer it draws as; its canvas's order + 1 unless set.</summary>
    [Serialized]
    public int SortingOrder
    {
        get => sortingOrder ?? (Canvas?.sortingOrder ?? 0) + 1;
        set => sortingOrder = value;
    }

    public bool IsVisible => IsActiveAndEnabled && count > 0;

    public bool IsPlaying => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>
    /// The most particles one play can keep alive at once: the rate over the longest lifetime (over one cycle
    /// when it does not loop), plus the burst of every cycle that one lifetime spans (one when it does not
    /// loop), never more than <see cref="maxParticles"/>.
    /// </summary>
    public int PeakParticleCount
    {
        get
        {
            var lifetime = MathF.Max(startLifetime, startLifetimeMax);
            var emitting = looping ? lifetime : MathF.Min(lifetime, MathF.Max(0f, duration));
            var fromRate = MathF.Ceiling(MathF.Max(0f, rateOverTime) * emitting) + 1f;
            var cycles = !looping ? 1f : duration > 0f ? MathF.Ceiling(lifetime / duration) + 1f : 1f;
            var peak = fromRate + Math.Max(0, burstCount) * cycles;
            var most = Math.Max(0, maxParticles);
            return float.IsFinite(peak) && peak < most ? (int)peak : most;
        }
    }

    /// <summary>The vertices its particles may still add to the camera's drawing, six for each one its peak has beyond those alive.</summary>
    public int SpareVertices => IsActiveAndEnabled ? Math.Max(0, PeakParticleCount - count) * 6 : 0;

    /// <summary>Where live particle <paramref name="index"/> is, in canvas units.</summary>
    internal Vector2 PositionOf(int index) => particles[index].Position;

    /// <summary>The canvas it belongs to: the nearest one above it.</summary>
    public Canvas? Canvas => Owner?.GetComponentInParent<Canvas>();

    /// <summary>Starts a cycle (and the children's, unless <paramref name="withChildren"/> is false).</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static s =>
    {
        s.emitting = true;
        s.burstDue = true;
        s.cycleTime = 0f;
        s.emissionDebt = 0f;
    });

    /// <summary>Stops emitting; live particles finish their lives, or go at once with <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => ForEach(withChildren, clear ? static s => { s.emitting = false; s.count = 0; } : static s => s.emitting = false);

    public void StopAndClear(bool withChildren = true) => Stop(withChildren, clear: true);

    public void Clear(bool withChildren = true) => ForEach(withChildren, static s => s.count = 0);

    private void ForEach(bool withChildren, Action<UIParticleSystem> act)
    {
        if (!withChildren)
        {
            act(this);
            return;
        }
        foreach (var system in SceneObject.GetComponentsInChildren<UIParticleSystem>(includeInactive: true))
            act(system);
    }

    protected internal override void OnEnable()
    {
        // Sized once for the settings, so a burst never grows the buffer while frames run.
        var peak = PeakParticleCount;
        if (particles.Length < peak)
            Array.Resize(ref particles, peak);
        Register();
        if (playOnAwake)
            Play(withChildren: false);
    }

    /// <summary>A hidden system stops and loses its particles, so they do not come back mid-flight when it is shown again.</summary>
    protected internal override void OnDisable()
    {
        emitting = false;
        count = 0;
        if (registeredCamera.Exists())
            registeredCamera.RemoveCanvas(this);
        registeredCamera = null;
    }

    protected internal override void Update()
    {
        Register();
        Simulate(Time.DeltaTime);
    }

    /// <summary>Moves the particles on by <paramref name="seconds"/> and emits what the cycle asks for.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f))
            return;
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += seconds;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count];
                continue;
            }
            if (drag > 0f)
                p.Velocity *= MathF.Exp(-drag * seconds);
            p.Velocity.Y -= gravity * seconds;
            p.Position += p.Velocity * seconds;
            p.Angle += p.Spin * seconds;
        }
        if (!emitting)
            return;
        var due = burstDue ? Math.Max(0, burstCount) : 0;
        burstDue = false;
        emissionDebt += rateOverTime * seconds;
        while (emissionDebt >= 1f)
        {
            emissionDebt -= 1f;
            due++;
        }
        Emit(due);
        cycleTime += seconds;
        if (cycleTime < duration)
            return;
        if (looping)
        {
            cycleTime -= duration;
            burstDue = true;
        }
        else
        {
            emitting = false;
        }
    }

    /// <summary>Emits up to <paramref name="n"/> particles; the canvas and the object's place in it are looked up once for all of them.</summary>
    private void Emit(int n)
    {
        if (n <= 0 || count >= Math.Max(0, maxParticles) || Canvas is not { } canvas)
            return;
        var centre = Vector2.Transform(Vector2.Zero, canvas.LocalToCanvas(Transform));
        for (var i = 0; i < n && count < maxParticles; i++)
            Emit(centre);
    }

    private void Emit(Vector2 origin)
    {
        if (count == particles.Length)
            Array.Resize(ref particles, particles.Length * 2);
        if (radius > 0f)
        {
            var around = Next() * MathF.Tau;
            origin += new Vector2(MathF.Cos(around), MathF.Sin(around)) * (radius * MathF.Sqrt(Next()));
        }
        var angle = (direction + (Next() - 0.5f) * spread) * MathX.Deg2Rad;
        var speed = Range(startSpeedMin, startSpeedMax);
        var spins = spinMax > 0f;
        particles[count++] = new Particle
        {
            Position = origin,
            Velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * speed,
            Life = Math.Max(1e-3f, Range(startLifetime, startLifetimeMax)),
            Size = Range(startSize, startSizeMax),
            Angle = spins ? Next() * MathF.Tau : 0f,
            Spin = spins ? (Next() * 2f - 1f) * spinMax * MathX.Deg2Rad : 0f,
            Tint = palette is { Length: > 0 } colours ? colours[(int)(Next() * colours.Length) % colours.Length] : startColor,
        };
    }

    private float Range(float min, float max) => max > min ? min + (max - min) * Next() : min;

    public void Draw(UiDrawList list, Camera camera)
    {
        if (Canvas is not { } canvas)
            return;
        var toPixels = Image.FlipY * canvas.CanvasToPixels(list.Size);
        var growth = startSize > 0f ? endSize / startSize - 1f : 0f;
        var fadeSpan = 1f - Math.Clamp(fadeFrom, 0f, 1f);
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            var t = p.Age / p.Life;
            var width = p.Size * (1f + growth * t);
            var height = width * aspect;
            var fade = fadeSpan > 0f ? Math.Clamp((t - (1f - fadeSpan)) / fadeSpan, 0f, 1f) : 0f;
            var color = p.Tint * Color.Lerp(Color.White, endColor, fade);
            // Centred on its own origin, turned, then placed in a y-down copy of canvas space, as images are drawn.
            var place = Matrix3x2.CreateTranslation(p.Position.X, -p.Position.Y);
            var image = new UiImage(new Rect(-width * 0.5f, -height * 0.5f, width, height), color)
            {
                Transform = (p.Angle != 0f ? Matrix3x2.CreateRotation(p.Angle) * place : place) * toPixels,
                Sprite = sprite,
            };
            list.DrawImage(image);
        }
    }

    private void Register()
    {
        var camera = Canvas?.WorldCamera;
        if (camera == registeredCamera)
            return;
        if (registeredCamera.Exists())
            registeredCamera.RemoveCanvas(this);
        camera?.AddCanvas(this);
        registeredCamera = camera;
    }

    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random & 0xFFFFFF) / 16777216f;
    }
}
