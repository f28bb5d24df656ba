namespace Tavolinda.Engine;

/// <summary>The pin batches of one rope. A batch belongs to one rope at a time.</summary>
public sealed class RopePinConstraints
{
    // Most ropes are tied by one batch; room for a few, so tying one does not grow the list.
    private readonly List<RopePinBatch> batches = new(4);

    internal RopePinConstraints(Rope rope) => Rope = rope;

    public Rope Rope { get; }

    public int BatchCount => batches.Count;

    public RopePinBatch GetBatch(int index) => batches[index];

    internal List<RopePinBatch> Batches => batches;

    /// <summary>
    /// Adds a batch whose pins name particles by solver index: the rope must be loaded and every index
    /// must be one of its particles.
    /// </summary>
    public void AddBatch(RopePinBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (batch.Owner == Rope) return;
        if (batch.Owner is not null) throw new InvalidOperationException($"The batch already belongs to the rope {batch.Owner.Name}.");
        batch.Resolve(Rope);
        batch.Owner = Rope;
        batches.Add(batch);
    }

    /// <summary>Takes a batch out; false when it was not in this set.</summary>
    public bool RemoveBatch(RopePinBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (!batches.Remove(batch)) return false;
        batch.Owner = null;
        return true;
    }

    /// <summary>Takes every batch out.</summary>
    public void Clear()
    {
        foreach (var b in batches) b.Owner = null;
        batches.Clear();
    }
}
