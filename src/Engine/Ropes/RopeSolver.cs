using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Simulates the ropes of a level: position-based particles (XPBD with substeps) held together by
/// distance constraints, pinned to <see cref="RopeCollider"/>s, kept above a ground plane and slowed
/// by damping. It steps once per physics step, right after the physics world: it reads the colliders'
/// poses the bodies reached in this step, and hands the pulls on dynamic bodies back to them as
/// impulses that act in the next step. Besides the chain itself, each particle is kept within its
/// distance along the rope of every pin, and the pinned points themselves never get further apart than
/// the rope between them is long; that is what lets a light chain drag a heavy body without stretching.
/// </summary>
public sealed class RopeSolver : Behaviour
{
    private int substeps = 4;
    private int iterations = 2;
    private float damping = 0.5f;
    private bool useWorldGravity = true;
    private Vector3 gravity = Physics.DefaultGravity;
    private bool collideWithGround = true;
    private float groundHeight;
    private float groundFriction = 0.3f;

    // Particle data of every loaded rope, each rope owning a run of indices.
    [NonSerialized] private Vector3[] positions = [];
    [NonSerialized] private Vector3[] previous = [];
    [NonSerialized] private Vector3[] velocities = [];
    [NonSerialized] private readonly List<Rope> attached = [];

    // Scratch of one step, grown when needed and kept.
    [NonSerialized] private PinWork[] pinWork = new PinWork[16];
    [NonSerialized] private RopeWork[] ropeWork = new RopeWork[8];
    [NonSerialized] private BodyProxy[] proxies = new BodyProxy[8];
    [NonSerialized] private int pinCount, ropeCount, proxyCount;

    /// <summary>Substeps per physics step: more make stiffer ropes that follow fast bodies better.</summary>
    public int Substeps
    {
        get => substeps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            substeps = value;
        }
    }

    /// <summary>Constraint passes per substep.</summary>
    public int Iterations
    {
        get => iterations;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            iterations = value;
        }
    }

    /// <summary>Share of a particle's velocity lost per second (0 keeps it all).</summary>
    public float Damping
    {
        get => damping;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Damping must be zero or a positive number.");
            damping = value;
        }
    }

    /// <summary>Follow the physics world's gravity (the default); setting <see cref="Gravity"/> switches this off.</summary>
    public bool UseWorldGravity
    {
        get => useWorldGravity;
        set => useWorldGravity = value;
    }

    /// <summary>Acceleration of the particles: the physics world's gravity unless one of the solver's own was set.</summary>
    public Vector3 Gravity
    {
        get => useWorldGravity ? WorldGravity() : gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) throw new ArgumentException($"Gravity must be finite, not {value}.", nameof(value));
            gravity = value;
            useWorldGravity = false;
        }
    }

    /// <summary>Keep particles above the horizontal plane at <see cref="GroundHeight"/>.</summary>
    public bool CollideWithGround
    {
        get => collideWithGround;
        set => collideWithGround = value;
    }

    /// <summary>Height of the ground plane; particles rest on it with half the rope's thickness below their centres.</summary>
    public float GroundHeight
    {
        get => groundHeight;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The ground height must be finite.");
            groundHeight = value;
        }
    }

    /// <summary>Share of a particle's sliding speed the ground takes away each substep it touches (0 to 1).</summary>
    public float GroundFriction
    {
        get => groundFriction;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Ground friction is a share from 0 to 1.");
            groundFriction = value;
        }
    }

    /// <summary>Ropes loaded here.</summary>
    public int RopeCount
    {
        get
        {
            int n = 0;
            foreach (var r in attached) if (r.Loaded) n++;
            return n;
        }
    }

    /// <summary>Whether <paramref name="rope"/> is simulated by this solver.</summary>
    public bool IsLoaded(Rope? rope) => rope is { Loaded: true } && ReferenceEquals(rope.Solver, this);

    internal Vector3[] Positions => positions;

    internal Vector3[] Velocities => velocities;

    internal List<Rope> Attached => attached;

    protected override void OnEnable() => EngineRuntime.Current.GetSystem<RopeSystem>().AddSolver(this);

    protected override void OnDisable()
    {
        if (EngineRuntime.Current.TryGetSystem<RopeSystem>(out var system)) system.RemoveSolver(this);
    }

    // ------------------------------------------------------------ ropes

    internal void Join(Rope rope)
    {
        rope.Solver = this;
        attached.Add(rope);
        if (rope.Definition is not null) Load(rope);
    }

    internal void Leave(Rope rope)
    {
        if (rope.Loaded) Unload(rope);
        attached.Remove(rope);
        rope.Solver = null;
    }

    internal void Load(Rope rope)
    {
        var def = rope.Definition!;
        rope.Capacity = def.ParticleCount;
        rope.Active = def.ActiveParticleCount;
        rope.Segment = rope.BaseSegment = def.SegmentLength;
        rope.InverseMass = 1f / def.MassPerParticle;
        rope.Radius = def.Thickness * 0.5f;
        rope.Offset = FindRun(rope.Capacity);
        EnsureCapacity(rope.Offset + rope.Capacity);

        var origin = rope.Transform.Position;
        var forward = rope.Transform.Forward;
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        for (int i = 0; i < rope.Capacity; i++)
        {
            int k = rope.Offset + i;
            positions[k] = previous[k] = origin + forward * (rope.Segment * Math.Min(i, rope.Active - 1));
            velocities[k] = Vector3.Zero;
        }
        rope.LayoutPending = true;
        rope.ForgetPinTargets();
        rope.Loaded = true;
    }

    internal void Unload(Rope rope) => rope.Loaded = false;

    /// <summary>The first run of free particle slots long enough for a rope.</summary>
    private int FindRun(int size)
    {
        int start = 0;
        bool moved = true;
        while (moved)
        {
            moved = false;
            foreach (var r in attached)
            {
                if (!r.Loaded || r.Offset >= start + size || r.Offset + r.Capacity <= start) continue;
                start = r.Offset + r.Capacity;
                moved = true;
            }
        }
        return start;
    }

    private void EnsureCapacity(int needed)
    {
        if (positions.Length >= needed) return;
        int size = Math.Max(needed, Math.Max(64, positions.Length * 2));
        Array.Resize(ref positions, size);
        Array.Resize(ref previous, size);
        Array.Resize(ref velocities, size);
    }

    /// <summary>
    /// Gives a loaded rope a new rest length by adding or removing active particles next to the
    /// particle at <paramref name="mu"/> (0 the first, 1 the last active one): after it when
    /// <paramref name="towardEnd"/>, before it otherwise. The segments share the length equally.
    /// </summary>
    internal void ChangeLength(Rope rope, float length, float mu, bool towardEnd)
    {
        int most = rope.Capacity - 1;
        length = MathF.Min(length, most * rope.BaseSegment);
        int segments = Math.Clamp((int)MathF.Ceiling(length / rope.BaseSegment - 1e-4f), 1, most);
        int active = segments + 1;
        int o = rope.Offset, old = rope.Active;
        int cursor = Math.Clamp((int)MathF.Round(MathUtil.Clamp01(mu) * (old - 1)), 0, old - 1);
        int delta = active - old;
        if (delta > 0)
        {
            int at = towardEnd ? cursor + 1 : cursor;
            for (int i = old - 1; i >= at; i--) Copy(o + i, o + i + delta);
            // New particles sit on the segment they split, or carry the rope on past its end.
            bool hasBefore = at > 0, hasAfter = at < old;
            var a = hasBefore ? positions[o + at - 1] : Vector3.Zero;
            var b = hasAfter ? positions[o + at + delta] : Vector3.Zero;
            var v = velocities[o + (hasBefore ? at - 1 : at + delta)];
            for (int j = 0; j < delta; j++)
            {
                Vector3 p;
                if (hasBefore && hasAfter) p = Vector3.Lerp(a, b, (j + 1f) / (delta + 1f));
                else if (hasBefore) p = a + EndDirection(o + at - 1, o + at - 2) * (rope.BaseSegment * (j + 1));
                else p = b + EndDirection(o + at + delta, o + at + delta + 1) * (rope.BaseSegment * (delta - j));
                int k = o + at + j;
                positions[k] = previous[k] = p;
                velocities[k] = v;
            }
            rope.ShiftPins(at, delta, at);
        }
        else if (delta < 0)
        {
            int k = -delta;
            int start = towardEnd ? Math.Min(cursor + 1, old - k) : Math.Max(cursor - k, 0);
            int stop = start + k;
            for (int i = stop; i < old; i++) Copy(o + i, o + i - k);
            rope.ShiftPins(start, -k, stop);
        }
        rope.Active = active;
        rope.Segment = length / segments;
        for (int i = o + active; i < o + rope.Capacity; i++)
        {
            positions[i] = previous[i] = positions[o + active - 1];
            velocities[i] = Vector3.Zero;
        }
    }

    private void Copy(int from, int to)
    {
        positions[to] = positions[from];
        previous[to] = previous[from];
        velocities[to] = velocities[from];
    }

    /// <summary>Which way the rope runs out of particle <paramref name="end"/>, away from its neighbour.</summary>
    private Vector3 EndDirection(int end, int neighbour)
    {
        var d = positions[end] - positions[neighbour];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Normalize(Gravity.LengthSquared() > 1e-12f ? Gravity : -Vector3.UnitY);
    }

    // ------------------------------------------------------------ stepping

    /// <summary>
    /// Advances this solver's ropes by <paramref name="deltaTime"/>. The engine calls it every physics
    /// step, after the physics world; call it yourself only for a solver you drive by hand.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
        Gather();
        if (ropeCount == 0) return;

        var g = Gravity;
        for (int r = 0; r < ropeCount; r++)
        {
            if (ropeWork[r].Rope.LayoutPending) LayOut(ref ropeWork[r], g);
        }

        float h = deltaTime / substeps;
        float keep = MathF.Max(0f, 1f - damping * h);
        for (int s = 0; s < substeps; s++)
        {
            float alpha = (s + 1f) / substeps;
            for (int i = 0; i < pinCount; i++)
            {
                ref var pin = ref pinWork[i];
                pin.Base = Vector3.Lerp(pin.From, pin.To, alpha);
                pin.Lambda = Vector3.Zero;
                pin.TetherLambda = 0f;
            }
            for (int r = 0; r < ropeCount; r++) Substep(ref ropeWork[r], g, h, keep);
        }
        Finish(deltaTime, h);
    }

    /// <summary>Collects the loaded ropes, their acting pins and the dynamic bodies those pull on.</summary>
    private void Gather()
    {
        pinCount = ropeCount = proxyCount = 0;
        foreach (var rope in attached)
        {
            if (!rope.Loaded) continue;
            if (ropeCount == ropeWork.Length) Array.Resize(ref ropeWork, ropeCount * 2);
            int start = pinCount;
            if (rope.PinBatches is { } batches)
            {
                foreach (var batch in batches)
                {
                    var pins = batch.Pins;
                    for (int p = 0; p < batch.ActiveCount; p++)
                    {
                        ref var pin = ref pins[p];
                        var collider = pin.Collider;
                        if (!collider.IsActiveAndEnabled || pin.Index >= rope.Active) continue;
                        var target = collider.Transform.TransformPoint(pin.Offset);
                        if (pinCount == pinWork.Length) Array.Resize(ref pinWork, pinCount * 2);
                        pinWork[pinCount++] = new PinWork
                        {
                            Batch = batch,
                            Pin = p,
                            Particle = pin.Index,
                            Proxy = ProxyFor(collider.DynamicBody),
                            From = pin.HasLastTarget ? pin.LastTarget : target,
                            To = target,
                            Compliance = pin.Compliance,
                        };
                    }
                }
            }
            SortByParticle(start, pinCount);
            ropeWork[ropeCount++] = new RopeWork { Rope = rope, PinStart = start, PinCount = pinCount - start };
        }
    }

    private int ProxyFor(Rigidbody? body)
    {
        if (body is null) return -1;
        for (int i = 0; i < proxyCount; i++)
        {
            if (ReferenceEquals(proxies[i].Body, body)) return i;
        }
        if (proxyCount == proxies.Length) Array.Resize(ref proxies, proxyCount * 2);
        proxies[proxyCount] = new BodyProxy { Body = body, Mass = body.Mass, InverseMass = 1f / body.Mass };
        return proxyCount++;
    }

    private void SortByParticle(int start, int end)
    {
        for (int i = start + 1; i < end; i++)
        {
            var item = pinWork[i];
            int j = i - 1;
            while (j >= start && pinWork[j].Particle > item.Particle)
            {
                pinWork[j + 1] = pinWork[j];
                j--;
            }
            pinWork[j + 1] = item;
        }
    }

    /// <summary>Puts a freshly loaded rope where its pins are: sagging between them, carried along outside them.</summary>
    private void LayOut(ref RopeWork work, Vector3 g)
    {
        var rope = work.Rope;
        rope.LayoutPending = false;
        if (work.PinCount == 0) return;
        int o = rope.Offset, n = rope.Active;
        var down = g.LengthSquared() > 1e-12f ? Vector3.Normalize(g) : Vector3.Zero;
        ref var first = ref pinWork[work.PinStart];
        ref var last = ref pinWork[work.PinStart + work.PinCount - 1];
        // Outside the pinned span the rope keeps its shape and moves with the nearest pin.
        var before = first.To - positions[o + first.Particle];
        var after = last.To - positions[o + last.Particle];
        for (int i = 0; i < first.Particle; i++) positions[o + i] += before;
        for (int i = last.Particle; i < n; i++) positions[o + i] += after;
        for (int k = work.PinStart; k + 1 < work.PinStart + work.PinCount; k++)
        {
            ref var a = ref pinWork[k];
            ref var b = ref pinWork[k + 1];
            int span = b.Particle - a.Particle;
            if (span == 0) continue;
            float straight = Vector3.Distance(a.To, b.To);
            float rest = span * rope.Segment;
            // A parabola whose arc is about the rope's length between the two pins.
            float sag = rest > straight ? MathF.Sqrt(3f * straight * (rest - straight) / 8f) : 0f;
            if (straight < 1e-4f) sag = rest * 0.5f;
            for (int i = 0; i <= span; i++)
            {
                float t = (float)i / span;
                positions[o + a.Particle + i] = Vector3.Lerp(a.To, b.To, t) + down * (4f * sag * t * (1f - t));
            }
        }
        for (int i = o; i < o + rope.Capacity; i++)
        {
            if (i >= o + n) positions[i] = positions[o + n - 1];
            previous[i] = positions[i];
            velocities[i] = Vector3.Zero;
        }
    }

    private void Substep(ref RopeWork work, Vector3 g, float h, float keep)
    {
        var rope = work.Rope;
        int o = rope.Offset, end = rope.Offset + rope.Active;
        float w = rope.InverseMass;
        float seg = rope.Segment;
        float floor = groundHeight + rope.Radius;

        for (int i = o; i < end; i++)
        {
            velocities[i] += g * h;
            previous[i] = positions[i];
            positions[i] += velocities[i] * h;
        }

        int pinEnd = work.PinStart + work.PinCount;
        for (int it = 0; it < iterations; it++)
        {
            // Chain: alternate the sweep direction so neither end is favoured.
            if ((it & 1) == 0)
            {
                for (int i = o; i + 1 < end; i++) SolveDistance(i, seg);
            }
            else
            {
                for (int i = end - 2; i >= o; i--) SolveDistance(i, seg);
            }

            if (collideWithGround)
            {
                for (int i = o; i < end; i++)
                {
                    if (positions[i].Y < floor) positions[i].Y = floor;
                }
            }

            // Each particle stays within its length along the rope from every pin.
            for (int k = work.PinStart; k < pinEnd; k++)
            {
                ref var pin = ref pinWork[k];
                var anchor = Target(ref pin);
                int pinned = o + pin.Particle;
                for (int i = o; i < end; i++)
                {
                    if (i == pinned) continue;
                    float reach = Math.Abs(i - pinned) * seg;
                    var d = positions[i] - anchor;
                    float dist2 = d.LengthSquared();
                    if (dist2 <= reach * reach) continue;
                    float dist = MathF.Sqrt(dist2);
                    positions[i] = anchor + d * (reach / dist);
                    pin.ReachLambda += (dist - reach) / w;
                }
            }

            // The pinned points themselves never part further than the rope between them.
            for (int k = work.PinStart; k + 1 < pinEnd; k++) SolveTether(ref pinWork[k], ref pinWork[k + 1], seg, h);

            for (int k = work.PinStart; k < pinEnd; k++) SolvePin(ref pinWork[k], o, w, h);
        }

        float slide = 1f - groundFriction;
        for (int i = o; i < end; i++)
        {
            var v = (positions[i] - previous[i]) / h;
            if (collideWithGround && positions[i].Y <= floor + 1e-4f)
            {
                v.X *= slide;
                v.Z *= slide;
            }
            velocities[i] = v * keep;
        }
        for (int k = work.PinStart; k < pinEnd; k++)
        {
            ref var pin = ref pinWork[k];
            pin.PinImpulse += pin.Lambda.Length();
            pin.TetherSum += pin.TetherLambda;
        }
    }

    private void SolveDistance(int i, float rest)
    {
        var d = positions[i + 1] - positions[i];
        float len2 = d.LengthSquared();
        if (len2 < 1e-12f) return;
        float len = MathF.Sqrt(len2);
        // Equal masses: each end takes half of the error.
        var corr = d * ((len - rest) / len * 0.5f);
        positions[i] += corr;
        positions[i + 1] -= corr;
    }

    private Vector3 Target(ref PinWork pin) => pin.Proxy >= 0 ? pin.Base + proxies[pin.Proxy].Shift : pin.Base;

    private void SolvePin(ref PinWork pin, int offset, float w, float h)
    {
        int i = offset + pin.Particle;
        float wb = pin.Proxy >= 0 ? proxies[pin.Proxy].InverseMass : 0f;
        float alpha = pin.Compliance / (h * h);
        var c = positions[i] - Target(ref pin);
        var dl = -(c + alpha * pin.Lambda) / (w + wb + alpha);
        pin.Lambda += dl;
        positions[i] += dl * w;
        if (wb > 0f)
        {
            var shift = -dl * wb;
            proxies[pin.Proxy].Shift += shift;
            pin.BodyShift += shift;
        }
    }

    private void SolveTether(ref PinWork a, ref PinWork b, float seg, float h)
    {
        float wa = a.Proxy >= 0 ? proxies[a.Proxy].InverseMass : 0f;
        float wb = b.Proxy >= 0 ? proxies[b.Proxy].InverseMass : 0f;
        if (wa + wb <= 0f || a.Proxy == b.Proxy) return;
        float rest = (b.Particle - a.Particle) * seg;
        var d = Target(ref b) - Target(ref a);
        float dist = d.Length();
        if (dist <= rest || dist < 1e-9f) return;
        var n = d / dist;
        float alpha = (a.Compliance + b.Compliance) / (h * h);
        float lambda = a.TetherLambda;
        float dl = -(dist - rest + alpha * lambda) / (wa + wb + alpha);
        // It only ever pulls.
        if (lambda + dl > 0f) dl = -lambda;
        a.TetherLambda = lambda + dl;
        if (wa > 0f)
        {
            var shift = n * (-dl * wa);
            proxies[a.Proxy].Shift += shift;
            a.BodyShift += shift;
        }
        if (wb > 0f)
        {
            var shift = n * (dl * wb);
            proxies[b.Proxy].Shift += shift;
            b.BodyShift += shift;
        }
    }

    /// <summary>Hands the pulls to the bodies, records each pin's force and breaks the pins that gave way.</summary>
    private void Finish(float dt, float h)
    {
        for (int r = 0; r < ropeCount; r++)
        {
            ref var rope = ref ropeWork[r];
            int pinEnd = rope.PinStart + rope.PinCount;
            for (int k = rope.PinStart; k < pinEnd; k++)
            {
                ref var work = ref pinWork[k];
                // Particles take their corrections as velocity in every substep, bodies once a step,
                // so the two kinds of impulse turn into force differently. A tether pulls at both its pins.
                float tether = -work.TetherSum;
                if (k > rope.PinStart) tether -= pinWork[k - 1].TetherSum;
                ref var pin = ref work.Batch.Pins[work.Pin];
                pin.Force = (work.PinImpulse + work.ReachLambda) / (h * dt) + tether / (dt * dt);
                pin.LastTarget = work.To;
                pin.HasLastTarget = true;
                if (work.Proxy >= 0 && work.BodyShift != Vector3.Zero)
                {
                    ref var body = ref proxies[work.Proxy];
                    body.Body.AddForceAtPosition(work.BodyShift * (body.Mass / dt), work.To, ForceMode.Impulse);
                }
            }
            if (rope.Rope.PinBatches is not { } batches) continue;
            foreach (var batch in batches)
            {
                var pins = batch.Pins;
                for (int p = batch.ActiveCount - 1; p >= 0; p--)
                {
                    if (!IsAlive(pins[p].Collider) || pins[p].Force > pins[p].BreakThreshold) batch.Deactivate(p);
                }
            }
        }
    }

    // Made by whoever uses physics first; asking for it here, inside the step loop, must not make it.
    private static Vector3 WorldGravity() =>
        EngineRuntime.IsRunning && EngineRuntime.Current.TryGetSystem<PhysicsWorld>(out var world) ? world.Gravity : Physics.DefaultGravity;

    private struct PinWork
    {
        public RopePinBatch Batch;
        public int Pin;
        public int Particle;
        public int Proxy;
        public Vector3 From, To, Base;
        public float Compliance;
        public Vector3 Lambda;
        public float TetherLambda;
        public float PinImpulse;
        public float ReachLambda;
        public float TetherSum;
        public Vector3 BodyShift;
    }

    private struct RopeWork
    {
        public Rope Rope;
        public int PinStart;
        public int PinCount;
    }

    private struct BodyProxy
    {
        public Rigidbody Body;
        public float Mass;
        public float InverseMass;
        public Vector3 Shift;
    }
}
