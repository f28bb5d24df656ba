namespace Tavolinda.Engine;

/// <summary>
/// Lengthens or shortens the <see cref="Rope"/> on its object by paying out or taking in particles at
/// a point along it, as a winch would. Pins stay on the particles they hold; a pin on a particle that
/// is taken in moves to the next particle kept beyond it.
/// </summary>
public sealed class RopeLengthCursor : Behaviour
{
    private float cursorMu;
    private bool direction = true;
    private Rope? rope;

    /// <summary>Where particles come and go, along the active rope: 0 at its first particle, 1 at its last.</summary>
    public float CursorMu
    {
        get => cursorMu;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The cursor position must be a number from 0 to 1.");
            cursorMu = MathUtil.Clamp01(value);
        }
    }

    /// <summary>True: particles are added or removed after the cursor (toward the rope's end); false: before it.</summary>
    public bool Direction
    {
        get => direction;
        set => direction = value;
    }

    /// <summary>The rope worked on; the one on this object unless another is set.</summary>
    public Rope? Rope
    {
        get
        {
            if (rope is null || rope.IsDestroyed) rope = GetComponent<Rope>();
            return rope;
        }
        set => rope = value;
    }

    /// <summary>
    /// Gives the rope the rest length <paramref name="newLength"/>, adding or removing active particles
    /// at the cursor. The rope cannot grow past what its particles span at the definition's resolution;
    /// a longer length is cut to that.
    /// </summary>
    public void ChangeLength(float newLength)
    {
        if (!(newLength > 0f) || !float.IsFinite(newLength)) throw new ArgumentOutOfRangeException(nameof(newLength), newLength, "A rope's length must be a positive number.");
        var target = Rope ?? throw new InvalidOperationException($"There is no rope on {Name} for the length cursor to work on.");
        if (!target.IsLoaded) throw new InvalidOperationException($"The rope {target.Name} is not loaded in a solver, so its length cannot change.");
        target.Solver!.ChangeLength(target, newLength, cursorMu, direction);
    }
}
