using Tavolinda.Game.Tests.Flow;
using Zentrix;

namespace Tavolinda.Game.Tests.Gameplay;

/// <summary>The real cart running into a real buyer who wants its product: the bump and the rope move the buyer as a tug.</summary>
public sealed class RopeTugTests : IDisposable
{
    private readonly GameSession session = new(seed: 11);

    public void Dispose() => session.Dispose();

    [Theory]
    [InlineData(0.6f)]
    [InlineData(-1f)]
    [InlineData(1.3f)]
    public void A_buyer_bumped_and_roped_is_tugged_along_and_never_jumps(float across)
    {
        session.UntilLobby();
        session.TapToPlay();
        var player = Player.Instance!;
        var start = player.Transform.Position;
        var buyer = EngineObject.Instantiate(RunContent.Girl, start + new Vector3(across, 0f, 6f), Quaternion.Identity);
        buyer.SetCarProductType(player.CarProductType);
        var body = buyer.ControlBody!;

        for (int i = 0; i < 120 && !player.AttractedBuyers.ContainsKey(buyer); i++) session.Run(1);
        Assert.True(player.AttractedBuyers.ContainsKey(buyer), $"not roped: cart at {player.Transform.Position}, buyer at {body.Position}, dead {buyer.IsDead}");
        var last = body.Position;
        float largest = 0f, aside = 0f;
        // Away from the nearer wall: leftward for a buyer right of the centre line.
        float away = across > 0f ? -1f : 1f;
        for (int i = 0; i < 90; i++)
        {
            session.Run(1);
            largest = MathF.Max(largest, Vector3.Distance(body.Position, last));
            aside = MathF.Max(aside, away * (body.Position.X - (start.X + across)));
            last = body.Position;
        }

        // The cart itself covers 0.24 a step; a tug may outpace it a little, never leap.
        Assert.True(largest < 0.75f, $"the buyer moved {largest:0.00} in one frame");
        Assert.True(player.AttractedBuyers[buyer].IsAttaching());
        // Still pushed aside and forward by the bump, and then dragged along behind the cart.
        Assert.True(aside > 1.5f, $"pushed only {aside:0.00} aside");
        Assert.True(body.Position.Z > start.Z + 6f, $"buyer at {body.Position}, cart from {start}");
        Assert.Equal(0, session.Runtime.ExceptionCount);
    }
}
