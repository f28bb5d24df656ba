using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// A group of pins, each joining one particle of a rope to a <see cref="RopeCollider"/> at a local
/// offset. The first <see cref="ActiveCount"/> pins act; a pin that breaks is moved behind them, so
/// pin numbers can change when one breaks. Particles are addressed by solver index
/// (<see cref="Rope.GetSolverIndex"/>) until the batch first joins a rope's
/// <see cref="RopePinConstraints"/>; from then on they are the rope's own particle numbers, which
/// survive the rope being unloaded and loaded again at other solver indices.
/// </summary>
public sealed class RopePinBatch
{
    private RopePin[] pins = new RopePin[2];
    private int count;
    private int activeCount;

    /// <summary>The rope whose pin set holds this batch, or null.</summary>
    internal Rope? Owner { get; set; }

    public int Count => count;

    /// <summary>How many pins, from the first, act. New pins are active; setting it switches pins off or back on from the end.</summary>
    public int ActiveCount
    {
        get => activeCount;
        set
        {
            if ((uint)value > (uint)count) throw new ArgumentOutOfRangeException(nameof(value), value, $"The batch holds {count} pins.");
            activeCount = value;
        }
    }

    /// <summary>
    /// Adds an active pin and returns its number. <paramref name="compliance"/> 0 makes a hard pin;
    /// larger values let it stretch (world units per newton). A finite
    /// <paramref name="breakThreshold"/> breaks the pin once its force in a step exceeds it; positive
    /// infinity never breaks. Rope particles have no orientation, so the rotation and rotational
    /// compliance are kept with the pin but do not act on a rope.
    /// </summary>
    public int AddPin(int solverIndex, RopeCollider collider, Vector3 localOffset, Quaternion localRotation, float compliance, float rotationalCompliance, float breakThreshold)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!float.IsFinite(localOffset.X) || !float.IsFinite(localOffset.Y) || !float.IsFinite(localOffset.Z))
        {
            throw new ArgumentException($"The offset must be finite, not {localOffset}.", nameof(localOffset));
        }
        RequireCompliance(compliance, nameof(compliance));
        RequireCompliance(rotationalCompliance, nameof(rotationalCompliance));
        if (!(breakThreshold > 0f)) throw new ArgumentOutOfRangeException(nameof(breakThreshold), breakThreshold, "A break threshold must be positive (infinity for a pin that never breaks).");
        var pin = new RopePin
        {
            Index = solverIndex,
            Collider = collider,
            Offset = localOffset,
            Rotation = localRotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(localRotation) : Quaternion.Identity,
            Compliance = compliance,
            RotationalCompliance = rotationalCompliance,
            BreakThreshold = breakThreshold,
        };
        if (Owner is { } rope) pin.Index = rope.SolverToParticle(solverIndex, nameof(solverIndex));
        pin.Resolved = Owner is not null;
        if (count == pins.Length) Array.Resize(ref pins, pins.Length * 2);
        pins[count] = pin;
        // Keep the active pins first: the new one takes the place of the first inactive one.
        if (activeCount < count) (pins[activeCount], pins[count]) = (pins[count], pins[activeCount]);
        count++;
        return activeCount++;
    }

    /// <summary>Removes every pin.</summary>
    public void Clear()
    {
        Array.Clear(pins, 0, count);
        count = 0;
        activeCount = 0;
    }

    public RopeCollider GetCollider(int pin) => At(pin).Collider;

    public Vector3 GetOffset(int pin) => At(pin).Offset;

    public Quaternion GetRotation(int pin) => At(pin).Rotation;

    public float GetCompliance(int pin) => At(pin).Compliance;

    public float GetBreakThreshold(int pin) => At(pin).BreakThreshold;

    /// <summary>The rope's own number of the pinned particle; the batch must be in a rope's pin set.</summary>
    public int GetParticle(int pin)
    {
        ref readonly var p = ref At(pin);
        if (!p.Resolved) throw new InvalidOperationException("The batch is not in a rope's pin set yet: its pins still hold solver indices.");
        return p.Index;
    }

    /// <summary>The force the pin carried in the last step (rope tension at the pin), in newtons.</summary>
    public float GetForce(int pin) => At(pin).Force;

    internal RopePin[] Pins => pins;

    /// <summary>Turns the pins' solver indices into the rope's particle numbers; all or nothing.</summary>
    internal void Resolve(Rope rope)
    {
        for (int i = 0; i < count; i++)
        {
            if (!pins[i].Resolved) rope.SolverToParticle(pins[i].Index, "batch");
        }
        for (int i = 0; i < count; i++)
        {
            if (pins[i].Resolved) continue;
            pins[i].Index = rope.SolverToParticle(pins[i].Index, "batch");
            pins[i].Resolved = true;
        }
    }

    /// <summary>Switches off an active pin by swapping it behind the active ones.</summary>
    internal void Deactivate(int pin)
    {
        int last = activeCount - 1;
        (pins[pin], pins[last]) = (pins[last], pins[pin]);
        activeCount--;
    }

    /// <summary>Forgets the remembered targets, so a reloaded rope does not sweep in from where it was.</summary>
    internal void ForgetTargets()
    {
        for (int i = 0; i < count; i++) pins[i].HasLastTarget = false;
    }

    /// <summary>Renumbers pinned particles after particles were inserted (positive shift) or removed at <paramref name="from"/>.</summary>
    internal void ShiftParticles(int from, int shift, int removedEnd)
    {
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pins[i];
            if (!p.Resolved || p.Index < from) continue;
            // A pin on a removed particle moves to the first particle kept after the removed run.
            if (shift < 0 && p.Index < removedEnd) p.Index = removedEnd;
            p.Index += shift;
        }
    }

    private ref RopePin At(int pin)
    {
        if ((uint)pin >= (uint)count) throw new ArgumentOutOfRangeException(nameof(pin), pin, $"The batch holds {count} pins.");
        return ref pins[pin];
    }

    private static void RequireCompliance(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "Compliance must be zero or a positive number.");
    }
}
