namespace Tavolinda.Engine;

/// <summary>
/// Two colliders that touch (or overlap, for a trigger pair), with the collision objects handed to
/// each side. Pairs are pooled so steady contact allocates nothing.
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public ulong Key;
    public bool IsTrigger;

    /// <summary>Enter has been sent; an exit is owed when the pair ends.</summary>
    public bool Touching;

    public int LastSeen;

    /// <summary>What A's side receives: the other party is B.</summary>
    public readonly Collision ForA = new();

    public readonly Collision ForB = new();

    public void Init(Collider a, Collider b, bool trigger, ulong key)
    {
        A = a;
        B = b;
        IsTrigger = trigger;
        Key = key;
        Touching = false;
        ForA.Reset(b, null);
        ForB.Reset(a, null);
    }

    public void Release()
    {
        A = null!;
        B = null!;
        ForA.Release();
        ForB.Release();
    }
}
