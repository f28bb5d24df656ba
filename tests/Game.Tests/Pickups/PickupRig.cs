using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Pickups;

/// <summary>The runner rig with fresh pickup templates whose crowds become cheap test buyers.</summary>
public sealed class PickupRig : IDisposable
{
    public PickupRig()
    {
        Rig = new RunnerRig();
        Templates = new PickupTemplates();
        Girl = RunnerRig.BuyerTemplate(true);
        Boy = RunnerRig.BuyerTemplate(false);
        Templates.UseBuyers(Girl, Boy);
    }

    public RunnerRig Rig { get; }

    public PickupTemplates Templates { get; }

    public NoodleBuyer Girl { get; }

    public NoodleBuyer Boy { get; }

    public static Scene LevelScene => LevelManager.Instance!.GameObject.Scene!;

    /// <summary>A copy of <paramref name="template"/> in the level scene, as the track builder places it.</summary>
    public static T Place<T>(T template, Vector3 position) where T : Component
    {
        var copy = EngineObject.Instantiate(template, position, Quaternion.Identity);
        SceneManager.MoveGameObjectToScene(copy.GameObject, LevelScene);
        return copy;
    }

    /// <summary>A decision area with its crowd at <paramref name="spots"/>, split by <paramref name="chance"/>.</summary>
    public DecisionMakingArea Area(float chance, Vector3[] spots)
    {
        var template = ProductGates.Area("Test Area", chance, spots);
        foreach (var place in template.buyerRandomizers)
        {
            place.girl = Girl;
            place.boy = Boy;
        }
        return Place(template, Vector3.Zero);
    }

    /// <summary>A runner that drives straight on from <paramref name="position"/>.</summary>
    public Player Runner(Vector3 position)
    {
        var player = Rig.AddRunner(position);
        player.Mover!.CanMove = true;
        return player;
    }

    public void Dispose() => Rig.Dispose();
}
