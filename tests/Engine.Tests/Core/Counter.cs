/*
 * Counts FixedUpdate, Update and LateUpdate calls in public fields, and overwrites the delta time
 * and in-step flag on each fixed and frame update, so a test reading them afterwards sees the
 * latest call's values.
 */
namespace Tavolinda.Engine.Tests.Core;

/// <summary>Counts its update calls and what the clock said during them; allocates nothing.</summary>
public sealed class Counter : Behaviour
{
    public int Fixed;
    public int Updates;
    public int Lates;
    public float FixedDelta;
    public float UpdateDelta;
    public bool FixedInStep;
    public bool UpdateInStep;

    protected override void FixedUpdate()
    {
        Fixed++;
        FixedDelta = Time.DeltaTime;
        FixedInStep = Time.InFixedTimeStep;
    }

    protected override void Update()
    {
        Updates++;
        UpdateDelta = Time.DeltaTime;
        UpdateInStep = Time.InFixedTimeStep;
    }

    protected override void LateUpdate() => Lates++;
}
