/*
 * Drives the runner and loose bodies over jump pads in a HazardRig and checks the speed and height
 * their physics bodies end up with. TallPad places a pad, StartRun adds the runner and taps to
 * play, and the rig is then stepped until the pad reports its jump. The running jump is held in
 * the static ForceJumpTrap.runningJump, whose Trap and Routine the tests read to tell which pad is
 * in charge and whether an earlier jump was replaced.
 */
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Hazards;

public sealed class JumpPadTests : IDisposable
{
    private readonly HazardRig hazards = new();

    public void Dispose() => hazards.Dispose();

    private static ForceJumpTrap TallPad(float z)
    {
        // Tall enough to catch a car already in the air.
        var pad = HazardRig.Place<ForceJumpTrap>(HazardRig.Templates.JumpPad, new Vector3(0f, 0f, z));
        var box = pad.GetComponent<BoxCollider>()!;
        // Centre 10 with height 20 makes the box reach from 0 to 20 in the pad's own space; the
        // template's width and depth are kept.
        box.Center = new Vector3(0f, 10f, 0f);
        box.Size = new Vector3(box.Size.X, 20f, box.Size.Z);
        return pad;
    }

    private Player StartRun()
    {
        var player = hazards.Rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        hazards.Rig.Session.TapToPlay();
        return player;
    }

    [Fact]
    public void The_runner_climbs_along_the_curve_and_lands_when_the_jump_ends()
    {
        var rig = hazards.Rig;
        var pad = TallPad(4f);
        var player = StartRun();
        rig.RunUntil(() => pad.IsRunningJump, 60);
        rig.Run(2);
        var body = player.GetComponent<Rigidbody>()!;
        // Two frames in, the climb may have lost at most a fifth of its starting speed; jumpHeight
        // acts here as a speed, not a distance.
        Assert.InRange(body.Velocity.Y, 0.8f * pad.jumpHeight, pad.jumpHeight);
        Assert.True(body.Velocity.Z > 1f);

        float start = 0.5f, top = start;
        // The cap of 150 frames keeps a jump that does not end from hanging the test; the null
        // check below fails instead.
        for (int i = 0; i < 150 && ForceJumpTrap.runningJump.Trap is not null; i++)
        {
            rig.Run(1);
            top = MathF.Max(top, body.Position.Y);
        }
        Assert.Null(ForceJumpTrap.runningJump.Trap);
        // A climb falling linearly from jumpHeight to −jumpHeight tops out at a quarter of height × time.
        Assert.InRange(top - start, 0.8f * pad.jumpHeight * pad.jumpTime / 4f, 1.1f * pad.jumpHeight * pad.jumpTime / 4f);
        rig.Run(20);
        Assert.InRange(body.Position.Y, start - 0.1f, start + 0.3f);
    }

    [Fact]
    public void A_second_pad_restarts_the_jump_and_the_same_pad_again_does_nothing()
    {
        var rig = hazards.Rig;
        var first = TallPad(4f);
        var second = TallPad(16f);
        var player = StartRun();
        var body = player.GetComponent<Rigidbody>()!;
        rig.RunUntil(() => first.IsRunningJump, 60);
        // Holding on to the routine shows whether the jump goes on (same object, not done) or has
        // been replaced (done).
        var jump = ForceJumpTrap.runningJump.Routine!;

        // Back before the first pad and through it again, in the air: the jump goes on as it was.
        rig.Run(10);
        body.Position = new Vector3(0f, body.Position.Y, 0f);
        rig.Run(20);
        Assert.Same(jump, ForceJumpTrap.runningJump.Routine);
        Assert.False(jump.IsDone);
        float before = body.Velocity.Y;

        rig.RunUntil(() => second.IsRunningJump, 60);
        rig.Run(2);
        Assert.True(jump.IsDone);
        Assert.Same(second, ForceJumpTrap.runningJump.Trap);
        // The first jump was already losing speed, so a climb more than 2 above the earlier value
        // shows that the curve began anew.
        Assert.True(body.Velocity.Y > before + 2f, $"climb {body.Velocity.Y} after {before}");
        Assert.InRange(body.Velocity.Y, 0.8f * second.jumpHeight, second.jumpHeight);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData(Tags.NoodleBuyer)]
    public void Anything_but_the_runner_is_launched_straight_up(string tag)
    {
        var rig = hazards.Rig;
        var pad = HazardRig.Place<ForceJumpTrap>(HazardRig.Templates.JumpPad, new Vector3(0f, 0f, 0f));
        var body = HazardRig.LooseBody(new Vector3(0f, 1f, 0f), tag);

        rig.Run(2);

        Assert.True(body.Velocity.Y > 0.9f * ForceJumpTrap.LaunchSpeed, $"launched at {body.Velocity.Y}");
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Z, 3);
        Assert.False(pad.IsRunningJump);
        Assert.Null(ForceJumpTrap.runningJump.Trap);
    }
}
