/*
 * Checks scene loads whose build is spread over several frames. SteppedBuilder hands SceneManager
 * an iterator from Awake, and its steps add root objects to the scene one by one. While such a
 * load is under way the runtime is suspended and later loads wait; the load is done only once the
 * iterator has ended. BuildStepBudget (time) and BuildStepsPerFrame (count) set how far the
 * iterator gets in one Frame call.
 */
using System.Collections;

namespace Tavolinda.Engine.Tests.Core;

public sealed class SceneBuildOverFramesTests
{
    /// <summary>Hands the rest of its scene's build to steps that each add one object.</summary>
    private sealed class SteppedBuilder : Behaviour
    {
        public int Pieces = 3;
        public int Updates;

        /// <summary>
        /// Calling Steps only makes the iterator; its body, and the reading of Pieces, waits until
        /// a step is taken.
        /// </summary>
        protected override void Awake() => SceneManager.BuildOverFrames(Steps());

        protected override void Update() => Updates++;

        private IEnumerator Steps()
        {
            for (int i = 0; i < Pieces; i++)
            {
                var piece = new GameObject($"Piece {i}");
                SceneManager.MoveGameObjectToScene(piece, GameObject.Scene!);
                yield return null;
            }
        }
    }

    private static SceneDefinition[] BuildList(int pieces) =>
    [
        new SceneDefinition("Main", _ => { }),
        new SceneDefinition("Level", _ => new GameObject("Builder").AddComponent<SteppedBuilder>().Pieces = pieces),
        new SceneDefinition("Next", _ => new GameObject("Next")),
    ];

    [Fact]
    public void ALoadBuiltOverFramesCompletesAfterItsLastStepWithTheGameHeldStillAndLaterLoadsWaiting()
    {
        using var rt = new EngineRuntime(BuildList(pieces: 4));
        rt.Start();
        // With no time to spend, a frame still takes one step, so the load moves on by one piece
        // at a time.
        SceneManager.BuildStepBudget = TimeSpan.Zero;
        var load = SceneManager.LoadSceneAsync(1);
        var next = SceneManager.LoadSceneAsync(2);
        int loaded = 0;
        SceneManager.SceneLoaded += _ => loaded++;

        rt.Frame(0.02f);
        Assert.True(SceneManager.IsBuildingOverFrames);
        Assert.True(rt.IsSuspended);
        int frames = Time.FrameCount;
        // One piece a frame; the frame after the last one finds no step left and completes the load.
        for (int i = 0; i < 4; i++)
        {
            Assert.False(load.IsDone);
            Assert.False(next.IsDone);
            rt.Frame(0.02f);
        }
        rt.Frame(0.02f);
        Assert.True(load.IsDone);
        Assert.Equal(1, loaded);
        Assert.False(rt.IsSuspended);
        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(5, load.Scene!.RootCount);

        rt.Frame(0.02f);
        Assert.True(next.IsDone);
        Assert.Equal(2, loaded);
        var builder = load.Scene.GetRootGameObjects()[0].GetComponent<SteppedBuilder>()!;
        // The suspended frames gave the builder no Update; the one counted comes from the Frame
        // call after the load was done.
        Assert.Equal(1, builder.Updates);
    }

    [Theory]
    [InlineData(3, 7, 3)]
    [InlineData(4, 8, 3)]
    [InlineData(20, 7, 1)]
    public void FixedStepsPerFrameLetTheStepCountAloneDecideHowManyFramesALoadLasts(int perFrame, int pieces, int framesExpected)
    {
        using var rt = new EngineRuntime(BuildList(pieces));
        rt.Start();
        // A budget that would cover every step at once must not matter.
        SceneManager.BuildStepBudget = TimeSpan.FromHours(1);
        SceneManager.BuildStepsPerFrame = perFrame;
        var load = SceneManager.LoadSceneAsync(1);
        rt.Frame(0.02f);
        // The Frame call above only opens the load and is not counted. Then 7 pieces at 3 a frame
        // take 3 + 3 + 1, and 8 at 4 take 4 + 4 plus a frame that finds the end, three frames
        // each. The limit of 100 stops the loop if a load never ends.
        int frames = 0;
        while (!load.IsDone && frames < 100)
        {
            rt.Frame(0.02f);
            frames++;
        }
        Assert.Equal(framesExpected, frames);
        Assert.Equal(pieces + 1, load.Scene!.RootCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.BuildStepsPerFrame = -1);
    }

    [Fact]
    public void StepsHandedOverOutsideALoadRunAtOnce()
    {
        using var rt = new EngineRuntime(BuildList(pieces: 2));
        rt.Start();
        // Awake runs inside AddComponent, and with no load open BuildOverFrames takes every step
        // before it returns, so the pieces are there without a Frame call. This builder keeps the
        // default of three.
        var builder = new GameObject("Builder").AddComponent<SteppedBuilder>();
        Assert.False(SceneManager.IsBuildingOverFrames);
        Assert.Contains(SceneManager.GetSceneAt(0).GetRootGameObjects(), go => go.Name == "Piece 1");
        Assert.False(rt.IsSuspended);
        Assert.Same(builder.GameObject.Scene, SceneManager.GetSceneAt(0));
    }
}
