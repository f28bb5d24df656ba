using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Hazards;

/// <summary>The runner rig with the game's layer set-up and the hazard templates placed by hand.</summary>
public sealed class HazardRig : IDisposable
{
    public HazardRig()
    {
        Rig = new RunnerRig();
        PhysicsLayers.Apply();
        ForceJumpTrap.runningJump = (null, null);
    }

    public RunnerRig Rig { get; }

    public static HazardTemplates Templates => HazardTemplates.Shared;

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static T Place<T>(EnvironmentObject template, Vector3 position, float yaw = 0f) where T : Behaviour
    {
        var copy = EngineObject.Instantiate(template, position, MathUtil.Euler(0f, yaw, 0f));
        return copy.GetComponentInChildren<T>()!;
    }

    /// <summary>A plain dynamic box with a tag, not a runner.</summary>
    public static Rigidbody LooseBody(Vector3 position, string tag)
    {
        var go = new GameObject("Loose") { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        return go.AddComponent<Rigidbody>();
    }

    public void Dispose()
    {
        ForceJumpTrap.runningJump = (null, null);
        Rig.Dispose();
    }
}
