using Tavolinda.App;
using Tavolinda.Game.Tests.Flow;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.App;

/// <summary>The bot at a corner of the real track: it takes the corner from the side that lets the cart round it, and never backs off the road.</summary>
public sealed class AutoplayCornerTests : IDisposable
{
    private readonly GameSession session = new(seed: 31);

    public void Dispose() => session.Dispose();

    [Theory]
    [InlineData(5, 1f)]
    [InlineData(3, -1f)]
    public void The_bot_takes_a_corner_from_the_side_away_from_the_turn_even_with_a_buyer_on_the_near_side(int displayLevel, float turnSide)
    {
        var (bot, level) = Start(displayLevel);
        var first = Leg(level, 0);
        var player = Player.Instance!;
        // The first leg runs along +z, its right wall at +x. Nothing else on the road to chase or dodge.
        ClearRoad(level);
        Place(player, first.At(0f, first.Length - 70f), first.Heading);
        var buyer = EngineObject.Instantiate(RunContent.Girl, first.At(9f * turnSide, first.Length - 22f), Quaternion.Identity);
        buyer.SetCarProductType(player.CarProductType);

        // Hugging the wall on the turn's side, a cart is swung into that wall instead of round the corner.
        Drive(bot, () => player.IsTurning, 60 * 15);
        Assert.True(player.Transform.Position.X * turnSide < -1f, $"the turn began at {player.Transform.Position}");
        var second = Leg(level, 1);
        Drive(bot, () => second.Local(player.Transform.Position).Z > 15f, 60 * 15);
        Assert.True(MathF.Abs(second.Local(player.Transform.Position).X) < second.HalfWidth);
        Assert.Equal(GameState.IN_GAME, session.State);
    }

    [Fact]
    public void A_cart_the_corner_turned_against_the_first_legs_wall_is_never_driven_back_down_the_road()
    {
        var (bot, level) = Start(5);
        var first = Leg(level, 0);
        var player = Player.Instance!;
        ClearRoad(level);
        // Swung by the corner too early: facing the way out, still on the first leg. The game would
        // soon count it as crashed into the wall; here it is left to the bot.
        player.wallCrashSeconds = float.PositiveInfinity;
        EngineObject.FindObjectsOfType<TurnMapObject>()[0].isActivated = true;
        float from = first.Length - 30f;
        Place(player, first.At(0f, from), Leg(level, 1).Heading);

        float least = from;
        for (int i = 0; i < 60 * 20 && session.State == GameState.IN_GAME; i++)
        {
            bot.Think();
            session.Runtime.Frame(GameSession.Frame);
            least = MathF.Min(least, first.Local(player.Transform.Position).Z);
        }

        Assert.Equal(GameState.IN_GAME, session.State);
        Assert.True(least > from - 3f, $"driven back {from - least:0.0} down the first leg");
        Assert.True(Player.IsOnTrack(level, player.Transform.Position));
    }

    private (AutoplayBot Bot, LevelManager Level) Start(int displayLevel)
    {
        session.UntilLobby();
        session.Game.DataLevel.DisplayLevel = displayLevel;
        session.Game.LoadLevel();
        session.UntilLobby();
        var bot = new AutoplayBot(session.Pointer);
        Drive(bot, () => session.State == GameState.IN_GAME, 60 * 10);
        return (bot, LevelManager.Instance!);
    }

    private void Drive(AutoplayBot bot, Func<bool> until, int frames)
    {
        for (int i = 0; i < frames && !until(); i++)
        {
            bot.Think();
            session.Runtime.Frame(GameSession.Frame);
        }
        Assert.True(until(), $"not reached in {frames} frames: cart at {Player.Instance!.Transform.Position}, state {session.State}");
    }

    private static void ClearRoad(LevelManager level)
    {
        foreach (var buyer in level.BuyersInMap.ToArray()) EngineObject.DestroyImmediate(buyer.GameObject);
        foreach (var trap in EngineObject.FindObjectsOfType<InstantKillTrap>()) EngineObject.DestroyImmediate(trap.Transform.Root.GameObject);
        foreach (var barricade in EngineObject.FindObjectsOfType<Barridate>()) EngineObject.DestroyImmediate(barricade.Transform.Root.GameObject);
    }

    private static void Place(Player player, Vector3 position, Quaternion rotation)
    {
        var body = player.GetComponent<Rigidbody>()!;
        body.Position = position;
        body.Rotation = rotation;
    }

    private static TrackLeg Leg(LevelManager level, int index)
    {
        Assert.True(Player.TryLeg(level, index, out var leg));
        return leg;
    }
}
