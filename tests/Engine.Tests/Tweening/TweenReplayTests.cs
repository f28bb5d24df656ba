/*
 * Checks Replay on tweens kept alive with SetAutoKill(false): single values, relative moves,
 * punches, paths and sequences. A test lets the first playback run, finished or not, changes the
 * value or the end, calls Replay and compares the second playback with worked numbers or with a
 * new tween. Unlike Restart, which goes back to the stored start value, Replay takes its start
 * from the current value.
 */
namespace Tavolinda.Engine.Tests.Tweening;

/// <summary>
/// A kept tween replayed plays as the same tween newly made would: from the value where it stands
/// when it starts, to its (possibly changed) end, with its settings and callbacks, and without
/// allocating; its object gone, it ends.
/// </summary>
public sealed class TweenReplayTests : TweenFixture
{
    [Fact]
    public void A_replayed_tween_plays_from_where_the_value_stands_as_a_new_one_would()
    {
        var kept = new Box();
        var made = new Box();
        int completes = 0;
        var tween = Tweens.To(() => kept.F, v => kept.F = v, 10f, 0.4f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        Run(0.4f);
        // Both boxes are moved off the first end value, so a replay from the stored start of 0, or
        // from 10, would show.
        kept.F = made.F = 4f;

        tween.ChangeEndValue(-2f);
        tween.Replay();
        Tweens.To(() => made.F, v => made.F = v, -2f, 0.4f).SetEase(Ease.Linear);
        Run(0.2f);

        Near(made.F, kept.F);
        // From 4 to -2 is a way of -6, and half of it leaves 1. Checking the number as well as the
        // twin rules out both tweens being wrong in the same way.
        Near(1f, kept.F);
        Run(0.2f);
        Assert.Equal(-2f, kept.F);
        // One completion for each playback: the callback set before the first one is kept.
        Assert.Equal(2, completes);
        Assert.True(tween.IsActive && tween.IsComplete);
    }

    [Fact]
    public void Replay_mid_play_shows_no_rewind_and_the_old_playback_fires_nothing_more()
    {
        var box = new Box();
        int completes = 0;
        var tween = Tweens.To(() => box.F, v => box.F = v, 10f, 0.4f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        Run(0.2f);
        Near(5f, box.F);

        tween.Replay();
        // Checked before any frame runs: Replay itself must not write the old start value.
        Near(5f, box.F);
        Run(0.2f);
        // The new playback goes from 5 to 10 over a full 0.4 s, so halfway it stands at 7.5.
        Near(7.5f, box.F);
        Run(0.2f);
        Assert.Equal(10f, box.F);
        // The first playback was cut off at its middle and never completes, so the one completion
        // belongs to the replay.
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_relative_tween_replays_its_offset_and_a_punch_its_swing_from_the_new_rest()
    {
        var node = new GameObject("n").Transform;
        var move = node.TweenMoveX(3f, 0.2f).SetRelative().SetAutoKill(false);
        var punch = node.TweenPunchScale(Vector3.One, 0.2f).SetAutoKill(false);
        Run(0.2f);
        Near(3f, node.Position.X);

        // Moves the rest scale while the punch is finished, so the replay must swing around 2 and
        // return there, not to the scale it first read.
        node.LocalScale = new Vector3(2f);
        move.Replay();
        punch.Replay();
        Run(0.2f);

        // The offset of 3 is added again to the new start: 3 + 3 = 6.
        Near(6f, node.Position.X);
        Near(new Vector3(2f), node.LocalScale);
    }

    [Fact]
    public void A_kept_path_flies_new_waypoints_from_where_it_stands()
    {
        var node = new GameObject("n").Transform;
        var path = node.TweenPath([new(0f, 2f, 0f), new(0f, 0f, 4f)], 0.4f, PathType.Linear).SetAutoKill(false);
        Run(0.4f);
        Near(new Vector3(0f, 0f, 4f), node.Position);

        // The first flight ended at (0, 0, 4), and the new waypoints continue from there. As many
        // points are given as the path was made with; the single point tried below is refused.
        path.ChangeWaypoints([new(4f, 0f, 4f), new(4f, 0f, 0f)]);
        path.Replay();
        Run(0.4f);

        Near(new Vector3(4f, 0f, 0f), node.Position);
        Assert.Throws<ArgumentException>(() => path.ChangeWaypoints([Vector3.One]));
    }

    [Fact]
    public void Replaying_kept_tweens_allocates_nothing()
    {
        var node = new GameObject("n").Transform;
        var box = new Box();
        var value = Tweens.To(() => box.F, v => box.F = v, 1f, 0.1f).SetAutoKill(false);
        var path = node.TweenLocalPath([Vector3.One, Vector3.UnitZ], 0.1f).SetAutoKill(false);
        var sequence = Tweens.Sequence().Append(node.TweenScale(2f, 0.05f)).Append(node.TweenScale(1f, 0.05f)).SetAutoKill(false);
        Run(0.2f);
        // One unmeasured round first, so that anything allocated just on the first replay is
        // already paid for when counting starts.
        value.Replay();
        path.Replay();
        sequence.Replay();
        Run(0.2f);

        // Counts this thread's allocations alone, so tests running on other threads cannot disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            value.ChangeEndValue(i);
            value.Replay();
            path.Replay();
            sequence.Replay();
            // Longer than the 0.1 s each of the three takes, so each replay begins from a finished
            // tween.
            Run(0.2f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4f, box.F);
    }

    [Fact]
    public void A_finished_or_waiting_kept_tween_ends_with_its_object()
    {
        var node = new GameObject("n").Transform;
        var finished = node.TweenMoveX(1f, 0.1f).SetAutoKill(false);
        var waiting = node.TweenMoveY(1f, 0.1f).SetAutoKill(false);
        // Paused before its first frame, so this tween never starts. It has no step of its own in
        // which to notice that the object is gone, and must be ended all the same.
        waiting.Pause();
        Run(0.2f);

        // Destroyed at the end of the next frame; the frame after, the tweens are looked at.
        EngineObject.Destroy(node.GameObject);
        Run(0.04f);

        Assert.False(finished.IsActive);
        Assert.False(waiting.IsActive);
        Assert.Equal(0, Tweens.System.ActiveCount);
    }
}
