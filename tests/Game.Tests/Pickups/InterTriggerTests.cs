/*
 * Checks the trigger wall that may show an interstitial and halt the runner. Wall builds it at a
 * given depth, and a runner starting at z 5 is driven through it at z 20. ReadyInterTrigger
 * overrides the loaded check, so the same route can be run with and without an interstitial. After
 * a stop, the runner's CanMove stays false until a fresh press.
 */
using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Pickups;

public sealed class InterTriggerTests : IDisposable
{
    private readonly PickupRig pickups = new();

    public void Dispose() => pickups.Dispose();

    /// <summary>A trigger that always has an interstitial ready.</summary>
    private sealed class ReadyInterTrigger : InterTrigger
    {
        protected override bool IsInterstitialLoaded => true;
    }

    /// <summary>
    /// The type parameter lets one wall carry either the plain trigger or the one that is always
    /// ready. The name and size come from LevelManager, so the wall follows the level's own values.
    /// </summary>
    private static T Wall<T>(float z) where T : InterTrigger, new()
    {
        var go = new GameObject(LevelManager.InterName);
        go.Transform.Position = new Vector3(0f, 0f, z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = LevelManager.InterSize;
        box.IsTrigger = true;
        return go.AddComponent<T>();
    }

    [Fact]
    public void With_no_interstitial_the_runner_passes_and_the_trigger_stays_armed()
    {
        var trigger = Wall<InterTrigger>(20f);
        var player = pickups.Runner(new Vector3(0f, 0.5f, 5f));
        pickups.Rig.RunUntil(() => player.Transform.Position.Z > 30f);

        Assert.False(trigger.isTriggered);
        Assert.True(player.Mover!.CanMove);
    }

    [Fact]
    public void After_an_interstitial_the_runner_stands_until_the_first_tap_and_the_trigger_is_spent()
    {
        var trigger = Wall<ReadyInterTrigger>(20f);
        var player = pickups.Runner(new Vector3(0f, 0.5f, 5f));
        var rig = pickups.Rig;
        // Steering with the finger down when the runner stops: holding it on is no tap.
        rig.Pointer.Press(RunnerRig.Screen(0.5f));
        rig.RunUntil(() => trigger.isTriggered);
        Assert.False(player.Mover!.CanMove);
        rig.Run(5);
        // The resting place is read five steps after the stop, then compared to two decimals after
        // another 105 steps, during which the finger is held and then lifted. Neither may set the
        // runner moving.
        float z = player.Transform.Position.Z;
        rig.Run(100);
        rig.Pointer.Release();
        rig.Run(5);
        Assert.False(player.Mover.CanMove);
        Assert.Equal(z, player.Transform.Position.Z, 2);

        // Only this new press, made after the release, counts as the tap.
        rig.Pointer.Press(RunnerRig.Screen(0.5f));
        rig.Run(1);
        Assert.True(player.Mover.CanMove);
        rig.Pointer.Release();
        rig.RunUntil(() => player.Transform.Position.Z > 30f);

        // Back through the wall: it fires once per level.
        player.Transform.Position = new Vector3(0f, 0.5f, 5f);
        rig.RunUntil(() => player.Transform.Position.Z > 30f);
        Assert.True(player.Mover.CanMove);
    }

    [Fact]
    public void Only_the_runners_body_sets_it_off()
    {
        var trigger = Wall<ReadyInterTrigger>(20f);
        // This runner stands 60 units short of the wall and is not told to move, so the buyer
        // placed inside the wall is the only one that could set it off.
        pickups.Rig.AddRunner(new Vector3(0f, 0.5f, -40f));
        pickups.Rig.AddBuyer(new Vector3(0f, 0f, 20f), pickups.Rig.First);
        pickups.Rig.Run(5);

        Assert.False(trigger.isTriggered);
    }
}
