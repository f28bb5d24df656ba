/*
 * Covers the AudioClip form that is given a recipe instead of samples: nothing runs until the clip
 * is needed, a good result is kept, and a result at the wrong sample rate is thrown away.
 */
namespace Tavolinda.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_given_its_recipe_is_made_once_when_first_needed_even_when_many_threads_ask()
    {
        int made = 0;
        var clip = new AudioClip("beep", 22050, () =>
        {
            Interlocked.Increment(ref made);
            // Holds the first run open so the other callers arrive while it is still in progress;
            // an unguarded recipe would then run more than once.
            Thread.Sleep(20);
            return new AudioClip("beep", 22050, [0.5f, 2f, -0.25f]);
        });
        Assert.False(clip.IsReady);
        Assert.Equal(0, made);

        Parallel.For(0, 8, _ => clip.Prepare());

        Assert.True(clip.IsReady);
        Assert.Equal(1, made);
        Assert.Equal([0.5f, 1f, -0.25f], clip.Samples.ToArray());
        Assert.Equal(3 / 22050f, clip.Length, 6);
    }

    [Fact]
    public void A_recipe_that_makes_another_sample_rate_is_refused_and_tried_again_next_time()
    {
        int calls = 0;
        var clip = new AudioClip("beep", 22050, () =>
        {
            calls++;
            return new AudioClip("beep", 44100, [0.1f]);
        });

        Assert.Throws<InvalidOperationException>(() => clip.SampleCount);
        Assert.Throws<InvalidOperationException>(() => clip.SampleCount);
        // Both reads reached the recipe, so the refusal was not remembered.
        Assert.Equal(2, calls);
        Assert.False(clip.IsReady);
    }
}
