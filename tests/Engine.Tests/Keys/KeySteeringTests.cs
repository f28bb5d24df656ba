/*
 * Tests that held steering keys act as a finger in the pointer snapshot, and that the mouse and
 * the user interface take precedence over them. Each Poll stands for one frame and passes the same
 * snapshot by reference, so its contents carry over between calls. The constructor sets the static
 * screen size and frame time that the travel distance depends on, and Dispose sets the frame time
 * back to zero.
 */
using System.Numerics;

namespace Tavolinda.Engine.Tests.Keys;

public sealed class KeySteeringTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ScriptedInput mouse = new();
    private bool open = true;
    private readonly KeySteering keys;
    private PointerSnapshot seen;

    public KeySteeringTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        Time.UnscaledDeltaTime = Frame;
        // The lambda reads the field at each call, so a test can change open between polls.
        keys = new KeySteering(mouse, _ => open);
    }

    public void Dispose()
    {
        Time.UnscaledDeltaTime = 0f;
    }

    private PointerSnapshot Poll()
    {
        keys.Poll(ref seen);
        return seen;
    }

    /// <summary>
    /// Direction 0 means the key presses without dragging: the finger stays held where it started.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Right, 1)]
    [InlineData(KeyCode.D, 1)]
    [InlineData(KeyCode.Left, -1)]
    [InlineData(KeyCode.A, -1)]
    [InlineData(KeyCode.Space, 0)]
    [InlineData(KeyCode.Return, 0)]
    public void A_held_key_is_a_finger_pressed_in_the_middle_and_dragged_at_the_set_speed(KeyCode key, int direction)
    {
        mouse.MoveTo(new Vector2(10f, 10f));
        mouse.SetKey(key, true);
        var first = Poll();
        Assert.True(first.PrimaryHeld);
        for (int i = 0; i < 59; i++) Assert.True(Poll().PrimaryHeld);
        var last = Poll();
        // Sixty frames of 1/60 s beyond the first: one second of dragging.
        float travelled = last.Position.X - first.Position.X;
        Assert.Equal(direction * KeySteering.DefaultScreenWidthsPerSecond * Screen.Width, travelled, 0.5f);
        Assert.Equal(Screen.Height * 0.5f, last.Position.Y);

        mouse.SetKey(key, false);
        // The release is reported where the finger ended; only the poll after it returns to the
        // mouse position.
        var up = Poll();
        Assert.False(up.PrimaryHeld);
        Assert.Equal(last.Position.X, up.Position.X);
        Assert.Equal(new Vector2(10f, 10f), Poll().Position);
    }

    [Fact]
    public void A_key_pressed_over_the_user_interface_presses_nothing_even_once_that_is_gone()
    {
        open = false;
        mouse.SetKey(KeyCode.Right, true);
        Assert.False(Poll().PrimaryHeld);
        // The refusal is decided at the press and lasts until the key is released, and a poll has
        // to see that release before a new press counts.
        open = true;
        Assert.False(Poll().PrimaryHeld);
        mouse.SetKey(KeyCode.Right, false);
        Poll();
        mouse.SetKey(KeyCode.Right, true);
        Assert.True(Poll().PrimaryHeld);
    }

    [Fact]
    public void A_held_mouse_keeps_the_pointer_and_keys_change_nothing()
    {
        mouse.Press(new Vector2(100f, 200f));
        Poll();
        mouse.SetKey(KeyCode.Right, true);
        for (int i = 0; i < 10; i++)
        {
            var s = Poll();
            Assert.True(s.PrimaryHeld);
            Assert.Equal(new Vector2(100f, 200f), s.Position);
        }
        Assert.False(keys.KeysHoldFinger);
    }

    [Fact]
    public void The_mouse_coming_down_under_a_key_finger_lifts_it_for_a_frame_so_its_press_starts_afresh()
    {
        mouse.SetKey(KeyCode.Left, true);
        Poll();
        Poll();
        mouse.Press(new Vector2(100f, 200f));
        // Without this unheld frame, the jump from the finger to the mouse would look like one
        // continuous drag.
        Assert.False(Poll().PrimaryHeld);
        var s = Poll();
        Assert.True(s.PrimaryHeld);
        Assert.Equal(new Vector2(100f, 200f), s.Position);
        Assert.False(keys.KeysHoldFinger);
    }
}
