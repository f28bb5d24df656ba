using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// A rope simulated by a <see cref="RopeSolver"/>: a chain of particles made from its
/// <see cref="Definition"/>. While enabled on a live object the rope joins the solver of its scene
/// (or the first solver, or the next one to appear) and is loaded there when it has a definition;
/// disabling it or setting the definition to null takes it out of the simulation. On loading, the
/// particles are laid out from the rope's position along its forward axis; when the first step after
/// loading finds pins, it lays the rope out between them, so a rope tied between two far-apart points
/// starts in place instead of whipping across the scene.
/// </summary>
public sealed class Rope : Behaviour
{
    private RopeDefinition? definition;

    [NonSerialized] private RopePinConstraints? pinConstraints;

    // Runtime state, owned by the solver; a copy of a template starts without it.
    [NonSerialized] internal RopeSolver? Solver;
    [NonSerialized] internal bool Loaded;
    [NonSerialized] internal int Offset;
    [NonSerialized] internal int Capacity;
    [NonSerialized] internal int Active;
    [NonSerialized] internal float Segment;
    [NonSerialized] internal float BaseSegment;
    [NonSerialized] internal float InverseMass;
    [NonSerialized] internal float Radius;
    [NonSerialized] internal bool LayoutPending;

    /// <summary>
    /// What the rope is made of. Setting another definition reloads the rope from it; setting null
    /// unloads it (the rope stops being simulated and lets go of what it was pinned to).
    /// </summary>
    public RopeDefinition? Definition
    {
        get => definition;
        set
        {
            if (ReferenceEquals(definition, value)) return;
            if (Loaded) Solver!.Unload(this);
            definition = value;
            if (value is not null && Solver is not null) Solver.Load(this);
        }
    }

    /// <summary>
    /// Raised after a solver step in which a pin of this rope broke because its force passed its break
    /// threshold: the rope, the batch and the pin's number in it (the broken pin now sits just behind
    /// the batch's active pins). Pins that let go because their collider was destroyed are not reported.
    /// </summary>
    public event Action<Rope, RopePinBatch, int>? PinBroken;

    /// <summary>True while the rope is simulated by a solver.</summary>
    public bool IsLoaded => Loaded;

    /// <summary>The solver the rope has joined (loaded or not), or null.</summary>
    public RopeSolver? CurrentSolver => Solver;

    /// <summary>The pin batches that tie this rope to colliders.</summary>
    public RopePinConstraints PinConstraints => pinConstraints ??= new RopePinConstraints(this);

    /// <summary>Every particle of the loaded rope, its reserve included; else those of the definition (0 without one).</summary>
    public int ParticleCount => Loaded ? Capacity : definition?.ParticleCount ?? 0;

    /// <summary>Particles in use: those of the loaded rope (a length cursor may change it), else the definition's.</summary>
    public int ActiveParticleCount => Loaded ? Active : definition?.ActiveParticleCount ?? 0;

    /// <summary>Length of the rope at rest: what its active particles span when straight.</summary>
    public float RestLength => Loaded ? Segment * (Active - 1) : definition?.RestLength ?? 0f;

    /// <summary>Rest distance between neighbouring particles.</summary>
    public float SegmentLength => Loaded ? Segment : definition?.SegmentLength ?? 0f;

    /// <summary>Length along the active particles as they are now; 0 when not loaded.</summary>
    public float CurrentLength
    {
        get
        {
            if (!Loaded) return 0f;
            var p = Solver!.Positions;
            float length = 0f;
            for (int i = Offset + 1; i < Offset + Active; i++) length += Vector3.Distance(p[i - 1], p[i]);
            return length;
        }
    }

    /// <summary>Where particle <paramref name="particle"/> sits in the solver's particle arrays.</summary>
    public int GetSolverIndex(int particle)
    {
        RequireParticle(particle);
        return Offset + particle;
    }

    /// <summary>World position of a particle.</summary>
    public Vector3 GetParticlePosition(int particle)
    {
        RequireParticle(particle);
        return Solver!.Positions[Offset + particle];
    }

    /// <summary>World velocity of a particle, in units per second.</summary>
    public Vector3 GetParticleVelocity(int particle)
    {
        RequireParticle(particle);
        return Solver!.Velocities[Offset + particle];
    }

    protected override void OnEnable() => EngineRuntime.Current.GetSystem<RopeSystem>().Attach(this);

    protected override void OnDisable()
    {
        if (EngineRuntime.Current.TryGetSystem<RopeSystem>(out var system)) system.Detach(this);
    }

    /// <summary>The rope's particle number for a solver index of this rope; throws for any other index.</summary>
    internal int SolverToParticle(int solverIndex, string argument)
    {
        if (!Loaded) throw new InvalidOperationException($"The rope {Name} is not loaded in a solver, so solver indices name none of its particles.");
        int particle = solverIndex - Offset;
        if ((uint)particle >= (uint)Capacity)
        {
            throw new ArgumentOutOfRangeException(argument, solverIndex, $"Solver index {solverIndex} is not a particle of the rope {Name} (its particles are {Offset} to {Offset + Capacity - 1}).");
        }
        return particle;
    }

    /// <summary>Renumbers the pins after particles were inserted or removed.</summary>
    internal void ShiftPins(int from, int shift, int removedEnd)
    {
        if (pinConstraints is null) return;
        foreach (var batch in pinConstraints.Batches) batch.ShiftParticles(from, shift, removedEnd);
    }

    internal void ForgetPinTargets()
    {
        if (pinConstraints is null) return;
        foreach (var batch in pinConstraints.Batches) batch.ForgetTargets();
    }

    internal List<RopePinBatch>? PinBatches => pinConstraints?.Batches;

    internal void RaisePinBroken(RopePinBatch batch, int pin) => PinBroken?.Invoke(this, batch, pin);

    private void RequireParticle(int particle)
    {
        if (!Loaded) throw new InvalidOperationException($"The rope {Name} is not loaded in a solver.");
        if ((uint)particle >= (uint)Capacity) throw new ArgumentOutOfRangeException(nameof(particle), particle, $"The rope {Name} has {Capacity} particles.");
    }
}
