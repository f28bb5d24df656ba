/*
 * Checks the decorations around the finish: the multiplier labels, the win effect and the
 * cheerleaders placed on their spots. A shared FinishRig is built per test and supplies the game
 * manager, the level and the camera that the tests read. The win effect tests cover two paths of
 * SpawnEffWin, which adds a copy to the level unless an effect object is already assigned. Dispose
 * releases the rig, and with it the scene that the next test must build anew.
 */
using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Finish;

public sealed class FinishExtrasTests : IDisposable
{
    private readonly FinishRig rig = new();

    [Fact]
    public void Multiplier_labels_count_up_from_two_and_each_looks_different()
    {
        // The argument is the number of labels, not the highest multiplier: label i is named "x"
        // plus i + 2, so 5 labels end at x6.
        var labels = MultiplierSprites.Build(5);
        Assert.Equal(["x2", "x3", "x4", "x5", "x6"], labels.Select(l => l.Name));
        Assert.Equal(LevelManager.DefaultSeatTotal, TemplateStorage.Instance!.multipliers.Length);
        var t = labels[0].Texture;
        Assert.Equal(0f, t.GetPixel(0, 0).A); // the pill's rounded corner
        Assert.Equal(1f, t.GetPixel(t.Width / 2, t.Height - 12).A, 2);
        for (int i = 0; i < labels.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no label with itself, which makes 10
            // comparisons for 5 labels.
            for (int j = i + 1; j < labels.Length; j++)
            {
                Assert.False(labels[i].Texture.PixelData.SequenceEqual(labels[j].Texture.PixelData), $"{labels[i].Name} looks like {labels[j].Name}");
            }
        }
    }

    [Fact]
    public void Each_win_puts_a_new_effect_into_the_level_in_front_of_the_camera()
    {
        var game = rig.Game;
        var camera = game.mainCamera!.Camera;
        var expected = camera.ViewportToWorldPoint(GameManager.WinFxViewportPoint);
        game.SpawnEffWin();
        game.SpawnEffWin();
        var level = LevelManager.Instance!.Transform;
        // The level has other children too, so copies are recognised by the template's name at the
        // start of theirs; instantiating adds a suffix to it.
        var copies = Enumerable.Range(0, level.ChildCount).Select(level.GetChild).Where(c => c.Name.StartsWith(game.fxWinTemplate!.Name, StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, copies.Length);
        Assert.All(copies, c => Assert.True(Vector3.Distance(expected, c.Position) < 1e-3f));
        Assert.All(copies, c => Assert.True(c.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_win_effect_kept_in_the_scene_is_moved_and_restarted_instead()
    {
        var game = rig.Game;
        var fx = new GameObject("Kept win effect");
        var system = fx.AddComponent<ParticleSystem>();
        system.Looping = false;
        system.Duration = 0.2f;
        system.StartLifetime = 0.1f;
        game.objFxWin = fx;
        // One second outlasts the 0.2 s duration plus the 0.1 s particle lifetime, so the effect
        // has ended and IsPlaying can only turn true again through a restart.
        rig.Run(1f);
        Assert.False(system.IsPlaying);
        // An unchanged child count afterwards shows that the kept effect was reused and no copy
        // was spawned.
        int before = LevelManager.Instance!.Transform.ChildCount;
        game.SpawnEffWin();
        Assert.True(system.IsPlaying);
        Assert.True(Vector3.Distance(game.mainCamera!.Camera.ViewportToWorldPoint(GameManager.WinFxViewportPoint), fx.Transform.Position) < 1e-3f);
        Assert.Equal(before, LevelManager.Instance.Transform.ChildCount);
    }

    [Fact]
    public void A_finish_without_cheerleaders_of_its_own_places_a_copy_of_the_template_on_every_spot()
    {
        var template = GameObject.CreateTemplate("Cheerleader template");
        var animator = template.AddComponent<Animator>();
        animator.Controller = RunnerRig.Controller("Cheerleader", c => c.AddBool("Run").AddInt("RandomValue"));
        var cheerleader = template.AddComponent<Cheerleader>();
        cheerleader.animator = animator;
        // The instance stands 50 units to the side, so a copy placed relative to the template
        // instead of this finish would miss its spot.
        var finish = EngineObject.Instantiate(FinishPiece.Build(cheerleader: cheerleader), new Vector3(50f, 0f, 0f), Quaternion.Identity);

        Assert.True(finish.CheckCheerLeader());
        for (int i = 0; i < finish.cheerleaders.Length; i++)
        {
            var c = finish.cheerleaders[i];
            Assert.NotSame(cheerleader, c);
            Assert.True(c.GameObject.ActiveInHierarchy);
            Assert.True(Vector3.Distance(finish.cheerleaderSpots[i].Position, c.Transform.Position) < 1e-3f);
        }
    }

    public void Dispose() => rig.Dispose();
}
