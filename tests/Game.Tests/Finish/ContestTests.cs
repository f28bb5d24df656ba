/*
 * Drives the noodle eating contest on a FinishRig, from the state change to the end of the level.
 * Begin() puts a runner and buyers in place without the walk to the seats; the tests then advance
 * time in steps and look just before and just after each expected moment. Coins, sounds,
 * multiplier labels and cheerleaders are each checked along that timeline. The last test leaves
 * the contest halfway, to show that its ending does not reach into another state.
 */
using Zentrix;
using Zentrix.Tavolinda;
using Zentrix.Tavolinda.FSM;

namespace Tavolinda.Game.Tests.Finish;

public sealed class ContestTests : IDisposable
{
    private readonly FinishRig rig = new();

    /// <summary>The contest begins with <paramref name="n"/> buyers already at their places.</summary>
    private NoodleBuyer[] Begin(int n, out Player runner)
    {
        runner = rig.AddRunner();
        var buyers = rig.AddFollowers(runner, n);
        // The list has to be filled before the state changes, because the contest settles its
        // seats and the coins for them on entry.
        rig.Finish.NoodleBuyers.Clear();
        rig.Finish.NoodleBuyers.AddRange(buyers);
        rig.Game.ChangeState(GameState.NOODLE_EATING_CONTEST);
        return buyers;
    }

    private int FullBars => SoundManager.Instance!.fxSound.OneShotCount;

    /// <summary>
    /// Only seated buyers pay, so 7 buyers earn the same 700 as 5. The case with time scale 0 must
    /// keep the same timing as the others.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 300)]
    [InlineData(5, 1f, 700)]
    [InlineData(7, 1f, 700)]
    [InlineData(5, 0f, 700)]
    public void The_contest_pays_for_the_seated_buyers_and_ends_on_real_time(int n, float timeScale, int coins)
    {
        Begin(n, out var runner);
        Time.TimeScale = timeScale;
        int seats = Math.Min(n, LevelManager.DefaultSeatTotal);
        Assert.Equal(seats, rig.Game.GameStateController.noodleEatingContestAction.SeatCount);
        // The pay for the seats is handed over at the start; BaseCoins follows only when the
        // contest ends.
        Assert.Equal(coins - NoodleEatingContestAction.BaseCoins, runner.GoldCarrying);

        // One full-bar sound per seat, 0.3 s apart from 0.8 s on.
        rig.Run(0.76f);
        Assert.Equal(0, FullBars);
        rig.Run(0.08f);
        Assert.Equal(1, FullBars);
        rig.Run((seats - 1) * 0.3f);
        // With 5 seats the time is now 0.84 + 4 * 0.3 = 2.04 s, just after the last sound at 2.0
        // s.
        Assert.Equal(seats, FullBars);

        // One seat ends at 2.2 s, five seats at 4 * 0.3 + 2.2 = 3.4 s.
        float end = (seats - 1) * 0.3f + 2.2f;
        // Takes away the time already run, which leaves the clock 0.04 s before the end; the 0.08
        // s that follow then cross it.
        rig.Run(end - 0.04f - 0.84f - (seats - 1) * 0.3f);
        Assert.Equal(GameState.NOODLE_EATING_CONTEST, rig.State);
        rig.Run(0.08f);
        Assert.Equal(GameState.END_GAME, rig.State);
        Assert.Equal(LevelResult.Win, LevelManager.Instance!.Result);
        Assert.Equal(coins, runner.GoldCarrying);
        Assert.Equal(coins, rig.Game.GameStateController.endGameAction.Gold);
    }

    [Fact]
    public void Multipliers_pop_up_over_the_seated_buyers_one_after_another()
    {
        var buyers = Begin(7, out _);
        var labels = TemplateStorage.Instance!.multipliers;
        for (int k = 0; k < LevelManager.DefaultSeatTotal; k++)
        {
            var display = buyers[k].MultiplierSprite!;
            Assert.Same(labels[k], display.Sprite);
            // Labels start at zero scale and at their start height, so they grow and rise from
            // there.
            Assert.Equal(Vector3.Zero, display.Transform.LocalScale);
            Assert.Equal(NoodleEatingContestAction.MultiplierStartHeight, display.Transform.LocalPosition.Y, 3);
        }

        rig.Run(0.64f);
        Assert.Equal(new[] { true, true, true, false, false, false, false }, buyers.Select(b => b.MultiplierSprite!.GameObject.ActiveSelf));

        // Brings the total to 2.9 s, by which all five labels have reached full size and height.
        // The last two buyers have no seat and never show one.
        rig.Run(1.2f + 1.7f - 0.64f);
        Assert.Equal(new[] { true, true, true, true, true, false, false }, buyers.Select(b => b.MultiplierSprite!.GameObject.ActiveSelf));
        for (int k = 0; k < LevelManager.DefaultSeatTotal; k++)
        {
            var t = buyers[k].MultiplierSprite!.Transform;
            Assert.Equal(NoodleEatingContestAction.MultiplierEndHeight, t.LocalPosition.Y, 2);
            Assert.Equal(NoodleEatingContestAction.MultiplierScale, t.LocalScale.X, 2);
        }
    }

    [Fact]
    public void Cheerleaders_run_to_their_arc_and_stop_facing_its_centre()
    {
        Begin(2, out _);
        var f = rig.Finish;
        var run = Animator.StringToHash("Run");
        Assert.All(rig.Cheerleaders, c => Assert.True(c.Animator!.GetBool(run)));
        rig.Run(2.06f);
        for (int k = 0; k < rig.Cheerleaders.Length; k++)
        {
            var c = rig.Cheerleaders[k];
            Assert.False(c.Animator!.GetBool(run));
            // middlePositions are local to the centre point, so they have to be transformed before
            // being compared with world positions.
            var place = f.centerPointOfCheerLeader!.TransformPoint(f.middlePositions[k]);
            Assert.True(Vector3.Distance(place, c.Transform.Position) < 0.01f, $"cheerleader {k} at {c.Transform.Position}, place {place}");
            var facing = Vector3.Transform(Vector3.UnitZ, c.Transform.Rotation);
            // The height is dropped, so only the horizontal direction counts. A dot product above
            // 0.999 allows about 2.6 degrees of error.
            var toCentre = Vector3.Normalize(VectorUlti.Set(f.centerPointOfCheerLeader.Position - place, y: 0f));
            Assert.True(Vector3.Dot(facing, toCentre) > 0.999f);
        }
    }

    [Fact]
    public void A_contest_left_early_does_not_win_what_comes_next()
    {
        Begin(3, out _);
        rig.Run(0.5f);
        rig.Game.ChangeState(GameState.LOBBY);
        // Three seats would end the contest at 2 * 0.3 + 2.2 = 2.8 s. Running to 3.5 s in total
        // passes that moment, so an ending still pending would show as a win.
        rig.Run(3f);
        Assert.Equal(GameState.LOBBY, rig.State);
        Assert.Equal(LevelResult.NotDecided, LevelManager.Instance!.Result);
    }

    public void Dispose() => rig.Dispose();
}
