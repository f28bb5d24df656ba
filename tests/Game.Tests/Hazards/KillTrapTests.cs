/*
 * Checks that InstantKillTrap kills on its guarded side and spares what meets it at another angle,
 * by placing a saw blade at a given yaw and stepping the rig. One test lets the runner drive into
 * it and reads the session state and level result. The other pushes a buyer tied to the runner and
 * reads its death, its link and its layers.
 */
using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Hazards;

public sealed class KillTrapTests : IDisposable
{
    private readonly HazardRig hazards = new();

    public void Dispose() => hazards.Dispose();

    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, true)]
    [InlineData(-20f, true)]
    [InlineData(60f, false)]
    [InlineData(-60f, false)]
    [InlineData(90f, false)]
    public void The_runner_driving_into_the_guarded_side_dies_with_a_revivable_loss(float yaw, bool dies)
    {
        var rig = hazards.Rig;
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        // Death at 20 degrees and survival at 60 put the edge of the guarded side somewhere
        // between the two, to the left and to the right alike.
        HazardRig.Place<InstantKillTrap>(HazardRig.Templates.SawBlade, new Vector3(0f, 0f, 8f), yaw);
        rig.Session.TapToPlay();

        rig.Run(80);

        Assert.Equal(dies, player.IsDead);
        Assert.Equal(dies ? GameState.END_GAME : GameState.IN_GAME, rig.Session.State);
        Assert.Equal(dies ? LevelResult.RevisableLose : LevelResult.NotDecided, LevelManager.Instance!.Result);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(90f, false)]
    public void A_follower_swung_into_the_guarded_side_is_cut_loose_and_joins_the_trap(float yaw, bool killed)
    {
        var rig = hazards.Rig;
        var player = rig.AddRunner(new Vector3(-3f, 0.5f, 2f));
        var buyer = rig.AddBuyer(new Vector3(0f, 0f, 3f), rig.First);
        rig.Run(1);
        player.ThrowNoodleTo(buyer);
        HazardRig.Place<InstantKillTrap>(HazardRig.Templates.SawBlade, new Vector3(0f, 0f, 6f), yaw);

        for (int i = 0; i < 40 && !buyer.IsDead; i++)
        {
            // Set again before each step, so nothing that slowed the buyer in the last one keeps
            // it from reaching the trap.
            buyer.ControlBody!.Velocity = new Vector3(0f, 0f, 8f);
            rig.Run(1);
        }

        Assert.Equal(killed, buyer.IsDead);
        Assert.Equal(!killed, player.AttractedBuyers.ContainsKey(buyer));
        foreach (var collider in buyer.GetComponentsInChildren<Collider>(true))
        {
            Assert.Equal(killed ? InstantKillTrap.NoodleBuyerLayer : RunnerRig.DraggingLayer, collider.GameObject.Layer);
        }
        if (killed) Assert.Equal(0, buyer.GameObject.Layer);
        // Losing a follower must not cost the runner its life.
        Assert.False(player.IsDead);
    }
}
