/*
 * Drops roped buyers into a hole and runs buyers into a tower, stepping the physics and then
 * reading the outcome from the buyers, the ropes and the player's gold. Each test starts with its
 * own hazard rig.
 */
using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Hazards;

public sealed class HoleAndTowerTests : IDisposable
{
    private readonly HazardRig hazards = new();

    public void Dispose() => hazards.Dispose();

    [Theory]
    [InlineData(RunnerRig.DraggingLayer, true)]
    [InlineData(RunnerRig.StandingLayer, false)]
    [InlineData(PhysicsLayers.Runner, false)]
    [InlineData(PhysicsLayers.KnockedDown, false)]
    [InlineData(0, false)]
    public void Only_colliders_on_the_followers_layer_fall_into_a_hole(int layer, bool falls)
    {
        var rig = hazards.Rig;
        var player = rig.AddRunner(new Vector3(0f, 0.5f, -4f));
        var buyer = rig.AddBuyer(new Vector3(0f, 0f, 0f), rig.First);
        rig.Run(1);
        player.ThrowNoodleTo(buyer);
        var rope = player.AttractedBuyers[buyer];
        // Set only after the rope is thrown, so the layer under test is the one in force when the
        // hole appears; inactive children are included.
        foreach (var collider in buyer.GetComponentsInChildren<Collider>(true)) collider.GameObject.Layer = layer;

        HazardRig.Place<Hole>(HazardRig.Templates.Hole, Vector3.Zero);
        rig.Run(30);

        Assert.Equal(falls, buyer.IsDead);
        Assert.Equal(!falls, player.AttractedBuyers.ContainsKey(buyer));
        Assert.Equal(!falls, rope.IsAttaching());
        if (falls) Assert.True(buyer.ControlBody!.Position.Y < -1f, $"buyer at {buyer.ControlBody.Position.Y}");
        else Assert.True(buyer.ControlBody!.Position.Y > -0.2f);
    }

    [Fact]
    public void A_tower_hit_by_two_followers_at_once_pays_once()
    {
        var rig = hazards.Rig;
        var profile = GameManager.Instance.Profile;
        // Read before the tower is placed, since the checks compare against this balance plus one
        // reward.
        int gold = profile.GetGold();
        var tower = HazardRig.Place<TowerOfCubes>(HazardRig.Templates.CanTower, new Vector3(0f, 0f, 10f));
        // Boxes one wide at x = -0.6 and 0.6 leave a gap of 0.2, so the buyers touch the tower
        // together without touching each other.
        rig.AddBuyer(new Vector3(-0.6f, 0f, 10f), rig.First);
        rig.AddBuyer(new Vector3(0.6f, 0f, 10f), rig.Second);
        rig.Run(3);

        Assert.Equal(gold + tower.gold, profile.GetGold());
        Assert.True(tower.fx!.ActiveSelf);
        Assert.False(tower.coin!.ActiveSelf);

        // A later arrival at the tower already hit must leave the balance unchanged.
        rig.AddBuyer(new Vector3(0f, 0f, 10f), rig.First);
        rig.Run(3);
        Assert.Equal(gold + tower.gold, profile.GetGold());
    }
}
