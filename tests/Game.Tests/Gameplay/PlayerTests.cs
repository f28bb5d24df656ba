/*
 * Drives a single runner in a RunnerRig and checks steering, speed, death, landing and its
 * dealings with buyers. Input goes through the rig's pointer or straight to the Mover, and nothing
 * changes until the rig is stepped. Steering is read back from the animator's sideways parameter;
 * recruiting shows in AttractedBuyers, and a knock-down in the buyer's IsDead. Most tests add the
 * runner and buyers first and run one step, so that they are set up before the action under test.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Gameplay;

public sealed class PlayerTests : IDisposable
{
    private readonly RunnerRig rig = new();

    public void Dispose() => rig.Dispose();

    private static float Sideways(Player player) => player.Animator!.GetFloat(Player.HorizontalVelocityAnimatorHash);

    /// <summary>
    /// The value expected for a finger movement of dx, a fraction of the screen, within one step:
    /// dx 0.1 gives HorizontalSpeed * Step, and -0.05 gives minus half of that.
    /// </summary>
    private static float Expected(Player player, float dx) => 10f * dx * player.HorizontalSpeed * RunnerRig.Step;

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.25f)]
    [InlineData(0.02f)]
    public void Only_the_fingers_sideways_movement_since_the_last_step_steers(float dx)
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        rig.Pointer.Press(RunnerRig.Screen(0.5f, 0.3f));
        rig.Run(1);
        // A press alone has no earlier position to compare with, so it steers nothing.
        Assert.Equal(0f, Sideways(player));

        // Vertical movement is ignored.
        rig.Pointer.MoveTo(RunnerRig.Screen(0.5f + dx, 0.9f));
        rig.Run(1);
        Assert.Equal(Expected(player, dx), Sideways(player), 3);

        // The finger is still down but has not moved since the last step. The value falls back to
        // zero, so steering follows the change per step and not the distance from the press.
        rig.Run(1);
        Assert.Equal(0f, Sideways(player));
    }

    [Fact]
    public void Releasing_cancels_the_step_and_a_new_press_starts_afresh()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        rig.Pointer.Press(RunnerRig.Screen(0.2f));
        rig.Run(1);
        rig.Pointer.MoveTo(RunnerRig.Screen(0.6f));
        // Move and release fall into the same step: the release wins and the movement of 0.4 is
        // dropped.
        rig.Pointer.Release();
        rig.Run(1);
        Assert.Equal(0f, Sideways(player));

        // The finger lands 0.3 away from where it was lifted. That gap must not steer; only the
        // move from 0.9 to 0.85 afterwards does.
        rig.Pointer.Press(RunnerRig.Screen(0.9f));
        rig.Run(1);
        Assert.Equal(0f, Sideways(player));
        rig.Pointer.MoveTo(RunnerRig.Screen(0.85f));
        rig.Run(1);
        Assert.Equal(Expected(player, -0.05f), Sideways(player), 3);
    }

    [Fact]
    public void A_turn_ignores_the_finger_and_steering_resumes_without_a_jump()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        rig.Pointer.Press(RunnerRig.Screen(0.5f));
        rig.Run(1);
        player.IsTurning = true;
        rig.Pointer.MoveTo(RunnerRig.Screen(0.9f));
        rig.Run(2);
        Assert.Equal(0f, Sideways(player));

        player.IsTurning = false;
        // The finger went from 0.5 to 0.9 during the turn, and that position was tracked though it
        // did not steer. The step now counts 0.8 - 0.9 = -0.1, not 0.3 from the press.
        rig.Pointer.MoveTo(RunnerRig.Screen(0.8f));
        rig.Run(1);
        Assert.Equal(Expected(player, -0.1f), Sideways(player), 3);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1.8f)]
    public void The_car_runs_forward_at_speed_times_the_step_faster_in_turns(bool turning, float factor)
    {
        // High above the floor, so no contact slows the car.
        var player = rig.AddRunner(new Vector3(0f, 100f, 0f));
        player.Mover!.CanMove = true;
        player.IsTurning = turning;
        rig.Run(3);
        var body = player.GetComponent<Rigidbody>()!;
        Assert.Equal(player.Speed * factor * RunnerRig.Step, body.Velocity.Z, 2);
        // After three steps the fall speed equals the gravity value itself. It is set anew in each
        // step; summed over the steps it would depend on their number.
        Assert.Equal(Physics.Gravity.Y, body.Velocity.Y, 2);
    }

    [Fact]
    public void A_dead_runner_neither_moves_nor_steers_until_revived()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        player.Mover!.CanMove = true;
        rig.Run(5);
        player.Die();
        Assert.False(player.Mover.CanMove);
        Assert.True(player.dieFX!.ActiveSelf);
        Assert.Same(rig.CrashClip, player.audioSource!.Clip);
        Assert.True(player.audioSource.IsPlaying);

        rig.Pointer.Press(RunnerRig.Screen(0.5f));
        rig.Run(1);
        rig.Pointer.MoveTo(RunnerRig.Screen(0.7f));
        // Die switched this off. Turning it on again by hand shows that being dead is enough to
        // hold the car and its steering.
        player.Mover.CanMove = true;
        rig.Run(1);
        Assert.Equal(0f, Sideways(player));
        float z = player.Transform.Position.Z;
        rig.Run(5);
        Assert.Equal(z, player.Transform.Position.Z, 2);

        player.Revive();
        Assert.False(player.dieFX.ActiveSelf);
        // Lifts the finger that stayed down through the death, so that steering after the revive
        // is measured from a fresh press.
        rig.Pointer.Release();
        rig.Run(1);
        rig.Pointer.Press(RunnerRig.Screen(0.7f));
        rig.Run(1);
        rig.Pointer.MoveTo(RunnerRig.Screen(0.8f));
        rig.Run(1);
        Assert.Equal(Expected(player, 0.1f), Sideways(player), 3);
    }

    [Fact]
    public void The_first_landing_is_silent_and_every_later_one_plays_the_landing_clip()
    {
        var player = rig.AddRunner(new Vector3(0f, 1.5f, 0f));
        var dust = new GameObject("Dust", player.Transform).AddComponent<ParticleSystem>();
        // Stopped first, so that a playing effect later can only come from a landing.
        dust.Stop();
        player.groundHitFX = dust;
        rig.RunUntil(() => player.HasTouchedGround);
        Assert.Equal(0, player.audioSource!.OneShotCount);
        Assert.False(dust.IsPlaying);

        // Lifts the car off the floor for a second landing, the first one that may be heard.
        player.GetComponent<Rigidbody>()!.Position = new Vector3(0f, 3f, 0f);
        rig.RunUntil(() => player.audioSource.OneShotCount == 1);
        Assert.True(dust.IsPlaying);
    }

    /// <summary>
    /// A matching buyer is recruited by either kind of contact. A differing one is knocked down by
    /// a solid contact only; touching just its trigger leaves it alone, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, false)]
    public void Meeting_a_buyer_recruits_or_knocks_it_down_by_product_and_kind_of_contact(bool matching, bool triggerOnly, bool recruited, bool killed)
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var buyer = rig.AddBuyer(new Vector3(0.3f, 0f, 5f), matching ? rig.First : rig.Second, triggerOnly);
        player.Mover!.CanMove = true;
        rig.RunUntil(() => player.Transform.Position.Z > 9f, 120);

        Assert.Equal(recruited, player.AttractedBuyers.ContainsKey(buyer));
        Assert.Equal(killed, buyer.IsDead);
        if (recruited)
        {
            Assert.True(player.AttractedBuyers[buyer].IsAttaching());
            Assert.True(buyer.IsRagdoll);
            Assert.True(buyer.Animator!.GetBool(CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.IsAttached)));
        }
        if (killed)
        {
            Assert.Equal(NoodleBuyer.KnockedDownLayer, buyer.GameObject.Layer);
            // With its constraints lifted, the body is free to topple.
            Assert.Equal(RigidbodyConstraints.None, buyer.ControlBody!.Constraints);
        }
    }

    /// <summary>
    /// The walls stand at -6 and 6. A buyer at -4 is 2 from the left one and 10 from the right, so
    /// the push goes towards +X; the other row mirrors it.
    /// </summary>
    [Theory]
    [InlineData(-4f, 1f)]
    [InlineData(4f, -1f)]
    public void A_matching_buyer_ahead_is_pushed_away_from_the_nearer_wall(float buyerX, float expectedSide)
    {
        var level = LevelManager.Instance!;
        level.boundLefts.Add(Wall("Left Bound", -6f));
        level.boundRights.Add(Wall("Right Bound", 6f));
        var player = rig.AddRunner(new Vector3(buyerX, 0.5f, 0f), p => p.hitForce = 3f);
        var buyer = rig.AddBuyer(new Vector3(buyerX, 0f, 4f), rig.First);
        player.Mover!.CanMove = true;
        rig.RunUntil(() => player.AttractedBuyers.ContainsKey(buyer), 60);
        // One more step lets the push show up in the body's velocity.
        rig.Run(1);
        var v = buyer.ControlBody!.Velocity;
        Assert.Equal(expectedSide, MathF.Sign(v.X));
        Assert.True(v.Z > 0f);
    }

    [Fact]
    public void A_matching_buyer_behind_the_car_is_roped_without_a_push()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f), p =>
        {
            // The car has no forward speed and a huge hit force, so a push given by mistake would
            // break the limit of 50 below by far.
            p.speed = 0f;
            p.hitForce = 500f;
        });
        var buyer = rig.AddBuyer(new Vector3(2.5f, 0f, -0.8f), rig.First);
        player.Mover!.CanMove = true;
        for (int i = 0; i < 60 && !player.AttractedBuyers.ContainsKey(buyer); i++)
        {
            // Sideways movement is requested anew for each step until the car touches the buyer,
            // which stands slightly behind it.
            player.Mover.Move(new Vector3(5f, 0f, 0f));
            rig.Run(1);
        }
        Assert.True(player.AttractedBuyers.ContainsKey(buyer), $"runner at {player.Transform.Position}, buyer at {buyer.Transform.Position}");
        rig.Run(1);
        Assert.True(buyer.ControlBody!.Velocity.Length() < 50f, $"pushed to {buyer.ControlBody.Velocity}");
    }

    [Fact]
    public void A_follower_is_roped_once_and_dead_or_other_product_buyers_not_at_all()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var buyer = rig.AddBuyer(new Vector3(3f, 0f, 0f), rig.First);
        var other = rig.AddBuyer(new Vector3(-3f, 0f, 0f), rig.Second);
        var dead = rig.AddBuyer(new Vector3(6f, 0f, 0f), rig.First);
        dead.IsDead = true;
        rig.Run(1);

        // The second throw at the same buyer must not take another rope. The other two are refused
        // for different reasons: the wrong product, and being dead despite the right one.
        player.ThrowNoodleTo(buyer);
        player.ThrowNoodleTo(buyer);
        player.ThrowNoodleTo(other);
        player.ThrowNoodleTo(dead);

        Assert.Equal([buyer], player.AttractedBuyers.Keys);
        // The car makes its ropes ahead; one of them holds.
        Assert.Single(player.noodleGrabberParent!.GetComponentsInChildren<NoodleGrabber>(), g => g.IsAttaching());
        var grabber = player.AttractedBuyers[buyer];
        Assert.Same(player.GetComponent<RopeCollider>(), grabber.noodleDeliver);
        Assert.Same(buyer.NoodleHoldingPos, grabber.TargetPoint);
    }

    [Fact]
    public void Update_buyers_drops_loose_ropes_and_keeps_the_order()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var buyers = new[] { -4f, -2f, 2f, 4f }.Select(x => rig.AddBuyer(new Vector3(x, 0f, 1f), rig.First)).ToArray();
        rig.Run(1);
        foreach (var b in buyers) player.ThrowNoodleTo(b);
        // Cutting a rope directly leaves the buyer's entry in place, so the count stays at 4 until
        // UpdateBuyers removes the loose ones. The two in the middle are cut so that a change of
        // order among the rest would show.
        Assert.True(player.AttractedBuyers[buyers[1]].DetachHook());
        Assert.True(player.AttractedBuyers[buyers[2]].DetachHook());
        Assert.Equal(4, player.AttractedBuyers.Count);

        player.UpdateBuyers();

        Assert.Equal([buyers[0], buyers[3]], player.AttractedBuyers.Keys);
    }

    [Fact]
    public void Changing_the_product_shows_its_car_effect_and_changes_who_is_recruited()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var buyer = rig.AddBuyer(new Vector3(3f, 0f, 0f), rig.Second);
        rig.Run(1);
        Assert.Equal(rig.First, player.CarProductType);

        player.ChangeProductType(rig.Second);
        // Two kinds of index are in use: productsFX is read by position, 0 for First and 1 for
        // Second, while productFXParents is read by the product's enum value.
        var shown = player.productsFX[1];
        Assert.False(player.productsFX[0].ActiveSelf);
        Assert.True(shown.ActiveSelf);
        var anchor = player.productFXParents[(int)rig.Second];
        Assert.Equal(anchor.Position, shown.Transform.Position);
        Assert.Equal(anchor.LocalScale, shown.Transform.LocalScale);
        // This buyer carries the second product, so it can be roped only because the car has
        // changed to it.
        player.ThrowNoodleTo(buyer);
        Assert.True(player.AttractedBuyers.ContainsKey(buyer));

        player.ChangeProductType(rig.First);
        Assert.True(player.productsFX[0].ActiveSelf);
        Assert.False(player.productsFX[1].ActiveSelf);
        Assert.Equal(player.productFXParents[(int)rig.First].Position, player.productsFX[0].Transform.Position);
    }

    [Fact]
    public void Knocking_a_buyer_down_twice_counts_once()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var buyer = rig.AddBuyer(new Vector3(0f, 0f, 3f), rig.Second);
        rig.Run(1);
        var fx = SoundManager.Instance!.fxSound;
        player.KillBuyer(buyer);
        // Counted after the first knock-down; the second must add neither a sound nor another
        // blood object.
        int sounds = fx.OneShotCount;
        player.KillBuyer(buyer);
        Assert.True(buyer.IsDead);
        Assert.Equal(sounds, fx.OneShotCount);
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.Name.StartsWith("Blood", StringComparison.Ordinal));
    }

    /// <summary>
    /// A wall 100 long and centred at Z 50, so it runs beside the car from Z 0 to 100.
    /// </summary>
    private static BoxCollider Wall(string name, float x)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 1f, 50f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 2f, 100f);
        return box;
    }
}
