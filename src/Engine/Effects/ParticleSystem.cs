using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// A CPU particle system. While playing it emits particles for <see cref="Duration"/> seconds of game
/// time (again and again when <see cref="Looping"/>): <see cref="RateOverTime"/> per second plus the
/// <see cref="Bursts"/>, from its <see cref="Shape"/>, with start values drawn per particle. Particles
/// fall with <see cref="GravityModifier"/> × 9.81 and die after their lifetime. The system keeps a
/// fixed buffer of <see cref="MaxParticles"/> and emits nothing beyond it.
/// A system only runs while its object is live: deactivating it clears every particle, and activating
/// it again restarts it when <see cref="PlayOnAwake"/> is set, which is how pooled effects replay.
/// Once it has stopped (a finished non-looping system, or one stopped with <see cref="Stop"/>) and its
/// last particle has died, it carries out <see cref="StopAction"/>. The renderer draws the particles
/// as camera-facing squares through <see cref="Billboards"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour, IBillboardSource
{
    public const float GravityAcceleration = 9.81f;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
        public float Size;
        public Color StartColor;
        public Color Color;
    }

    // Play, Stop and Clear on children walk this; none of them calls game code, so one list serves all.
    // Room for an effect's whole tree of systems, so that walking one grows nothing mid-play.
    private static readonly List<ParticleSystem> ChildScratch = new(32);

    private float duration = 5f;
    private int maxParticles = 1000;
    private float rateOverTime = 10f;
    private float shapeRadius = 1f;
    private float shapeAngle = 25f;
    private Vector3 shapeBoxSize = Vector3.One;
    private List<ParticleBurst> bursts = [];

    // Copied with the system (a copy's buffer is ready before it first plays); only count says what is live.
    private Particle[]? particles;
    [NonSerialized] private int count;
    // Copied too (room for a few bursts from the start, so that a pooled copy's first wake-up makes
    // nothing), and cleared on every play.
    private int[] burstFired = new int[4];
    [NonSerialized] private float playbackTime;
    [NonSerialized] private float rateCarry;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emitting;
    [NonSerialized] private bool stopPending;
    [NonSerialized] private bool registered;
    [NonSerialized] private float sizeScale = 1f;
    // Made with the system and seeded from the cosmetic stream on first use, as a fork would be.
    [NonSerialized] private readonly RandomSource random = new(0);
    [NonSerialized] private bool seeded;
    // Made with the system, not at its first stop in the middle of play.
    [NonSerialized] private readonly List<Behaviour> listeners = new(8);

    /// <summary>Seconds of one loop of emission.</summary>
    public float Duration
    {
        get => duration;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A duration must be positive.");
            duration = value;
        }
    }

    public bool Looping { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Speed along the shape's emission direction, units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Edge length of a particle's square.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Share of gravity (9.81 downward) the particles feel; 0 for none.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Size of the particle buffer; changing it drops the live particles.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The particle limit cannot be negative.");
            if (value == maxParticles) return;
            maxParticles = value;
            particles = new Particle[value];
            count = 0;
            RefreshRegistration();
        }
    }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Start playing each time the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An emission rate must be zero or more.");
            rateOverTime = value;
        }
    }

    /// <summary>Bursts of each loop; edit the list freely between plays.</summary>
    public List<ParticleBurst> Bursts
    {
        get => bursts;
        set => bursts = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere, hemisphere or cone base.</summary>
    public float ShapeRadius
    {
        get => shapeRadius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A shape radius must be zero or more.");
            shapeRadius = value;
        }
    }

    /// <summary>Opening of the cone from its axis, degrees in [0, 90].</summary>
    public float ShapeAngle
    {
        get => shapeAngle;
        set
        {
            if (!(value >= 0f && value <= 90f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A cone angle is 0 to 90 degrees.");
            shapeAngle = value;
        }
    }

    /// <summary>Edge lengths of the box shape.</summary>
    public Vector3 ShapeBoxSize
    {
        get => shapeBoxSize;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Box sizes must be zero or more.");
            shapeBoxSize = value;
        }
    }

    /// <summary>Euler angles (degrees) that turn the shape inside the system's object; the cone points along +y before it.</summary>
    public Vector3 ShapeRotation { get; set; }

    /// <summary>Colour over each particle's life, tinting its start colour; null for none.</summary>
    public ParticleGradient? ColorOverLifetime { get; set; }

    /// <summary>Factor on each particle's start size over its life; null for none.</summary>
    public ParticleCurve? SizeOverLifetime { get; set; }

    /// <summary>Played and not yet finished or stopped.</summary>
    public bool IsPlaying => playing;

    /// <summary>Still producing particles in its current loop.</summary>
    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current loop.</summary>
    public float PlaybackTime => playbackTime;

    int IBillboardSource.BillboardCount => count;

    void IBillboardSource.GetBillboard(int index, out Vector3 position, out float size, out Color color)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The system has {count} particles.");
        ref readonly var p = ref particles![index];
        position = SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;
        size = p.Size * sizeScale;
        color = p.Color;
    }

    /// <summary>Starts (or restarts) emission from the beginning of a loop. A system on an inactive object stays still.</summary>
    public void Play(bool withChildren = true)
    {
        PlayOne();
        if (!withChildren) return;
        foreach (var ps in Children()) ps.PlayOne();
        ChildScratch.Clear();
    }

    /// <summary>Ends emission; the live particles finish their lives unless <paramref name="behavior"/> clears them.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        StopOne(behavior);
        if (!withChildren) return;
        foreach (var ps in Children()) ps.StopOne(behavior);
        ChildScratch.Clear();
    }

    /// <summary>Removes every live particle; emission goes on if it was running.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearOne();
        if (!withChildren) return;
        foreach (var ps in Children()) ps.ClearOne();
        ChildScratch.Clear();
    }

    /// <summary>True while the system has live particles or will emit more (its children too, when asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (emitting || count > 0) return true;
        if (!withChildren) return false;
        bool alive = false;
        foreach (var ps in Children())
        {
            if (ps.emitting || ps.count > 0) { alive = true; break; }
        }
        ChildScratch.Clear();
        return alive;
    }

    /// <summary>Emits <paramref name="count"/> particles at once, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "A particle count cannot be negative.");
        if (count == 0 || !IsActiveAndEnabled) return;
        var gravity = GravityIn(SimulationSpace);
        for (int i = 0; i < count; i++)
        {
            if (!EmitOne(0f, gravity)) break;
        }
        RefreshRegistration();
    }

    protected override void OnEnable()
    {
        sizeScale = ScaleOf(Transform.LossyScale);
        if (PlayOnAwake) PlayOne();
    }

    protected override void OnDisable()
    {
        // An inactive effect holds nothing: when it comes back (say from the pool) it starts afresh.
        count = 0;
        playing = false;
        emitting = false;
        stopPending = false;
        RefreshRegistration();
    }

    // The buffers a play needs, made when the system wakes rather than when it first emits.
    protected override void Awake()
    {
        base.Awake();
        if (particles is null || particles.Length != maxParticles) particles = new Particle[maxParticles];
        if (burstFired.Length < bursts.Count) burstFired = new int[bursts.Count];
    }

    protected override void OnDestroy() => RefreshRegistration();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        sizeScale = ScaleOf(Transform.LossyScale);
        if (dt > 0f)
        {
            var gravity = GravityIn(SimulationSpace);
            if (count > 0) Simulate(dt, gravity);
            if (emitting) Advance(dt, gravity);
        }
        RefreshRegistration();
        if (!emitting && count == 0)
        {
            playing = false;
            if (stopPending) Finish();
        }
    }

    private void PlayOne()
    {
        if (emitting || !IsActiveAndEnabled) return;
        playing = true;
        emitting = true;
        stopPending = true;
        playbackTime = 0f;
        rateCarry = 0f;
        Array.Clear(burstFired);
    }

    private void StopOne(ParticleStopBehavior behavior)
    {
        playing = false;
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) count = 0;
        RefreshRegistration();
    }

    private void ClearOne()
    {
        count = 0;
        RefreshRegistration();
    }

    /// <summary>The particle systems below this one's object (not this one), in the shared scratch list.</summary>
    private List<ParticleSystem> Children()
    {
        GameObject.GetComponentsInChildren(ChildScratch);
        ChildScratch.Remove(this);
        return ChildScratch;
    }

    private RandomSource Random
    {
        get
        {
            if (!seeded)
            {
                random.SetSeed((int)RandomSource.Cosmetics.NextUInt());
                seeded = true;
            }
            return random;
        }
    }

    private Vector3 GravityIn(ParticleSimulationSpace space)
    {
        if (GravityModifier == 0f) return Vector3.Zero;
        var g = new Vector3(0f, -GravityAcceleration * GravityModifier, 0f);
        return space == ParticleSimulationSpace.World ? g : Transform.InverseTransformDirection(g);
    }

    private static float ScaleOf(Vector3 s) => (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;

    private void Simulate(float dt, Vector3 gravity)
    {
        var buffer = particles!;
        var colorCurve = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        bool shade = Drawing.Enabled;
        int i = 0;
        while (i < count)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for squares that face the camera: fill the hole from the end.
                p = buffer[--count];
                continue;
            }
            // Where a particle is and how it looks are only for the picture; nothing draws a headless run.
            if (shade)
            {
                p.Velocity += gravity * dt;
                p.Position += p.Velocity * dt;
                Shade(ref p, colorCurve, sizeCurve);
            }
            i++;
        }
    }

    private static void Shade(ref Particle p, ParticleGradient? colorCurve, ParticleCurve? sizeCurve)
    {
        float t = p.Age / p.Lifetime;
        p.Size = sizeCurve.HasValue ? p.StartSize * sizeCurve.GetValueOrDefault().Evaluate(t) : p.StartSize;
        p.Color = colorCurve.HasValue ? p.StartColor * colorCurve.GetValueOrDefault().Evaluate(t) : p.StartColor;
    }

    /// <summary>Runs the emission clock over <paramref name="dt"/>, loop by loop, emitting what falls inside.</summary>
    private void Advance(float dt, Vector3 gravity)
    {
        if (burstFired.Length < bursts.Count) burstFired = new int[bursts.Count];
        float remaining = dt;
        while (remaining > 0f && emitting)
        {
            float loopLeft = MathF.Max(0f, duration - playbackTime); // the duration may have shrunk mid-loop
            bool endsLoop = remaining >= loopLeft;
            float step = endsLoop ? loopLeft : remaining;
            float t0 = playbackTime, t1 = playbackTime + step;
            // A particle born at loop time tau has lived (frame end - tau) by the end of this frame.
            float ageAtT0 = remaining;
            EmitBursts(t0, t1, ageAtT0, gravity);
            EmitRate(t0, step, ageAtT0, gravity);
            remaining -= step;
            if (!endsLoop)
            {
                playbackTime = t1;
                break;
            }
            if (Looping)
            {
                playbackTime = 0f;
                Array.Clear(burstFired);
            }
            else
            {
                playbackTime = duration;
                emitting = false;
            }
        }
    }

    private void EmitBursts(float t0, float t1, float ageAtT0, Vector3 gravity)
    {
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            while (burst.Cycles == 0 || burstFired[b] < burst.Cycles)
            {
                float at = burst.Time + burstFired[b] * burst.Interval;
                if (at >= duration || at > t1) break;
                burstFired[b]++;
                int n = burst.Count.Draw(Random);
                float age = ageAtT0 - (at - t0);
                for (int i = 0; i < n; i++)
                {
                    if (!EmitOne(age, gravity)) break;
                }
            }
        }
    }

    private void EmitRate(float t0, float step, float ageAtT0, Vector3 gravity)
    {
        if (rateOverTime <= 0f) return;
        float total = rateCarry + rateOverTime * step;
        int n = (int)total;
        float carry = rateCarry;
        rateCarry = total - n;
        for (int j = 1; j <= n; j++)
        {
            float at = (j - carry) / rateOverTime; // seconds after t0
            if (!EmitOne(ageAtT0 - at, gravity)) break;
        }
    }

    private bool EmitOne(float age, Vector3 gravity)
    {
        if (particles is null || particles.Length != maxParticles) particles = new Particle[maxParticles];
        if (count >= particles.Length) return false;
        var rng = Random;
        float lifetime = StartLifetime.Draw(rng);
        if (!(lifetime > 0f)) return true; // born dead: nothing to show
        SampleShape(rng, out var position, out var direction);
        var velocity = direction * StartSpeed.Draw(rng);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        if (age < 0f) age = 0f;
        ref var p = ref particles[count++];
        p.Age = age;
        p.Lifetime = lifetime;
        p.Velocity = velocity + gravity * age;
        p.Position = position + p.Velocity * age;
        p.StartSize = StartSize.Draw(rng);
        p.StartColor = StartColor.Draw(rng);
        if (age >= lifetime)
        {
            // Born and dead inside the same frame (a long frame): it never shows.
            count--;
            return true;
        }
        Shade(ref p, ColorOverLifetime, SizeOverLifetime);
        return true;
    }

    private void SampleShape(RandomSource rng, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                direction = RandomUnitVector(rng);
                if (Shape == ParticleShape.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                // The cube root spreads points evenly through the volume rather than bunching them at the centre.
                position = direction * (shapeRadius * MathF.Cbrt(rng.Value));
                break;
            }
            case ParticleShape.Cone:
            {
                float r = MathF.Sqrt(rng.Value), a = rng.Value * 2f * MathF.PI;
                var disc = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                position = disc * shapeRadius;
                // Particles lean outward in step with how far from the axis they start.
                direction = Vector3.Normalize(Vector3.UnitY + disc * MathF.Tan(shapeAngle * MathUtil.Deg2Rad));
                break;
            }
            default:
                position = new Vector3((rng.Value - 0.5f) * shapeBoxSize.X, (rng.Value - 0.5f) * shapeBoxSize.Y, (rng.Value - 0.5f) * shapeBoxSize.Z);
                direction = Vector3.UnitY;
                break;
        }
        if (ShapeRotation != Vector3.Zero)
        {
            var q = MathUtil.Euler(ShapeRotation);
            position = Vector3.Transform(position, q);
            direction = Vector3.Transform(direction, q);
        }
    }

    private static Vector3 RandomUnitVector(RandomSource rng)
    {
        float y = rng.Value * 2f - 1f, a = rng.Value * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    private void RefreshRegistration()
    {
        bool want = count > 0 && IsActiveAndEnabled;
        if (want == registered) return;
        registered = want;
        if (want) Billboards.Add(this);
        else Billboards.Remove(this);
    }

    private void Finish()
    {
        stopPending = false;
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
            case ParticleStopAction.Callback:
                NotifyStopped();
                break;
        }
    }

    // Made with the class: a lambda written at the call is made the first time it runs, in play.
    private static readonly Action<Behaviour> TellStopped = static x => x.OnParticleSystemStopped();

    private void NotifyStopped()
    {
        // Listeners may despawn or deactivate the object; every behaviour that was running when the
        // system stopped still hears of it.
        var list = listeners;
        GameObject.GetComponents(list);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsActiveAndEnabled) list.RemoveAt(i);
        }
        var rt = EngineRuntime.Current;
        foreach (var b in list)
        {
            if (!b.IsDestroyed) rt.Guard(b, TellStopped);
        }
        list.Clear();
    }
}
