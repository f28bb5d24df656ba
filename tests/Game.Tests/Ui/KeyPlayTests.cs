/*
 * Checks playing by keyboard: Space or Enter starts a run, and a steering key moves the cart as a
 * finger would. KeySteering wraps the scripted pointer and becomes the input source, so keys set
 * on the pointer reach the game as touches.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Ui;

public sealed class KeyPlayTests : IDisposable
{
    private readonly ScreensRig rig = new();

    /// <summary>
    /// The rig is built by its field initialiser before this body runs, so this source replaces
    /// whatever the rig had set.
    /// </summary>
    public KeyPlayTests() => Input.Source = new KeySteering(rig.Session.Pointer);

    public void Dispose() => rig.Dispose();

    private ScriptedInput Pointer => rig.Session.Pointer;

    private static float RunnerX => Player.Instance!.Transform.Position.X;

    private void Hold(KeyCode key, int frames)
    {
        Pointer.SetKey(key, true);
        rig.Run(frames);
        Pointer.SetKey(key, false);
        // The extra frame lets the game see the key go up.
        rig.Run(1);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void Space_or_enter_starts_the_run_as_a_resting_finger_does(KeyCode key)
    {
        Pointer.SetKey(key, true);
        rig.Session.RunUntil(() => rig.Session.State == GameState.IN_GAME, 10);
        float x = RunnerX;
        rig.Run(30);
        // The key is still down here; x must not change, as with a finger that rests without
        // sliding.
        Assert.Equal(x, RunnerX, 1e-4f);
        Pointer.SetKey(key, false);
        rig.Run(1);
        Assert.Equal(GameState.IN_GAME, rig.Session.State);
    }

    [Fact]
    public void A_steering_key_moves_the_cart_as_a_drag_of_the_same_pixels_does()
    {
        rig.Session.TapToPlay();
        rig.Run(10);
        float start = RunnerX;
        Hold(KeyCode.D, 15);
        float byKey = RunnerX - start;
        Assert.True(byKey > 1f, $"the cart moved only {byKey}");

        // The same travel by the mouse, back the other way: a key's finger lands, then slides for 14 frames.
        float step = KeySteering.DefaultScreenWidthsPerSecond * Screen.Width / 60f;
        var at = new Vector2(400f, 480f);
        Pointer.Press(at);
        rig.Run(1);
        // Of the 15 frames the key was held, the first only lands the finger, which leaves 14 of
        // movement. Each moves one sixtieth of a second's travel.
        for (int i = 0; i < 14; i++)
        {
            at.X -= step;
            Pointer.MoveTo(at);
            rig.Run(1);
        }
        Pointer.Release();
        rig.Run(1);
        // Equal travel in opposite directions brings the cart back to where it began.
        Assert.Equal(start, RunnerX, 0.05f);
    }
}
