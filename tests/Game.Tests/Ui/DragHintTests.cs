/*
 * Follows the drag hint from the first run to later starts of the game. All rigs of a test share
 * one key-value store, so Restart stands for closing and reopening the game with its saved data.
 * The hint is recorded as shown the moment it appears, and a drag, a steering key or the end of
 * the run hides it.
 */
namespace Tavolinda.Game.Tests.Ui;

public sealed class DragHintTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private ScreensRig rig;

    public DragHintTests() => rig = new ScreensRig(store: store);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up on every use, because Restart replaces the session and a kept reference would
    /// belong to the old one.
    /// </summary>
    private static UiDragHint Hint => EngineObject.FindObjectOfType<UiDragHint>()!;

    private ScriptedInput Pointer => rig.Session.Pointer;

    private void Restart()
    {
        rig.Dispose();
        rig = new ScreensRig(store: store);
    }

    [Fact]
    public void Not_in_the_lobby_and_shown_once_the_first_run_starts_and_stored_at_once()
    {
        rig.Run(30);
        Assert.False(Hint.IsShown);
        rig.Session.TapToPlay();
        Assert.True(Hint.IsShown);
        // The mark is already stored before any drag has been made.
        Assert.Equal(1, store.GetInt(UiDragHint.ShownKey));
        // A finger resting on the screen is no drag.
        Pointer.Press(new Vector2(270f, 480f));
        rig.Run(20);
        Assert.True(Hint.IsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_drag_or_key_hides_it_and_it_never_comes_back(bool byKey)
    {
        rig.Session.TapToPlay();
        Assert.True(Hint.IsShown);
        if (byKey)
        {
            Pointer.SetKey(KeyCode.Right, true);
            rig.Run(1);
        }
        else
        {
            Pointer.Press(new Vector2(270f, 480f));
            // The press needs a frame of its own, so that the 30 pixels that follow count as
            // movement and not as the landing point.
            rig.Run(1);
            Pointer.MoveTo(new Vector2(300f, 480f));
            rig.Run(1);
        }
        Assert.False(Hint.IsShown);
        Pointer.SetKey(KeyCode.Right, false);
        Pointer.Release();
        rig.Run(1);

        Restart();
        rig.Session.TapToPlay();
        rig.Run(30);
        Assert.False(Hint.IsShown);
    }

    [Fact]
    public void A_run_that_ends_takes_the_hint_with_it()
    {
        rig.EndRun(LevelResult.Lose);
        rig.Run(1);
        Assert.False(Hint.IsShown);
    }
}
