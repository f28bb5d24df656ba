using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Simulates the ropes of a level: position-based particles (XPBD with substeps) held together by
/// distance constraints, pinned to <see cref="RopeCollider"/>s, kept above a ground plane and slowed
/// by damping. It steps once per physics step, just before the physics world: it works out where each
/// collider will be at the end of the step (a kinematic body at its move target, a dynamic one carried
/// on by its velocity), solves the ropes against those points, and gives each dynamic body the
/// velocity change that brings it where the ropes put it, so a pinned body is dragged in the same step
/// without springing back and forth. Besides the chain itself, each particle is kept within its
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
    [NonSerialized] private PinBreak[] breaks = new PinBreak[4];
    [NonSerialized] private int pinCount, ropeCount, proxyCount, breakCount;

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

    /// <summary>Particle slots held by the loaded ropes (each rope holds its whole capacity).</summary>
    public int LoadedParticleCount
    {
        get
        {
            int n = 0;
            foreach (var r in attached) if (r.Loaded) n += r.Capacity;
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

    /// <summary>
    /// Makes room for <paramref name="ropes"/> ropes of <paramref name="particlesPerRope"/> particles
    /// each, so that ropes thrown in play later do not grow the solver's buffers.
    /// </summary>
    public void Reserve(int ropes, int particlesPerRope)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ropes);
        ArgumentOutOfRangeException.ThrowIfNegative(particlesPerRope);
        attached.EnsureCapacity(ropes);
        EnsureCapacity(ropes * particlesPerRope);
        if (ropeWork.Length < ropes) Array.Resize(ref ropeWork, ropes);
        if (pinWork.Length < 2 * ropes) Array.Resize(ref pinWork, 2 * ropes);
        // Each rope pins two bodies (one may be shared) and either pin may give way in a step.
        if (proxies.Length < 2 * ropes) Array.Resize(ref proxies, 2 * ropes);
        if (breaks.Length < 2 * ropes) Array.Resize(ref breaks, 2 * ropes);
    }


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
    /// <paramref name="towardEnd"/>, before it otherwise. The first and last particles always stay the
    /// rope's ends, so whatever is pinned there stays at the ends. The segments share the length equally.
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
            // New particles go between two kept ones, on the segment they split.
            int at = Math.Clamp(towardEnd ? cursor + 1 : cursor, 1, old - 1);
            for (int i = old - 1; i >= at; i--) Copy(o + i, o + i + delta);
            var a = positions[o + at - 1];
            var b = positions[o + at + delta];
            var v = (velocities[o + at - 1] + velocities[o + at + delta]) * 0.5f;
            for (int j = 0; j < delta; j++)
            {
                int k = o + at + j;
                positions[k] = previous[k] = Vector3.Lerp(a, b, (j + 1f) / (delta + 1f));
                velocities[k] = v;
            }
            rope.ShiftPins(at, delta, at);
        }
        else if (delta < 0)
        {
            // At most old - 2 go, so a run between the two ends always exists.
            int k = -delta;
            int start = Math.Clamp(towardEnd ? cursor + 1 : cursor - k, 1, old - 1 - k);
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

    // ------------------------------------------------------------ stepping

    /// <summary>
    /// Advances this solver's ropes by <paramref name="deltaTime"/>. The engine calls it every physics
    /// step, just before the physics world; call it yourself only for a solver you drive by hand.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
        Gather(deltaTime);
        if (ropeCount == 0) return;

        var g = Gravity;
        for (int r = 0; r < ropeCount; r++)
        {
            var rope = ropeWork[r].Rope;
            if (!rope.LayoutPending) continue;
            rope.LayoutPending = false;
            if (ropeWork[r].PinCount > 0) LayOut(ref ropeWork[r], g);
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
        RaiseBreaks();
    }

    /// <summary>Collects the loaded ropes, their acting pins and the dynamic bodies those pull on.</summary>
    private void Gather(float dt)
    {
        pinCount = ropeCount = proxyCount = 0;
        var bodyGravity = WorldGravity();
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
                        if (!collider.IsActiveAndEnabled || pin.Index >= rope.Active)
                        {
                            // A pin that does not act carries nothing, and picks up from where its collider is when it acts again.
                            pin.Force = 0f;
                            pin.HasLastTarget = false;
                            continue;
                        }
                        var rb = collider.AttachedRigidbody;
                        var now = collider.Transform.TransformPoint(pin.Offset);
                        var end = Predict(rb, now, dt, bodyGravity, out bool selfMoving);
                        if (pinCount == pinWork.Length) Array.Resize(ref pinWork, pinCount * 2);
                        pinWork[pinCount++] = new PinWork
                        {
                            Batch = batch,
                            Pin = p,
                            Particle = pin.Index,
                            Proxy = collider.KinematicForParticles ? -1 : ProxyFor(rb),
                            Now = now,
                            // A body that moves by itself starts the step where it is; a moved transform
                            // has already jumped, so the rope follows it from where it held last.
                            From = selfMoving || !pin.HasLastTarget ? now : pin.LastTarget,
                            To = end,
                            Compliance = pin.Compliance,
                        };
                    }
                }
            }
            SortByParticle(start, pinCount);
            ropeWork[ropeCount++] = new RopeWork { Rope = rope, PinStart = start, PinCount = pinCount - start };
        }
    }

    /// <summary>
    /// Where a point riding on <paramref name="rb"/> will be at the end of this step: a kinematic body
    /// arrives at its move target, a dynamic one carries on with its velocity and falls with gravity.
    /// The rope steps before the physics world, so what it asks of a dynamic body is met in this step.
    /// </summary>
    private static Vector3 Predict(Rigidbody? rb, Vector3 point, float dt, Vector3 bodyGravity, out bool selfMoving)
    {
        selfMoving = false;
        if (rb is null || rb.Body is null || !rb.IsActiveAndEnabled) return point;
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            if (!rb.HasMoveTarget && !rb.HasRotateTarget) return point;
            var pivot = t.Position;
            var rotation = t.Rotation;
            var arm = Vector3.Transform(point - pivot, Quaternion.Inverse(rotation));
            var targetPosition = rb.HasMoveTarget ? rb.MoveTarget : pivot;
            var targetRotation = rb.HasRotateTarget ? rb.RotateTarget : rotation;
            return targetPosition + Vector3.Transform(arm, targetRotation);
        }
        selfMoving = true;
        if (rb.IsSleeping) return point;
        var centre = (Vector3)rb.Body.JBody.Position;
        var v = rb.Velocity + rb.PendingVelocity;
        var w = rb.AngularVelocity + rb.PendingAngularVelocity;
        var pointVelocity = v + Vector3.Cross(w, point - centre);
        if (rb.UseGravity) pointVelocity += bodyGravity * dt;
        return point + pointVelocity * dt;
    }

    private int ProxyFor(Rigidbody? body)
    {
        if (body is not { IsKinematic: false } || body.Body is null || !body.IsActiveAndEnabled) return -1;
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
        int o = rope.Offset, n = rope.Active;
        var down = g.LengthSquared() > 1e-12f ? Vector3.Normalize(g) : -Vector3.UnitY;
        ref var first = ref pinWork[work.PinStart];
        ref var last = ref pinWork[work.PinStart + work.PinCount - 1];
        // Outside the pinned span the rope keeps its shape and moves with the nearest pin.
        var before = first.From - positions[o + first.Particle];
        var after = last.From - positions[o + last.Particle];
        for (int i = 0; i < first.Particle; i++) positions[o + i] += before;
        for (int i = last.Particle; i < n; i++) positions[o + i] += after;
        for (int k = work.PinStart; k + 1 < work.PinStart + work.PinCount; k++)
        {
            ref var a = ref pinWork[k];
            ref var b = ref pinWork[k + 1];
            int span = b.Particle - a.Particle;
            if (span == 0) continue;
            float rest = span * rope.Segment;
            float sag = SagFor(a.From, b.From, down, rest);
            // Particles an equal length apart along the curve, so no segment starts out stretched.
            const int Fine = 16;
            int samples = span * Fine;
            float spacing = ArcLength(a.From, b.From, down, sag, samples) / span;
            var prev = a.From;
            float walked = 0f;
            int next = 1;
            positions[o + a.Particle] = a.From;
            for (int m = 1; m <= samples && next < span; m++)
            {
                var point = Sag(a.From, b.From, down, sag, (float)m / samples);
                float piece = Vector3.Distance(prev, point);
                while (next < span && walked + piece >= next * spacing)
                {
                    float f = piece > 0f ? (next * spacing - walked) / piece : 0f;
                    positions[o + a.Particle + next] = Vector3.Lerp(prev, point, f);
                    next++;
                }
                walked += piece;
                prev = point;
            }
            for (; next <= span; next++) positions[o + a.Particle + next] = b.From;
        }
        for (int i = o; i < o + rope.Capacity; i++)
        {
            if (i >= o + n) positions[i] = positions[o + n - 1];
            previous[i] = positions[i];
            velocities[i] = Vector3.Zero;
        }
    }

    /// <summary>How deep a parabola from <paramref name="a"/> to <paramref name="b"/> sags for its arc to be <paramref name="rest"/> long.</summary>
    private static float SagFor(Vector3 a, Vector3 b, Vector3 down, float rest)
    {
        const int Steps = 64;
        if (Vector3.Distance(a, b) >= rest) return 0f;
        float low = 0f, high = rest;
        for (int i = 0; i < 24; i++)
        {
            float mid = (low + high) * 0.5f;
            if (ArcLength(a, b, down, mid, Steps) < rest) low = mid;
            else high = mid;
        }
        return (low + high) * 0.5f;
    }

    private static float ArcLength(Vector3 a, Vector3 b, Vector3 down, float sag, int steps)
    {
        float length = 0f;
        var last = a;
        for (int i = 1; i <= steps; i++)
        {
            var point = Sag(a, b, down, sag, (float)i / steps);
            length += Vector3.Distance(last, point);
            last = point;
        }
        return length;
    }

    private static Vector3 Sag(Vector3 a, Vector3 b, Vector3 down, float sag, float t) =>
        Vector3.Lerp(a, b, t) + down * (4f * sag * t * (1f - t));

    private void Substep(ref RopeWork work, Vector3 g, float h, float keep)
    {
        var rope = work.Rope;
        int o = rope.Offset, n = rope.Active;
        var pos = positions.AsSpan(o, n);
        var prev = previous.AsSpan(o, n);
        var vel = velocities.AsSpan(o, n);
        float w = rope.InverseMass;
        float mass = 1f / w;
        float seg = rope.Segment;
        float floor = groundHeight + rope.Radius;
        var dv = g * h;

        for (int i = 0; i < pos.Length; i++)
        {
            vel[i] += dv;
            prev[i] = pos[i];
            pos[i] += vel[i] * h;
        }

        int pinEnd = work.PinStart + work.PinCount;
        for (int it = 0; it < iterations; it++)
        {
            // Chain: alternate the sweep direction so neither end is favoured.
            if ((it & 1) == 0)
            {
                for (int i = 0; i + 1 < pos.Length; i++) SolveDistance(ref pos[i], ref pos[i + 1], seg);
            }
            else
            {
                for (int i = pos.Length - 2; i >= 0; i--) SolveDistance(ref pos[i], ref pos[i + 1], seg);
            }

            if (collideWithGround)
            {
                for (int i = 0; i < pos.Length; i++)
                {
                    if (pos[i].Y < floor) pos[i].Y = floor;
                }
            }

            // The pinned points themselves never part further than the rope between them.
            for (int k = work.PinStart; k + 1 < pinEnd; k++) SolveTether(ref pinWork[k], ref pinWork[k + 1], seg, h);

            // Each particle stays within its length along the rope from every pin: the rope cannot
            // stretch past its length however few passes the chain gets.
            for (int k = work.PinStart; k < pinEnd; k++)
            {
                ref var pin = ref pinWork[k];
                var anchor = Target(ref pin);
                int pinned = pin.Particle;
                var impulse = Vector3.Zero;
                for (int i = 0; i < pos.Length; i++)
                {
                    float reach = Math.Abs(i - pinned) * seg;
                    var d = pos[i] - anchor;
                    float dist2 = d.LengthSquared();
                    // The pinned particle itself has no reach and is left to its pin.
                    if (dist2 <= reach * reach || i == pinned) continue;
                    var moved = anchor + d * (reach / MathF.Sqrt(dist2));
                    impulse += moved - pos[i];
                    pos[i] = moved;
                }
                pin.Impulse += impulse * mass;
            }

            for (int k = work.PinStart; k < pinEnd; k++) SolvePin(ref pinWork[k], o, w, h);
        }

        float slide = 1f - groundFriction;
        float inverseH = 1f / h;
        for (int i = 0; i < pos.Length; i++)
        {
            var v = (pos[i] - prev[i]) * inverseH;
            if (collideWithGround && pos[i].Y <= floor + 1e-4f)
            {
                v.X *= slide;
                v.Z *= slide;
            }
            vel[i] = v * keep;
        }
    }

    private static void SolveDistance(ref Vector3 a, ref Vector3 b, float rest)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        if (len2 < 1e-12f) return;
        float len = MathF.Sqrt(len2);
        // Equal masses: each end takes half of the error.
        var corr = d * ((len - rest) / len * 0.5f);
        a += corr;
        b -= corr;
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
        pin.Impulse += dl;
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
        a.TetherSum -= dl;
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
                float tether = work.TetherSum;
                if (k > rope.PinStart) tether += pinWork[k - 1].TetherSum;
                ref var pin = ref work.Batch.Pins[work.Pin];
                pin.Force = work.Impulse.Length() / (h * dt) + tether / (dt * dt);
                pin.LastTarget = work.To;
                pin.HasLastTarget = true;
                if (work.Proxy >= 0 && work.BodyShift != Vector3.Zero)
                {
                    // The velocity that carries the body onto where the rope put it by the end of this step.
                    ref var body = ref proxies[work.Proxy];
                    body.Body.AddForceAtPosition(work.BodyShift * (body.Mass / dt), work.Now, ForceMode.Impulse);
                }
            }
            if (rope.Rope.PinBatches is not { } batches) continue;
            foreach (var batch in batches)
            {
                var pins = batch.Pins;
                for (int p = batch.ActiveCount - 1; p >= 0; p--)
                {
                    if (!IsAlive(pins[p].Collider))
                    {
                        batch.Deactivate(p);
                    }
                    else if (pins[p].Force > pins[p].BreakThreshold)
                    {
                        batch.Deactivate(p);
                        // The broken pin now sits just behind the active ones; later breaks in this batch swap only in front of it.
                        AddBreak(rope.Rope, batch, batch.ActiveCount);
                    }
                }
            }
        }
    }

    private void AddBreak(Rope rope, RopePinBatch batch, int pin)
    {
        if (breakCount == breaks.Length) Array.Resize(ref breaks, breakCount * 2);
        breaks[breakCount++] = new PinBreak { Rope = rope, Batch = batch, Pin = pin };
    }

    /// <summary>Tells the ropes' listeners which pins broke, once the step is done with its buffers.</summary>
    private void RaiseBreaks()
    {
        for (int i = 0; i < breakCount; i++)
        {
            ref var b = ref breaks[i];
            try
            {
                b.Rope.RaisePinBroken(b.Batch, b.Pin);
            }
            catch (Exception ex)
            {
                if (EngineRuntime.IsRunning) EngineRuntime.Current.ReportException($"{nameof(Rope.PinBroken)} on {b.Rope.Name}", ex);
                else throw;
            }
        }
        Array.Clear(breaks, 0, breakCount);
        breakCount = 0;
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
        public Vector3 Now, From, To, Base;
        public float Compliance;
        public Vector3 Lambda;
        public float TetherLambda;
        public float TetherSum;
        public Vector3 Impulse;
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

    private struct PinBreak
    {
        public Rope Rope;
        public RopePinBatch Batch;
        public int Pin;
    }
}
