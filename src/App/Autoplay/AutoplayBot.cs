using System.Numerics;
using Tavolinda.Engine;
using Zentrix;

namespace Tavolinda.App;

/// <summary>
/// Plays a level through the same pointer a player uses: a tap in the lobby starts the run, then the
/// pointer is dragged sideways toward the nearest buyer ahead who wants the carried product, and away
/// from buyers in the way who want the other one. It only reads the game; every effect goes through
/// the scripted pointer, so it exercises the real steering.
/// </summary>
public sealed class AutoplayBot
{
    // How far ahead buyers count, and how close to the cart's line a wrong buyer has to be to dodge it.
    private const float LookAhead = 45f;
    private const float DodgeAhead = 14f;
    private const float DodgeHalfWidth = 2.6f;
    private const float DodgeOffset = 4f;
    // Sideways pointer travel per frame, as a share of the screen width, so the drag looks human.
    private const float MaxDragPerFrame = 0.03f;
    private const float EdgeMargin = 0.08f;

    private readonly ScriptedInput input;
    private float pointerX = 0.5f;
    private bool pressed;
    private bool regrip;

    public AutoplayBot(ScriptedInput input) => this.input = input;

    /// <summary>Decides this frame's pointer; call before the frame runs.</summary>
    public void Think()
    {
        var game = GameManager.Instance;
        if (!EngineObject.IsAlive(game) || game.IsLevelLoading) return;
        var state = game.GameStateController.GetCurrentStateID();
        if (state == GameState.LOBBY)
        {
            // Holding in the lobby starts the level; keep holding into the run.
            Press(0.5f);
            return;
        }
        if (state != GameState.IN_GAME)
        {
            if (pressed) Release();
            return;
        }
        var player = Player.Instance;
        var level = LevelManager.Instance;
        if (!EngineObject.IsAlive(player) || !EngineObject.IsAlive(level)) return;
        if (regrip)
        {
            // A released pointer comes back down in the middle, so the next drag has room both ways.
            regrip = false;
            Press(0.5f);
            return;
        }
        if (!pressed) Press(pointerX);

        float want = ChooseLateral(player, level);
        float step = want / DisplacementPerViewport(player);
        step = Math.Clamp(step, -MaxDragPerFrame, MaxDragPerFrame);
        float next = pointerX + step;
        if (next < EdgeMargin || next > 1f - EdgeMargin)
        {
            Release();
            regrip = true;
            return;
        }
        pointerX = next;
        input.MoveTo(new Vector2(pointerX * Screen.Width, Screen.Height * 0.7f));
    }

    // World units the cart moves sideways for a drag across the whole screen (see the runner's steering).
    private static float DisplacementPerViewport(Player player) =>
        MathF.Max(0.01f, 10f * player.HorizontalSpeed * Time.FixedDeltaTime);

    /// <summary>The sideways offset, in the cart's frame, the bot wants to close this frame.</summary>
    private static float ChooseLateral(Player player, LevelManager level)
    {
        var t = player.Transform;
        Vector3 origin = t.Position, forward = t.Forward, right = t.Right;
        float best = float.MaxValue, target = 0f;
        bool found = false;
        var buyers = level.BuyersInMap;
        for (int i = 0; i < buyers.Count; i++)
        {
            var b = buyers[i];
            if (!EngineObject.IsAlive(b) || b.IsDead || b.CarProductType != player.CarProductType) continue;
            if (player.AttractedBuyers.ContainsKey(b)) continue;
            Vector3 rel = b.Transform.Position - origin;
            float ahead = Vector3.Dot(rel, forward);
            if (ahead < 1f || ahead > LookAhead) continue;
            if (ahead < best)
            {
                best = ahead;
                target = Vector3.Dot(rel, right);
                found = true;
            }
        }
        if (!found) target = 0f;

        // Dodge the nearest wrong buyer on the line the cart is about to take.
        for (int i = 0; i < buyers.Count; i++)
        {
            var b = buyers[i];
            if (!EngineObject.IsAlive(b) || b.IsDead || b.CarProductType == player.CarProductType) continue;
            Vector3 rel = b.Transform.Position - origin;
            float ahead = Vector3.Dot(rel, forward);
            if (ahead < 0.5f || ahead > DodgeAhead) continue;
            float side = Vector3.Dot(rel, right);
            if (MathF.Abs(side - target) < DodgeHalfWidth)
            {
                target = side + (target >= side ? DodgeOffset : -DodgeOffset);
            }
        }
        return target;
    }

    private void Press(float x)
    {
        pointerX = x;
        input.Press(new Vector2(x * Screen.Width, Screen.Height * 0.7f));
        pressed = true;
    }

    private void Release()
    {
        input.Release();
        pressed = false;
    }
}
