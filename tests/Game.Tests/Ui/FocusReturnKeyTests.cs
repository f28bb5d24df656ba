using Zentrix;

namespace Tavolinda.Game.Tests.Ui;

/// <summary>
/// A key held on while the window loses the focus comes back to it as a fresh press once the focus
/// returns (the window forgot it when the focus went): that is no new key, and the pause card stays.
/// </summary>
public sealed class FocusReturnKeyTests : IDisposable
{
    private readonly ScreensRig rig = new();

    public FocusReturnKeyTests() => Input.Source = new KeySteering(rig.Session.Pointer);

    public void Dispose() => rig.Dispose();

    private ScriptedInput Pointer => rig.Session.Pointer;

    private FocusPause Pause => rig.Session.Runtime.GetSystem<FocusPause>();

    // Held while the focus goes: the window reports the key up from then on, as it does when the focus leaves.
    private void LoseFocusHolding(KeyCode key)
    {
        Pointer.SetKey(key, true);
        rig.Run(5);
        Pointer.SetFocusLost(true);
        Pointer.SetKey(key, false);
        rig.Run(30);
        Assert.True(Pause.IsPaused);
    }

    [Theory]
    [InlineData(KeyCode.Right)]
    [InlineData(KeyCode.Other)]
    public void A_key_held_on_across_the_loss_of_focus_does_not_end_the_pause_and_a_new_key_does(KeyCode key)
    {
        rig.Session.TapToPlay();
        rig.Run(10);
        var runner = Player.Instance!;
        LoseFocusHolding(key);
        float x = runner.Transform.Position.X;

        Pointer.SetFocusLost(false);
        rig.Run(3);
        // The key's next repeat reaches the window again.
        Pointer.SetKey(key, true);
        rig.Run(30);
        Assert.True(Pause.IsPaused, "the key held from before the pause ended it");
        Assert.True(Pause.Card!.IsShow);
        Pointer.SetKey(key, false);
        rig.Run(2);
        Assert.True(Pause.IsPaused, "letting go of the key held from before the pause ended it");

        Pointer.SetKey(key, true);
        rig.Run(1);
        Assert.False(Pause.IsPaused, "a new press of the key goes on");
        Pointer.SetKey(key, false);
        rig.Run(5);
        Assert.Equal(GameState.IN_GAME, rig.Session.State);
        Assert.Equal(x, runner.Transform.Position.X, 0.5f);
    }

    [Fact]
    public void A_key_let_go_while_away_and_pressed_again_a_moment_after_the_focus_is_back_goes_on()
    {
        LoseFocusHolding(KeyCode.Space);
        Pointer.SetFocusLost(false);
        rig.RunSeconds(KeySteering.HeldOverSeconds + 0.2f);
        Assert.True(Pause.IsPaused);
        Pointer.SetKey(KeyCode.Space, true);
        rig.Run(1);
        Assert.False(Pause.IsPaused);
    }
}
