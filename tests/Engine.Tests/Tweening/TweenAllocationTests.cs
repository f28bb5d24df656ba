/*
 * Checks that stepping 100 running tweens allocates no managed memory once they are warmed up.
 * Each of the 20 rounds adds five endless top-level tweens of different kinds, and the tweens
 * inside a sequence are not counted on their own.
 */
namespace Tavolinda.Engine.Tests.Tweening;

public sealed class TweenAllocationTests : TweenFixture
{
    [Fact]
    public void SteadySteppingOfAHundredTweensAllocatesNothing()
    {
        var boxes = new Box[20];
        int ticks = 0;
        for (int i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i] = new Box();
            var node = new GameObject($"n{i}").Transform;
            Tweens.To(() => b.F, v => b.F = v, 1f, 0.3f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => ticks++);
            Tweens.To(() => b.I, v => b.I = v, 100, 0.7f).SetLoops(-1).SetUpdate(true);
            Tweens.To(() => b.C, v => b.C = v, Color.Red, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(UpdateType.Fixed);
            node.TweenRotate(new Vector3(0f, 180f, 0f), 0.4f).SetLoops(-1, LoopType.Yoyo);
            Tweens.Sequence()
                .Append(node.TweenPath([new(1f, 0f, 1f), new(2f, 1f, 0f)], 0.3f).SetLookAhead(0.05f))
                .Join(node.TweenPunchScale(Vector3.One, 0.3f))
                .AppendCallback(() => ticks++)
                .Append(node.TweenMove(Vector3.Zero, 0.2f))
                .SetLoops(-1);
        }
        Assert.Equal(100, Tweens.System.ActiveCount);

        // Lets each tween start and finish at least one pass (the longest takes 0.7 s), so
        // one-time allocations fall before the measurement.
        Run(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(4f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(100, Tweens.System.ActiveCount);
        // The 20 float tweens alone give 20 * 250 updates in 5 s of 0.02 s frames. Going above
        // that shows the sequence callbacks ran too.
        Assert.True(ticks > 20 * 250);
    }
}
