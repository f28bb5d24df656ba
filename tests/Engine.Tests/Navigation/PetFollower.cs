namespace Tavolinda.Engine.Tests.Navigation;

/// <summary>Moves itself the way the game's pets do: give the agent a target and speed, then step to its planned position.</summary>
public sealed class PetFollower : Behaviour
{
    public Vector3 Target;
    public float Speed = 4f;

    protected override void Update()
    {
        var agent = GetComponent<NavMeshAgent>()!;
        agent.Destination = Target;
        agent.Speed = Speed;
        Transform.Position = agent.NextPosition;
    }
}
