using Tavolinda.Game.Tests.Flow;
using Zentrix;

namespace Tavolinda.Game.Tests.Gameplay;

/// <summary>
/// How far a finger drags to take the real cart across the real road, wall to wall: the feel of the
/// steering, whatever the window's shape.
/// </summary>
public sealed class SteeringReachTests : IDisposable
{
    // A slow, steady drag, as a thumb sweeping the screen: a small share of the width each frame.
    private const float DragPerFrame = 0.004f;

    private readonly int width = Screen.Width, height = Screen.Height;
    private GameSession? session;

    public void Dispose()
    {
        session?.Dispose();
        Screen.Width = width;
        Screen.Height = height;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Crossing_the_road_takes_about_one_screen_width_of_drag(int w, int h)
    {
        Screen.Width = w;
        Screen.Height = h;
        session = new GameSession(seed: 5);
        session.UntilLobby();
        session.TapToPlay();
        var player = Player.Instance!;
        // Standing still at the start, where nothing stands on the road: only the drag moves the cart.
        player.speed = 0f;

        float pointer = 0.9f;
        Drag(ref pointer, -1f, 3f);
        float leftWall = player.Transform.Position.X;

        var crossing = new List<(float Dragged, float X)>();
        float dragged = Drag(ref pointer, 1f, 3f, crossing);
        float rightWall = crossing.Max(c => c.X);
        float reach = crossing.First(c => c.X >= rightWall - 0.02f).Dragged;

        // The walls' inner faces stand 24.7 apart; the cart is 2.3 wide.
        Assert.True(MathF.Abs(rightWall - leftWall - 22.4f) < 0.1f, $"from {leftWall} to {rightWall}, now at {player.Transform.Position}");
        Assert.True(dragged > reach + 0.2f, "the drag ran out before the cart reached the far wall");
        Assert.True(reach is > 0.9f and < 1.1f, $"{reach:0.000} screen widths of drag cross the road ({leftWall:0.00} to {rightWall:0.00})");
        Assert.Equal(0, session.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Drags <paramref name="widths"/> screen widths in <paramref name="direction"/>, lifting the finger
    /// and putting it down again at the far side when it reaches an edge; returns the drag given and
    /// notes, each frame, the drag so far and where the cart is.
    /// </summary>
    private float Drag(ref float pointer, float direction, float widths, List<(float, float)>? track = null)
    {
        float dragged = 0f;
        session!.Pointer.Press(At(pointer));
        session.Run(1);
        while (dragged < widths)
        {
            float next = pointer + direction * DragPerFrame;
            if (next < 0.05f || next > 0.95f)
            {
                session.Pointer.Release();
                session.Run(1);
                pointer = direction > 0f ? 0.05f : 0.95f;
                session.Pointer.Press(At(pointer));
                session.Run(1);
                continue;
            }
            pointer = next;
            dragged += DragPerFrame;
            session.Pointer.MoveTo(At(pointer));
            session.Run(1);
            track?.Add((dragged, Player.Instance!.Transform.Position.X));
        }
        // Let go and let the cart settle where the drag left it.
        session.Pointer.Release();
        session.Run(10);
        return dragged;
    }

    private static Vector2 At(float x) => new(x * Screen.Width, 0.7f * Screen.Height);
}
