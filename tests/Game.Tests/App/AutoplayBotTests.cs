/*
 * Runs the autoplay bot against a whole game session to see that it gets past an obstacle and that
 * it ends a run it cannot continue. The bot steers through the session's pointer, so each step
 * lets it think first and then runs the frame that reads the pointer.
 */
using Tavolinda.App;
using Tavolinda.Game.Tests.Flow;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.App;

public sealed class AutoplayBotTests : IDisposable
{
    private readonly GameSession session = new(seed: 18);

    public void Dispose() => session.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void A_cart_driven_head_on_into_a_barricade_works_its_way_round_it(float across)
    {
        // The bot starts in the lobby, so it has to begin the level itself before the cart can
        // meet the barricade five units ahead.
        session.UntilLobby();
        var start = Player.Instance!.Transform.Position;
        // Too close to dodge: the cart meets the barricade square on, about where the road's centre line crosses it.
        var barricade = EngineObject.Instantiate(HazardTemplates.Shared.Barricade, start + new Vector3(across, 0f, 5f), Quaternion.Identity);
        float beyond = barricade.Transform.Position.Z + 3f;
        var bot = new AutoplayBot(session.Pointer);

        int frames = 0;
        // The loop stops three units past the barricade or after 600 frames, and the assertion
        // below tells which it was.
        while (Player.Instance!.Transform.Position.Z < beyond && frames++ < 60 * 10)
        {
            bot.Think();
            session.Runtime.Frame(GameSession.Frame);
        }

        Assert.True(Player.Instance.Transform.Position.Z >= beyond, $"cart held at {Player.Instance.Transform.Position} by the barricade at {barricade.Transform.Position}");
        Assert.Equal(GameState.IN_GAME, session.State);
        Assert.Equal(0, session.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_level_given_up_as_stuck_is_reported_as_it_stands_and_the_run_fails()
    {
        var bot = new AutoplayBot(session.Pointer, levels: 2, giveUpSeconds: 4f);
        session.UntilLobby();
        SpinTaken();
        // The cart may only be parked once the level is running, so the bot is first driven out of
        // the lobby.
        Drive(bot, () => session.State == GameState.IN_GAME, 180);
        // Parked where it stands, the level can never end on its own.
        Player.Instance!.Mover!.CanMove = false;

        Drive(bot, () => bot.Finished, 60 * 5);
        // Two levels were asked for, yet one report is expected: giving up ends the run.
        Assert.Single(bot.Reports);
        // The report is matched as raw text, so the order of its properties matters as well as
        // their values.
        Assert.Contains("\"state\":\"IN_GAME\",\"result\":\"NotDecided\"", bot.Reports[0]);
        Assert.Contains("\"screens\":[\"lobby\"]", bot.Reports[0]);
        Assert.Equal(1, bot.GivenUp);
        Assert.Contains("undecided", bot.Failure);
    }

    [Fact]
    public void A_screen_with_nothing_to_press_ends_the_run_instead_of_hanging()
    {
        var bot = new AutoplayBot(session.Pointer, levels: 2, stuckScreenSeconds: 3f);
        session.UntilLobby();
        SpinTaken();
        // With the wheel already used, disabling this button leaves the bot nothing to press in
        // the lobby. No level ever starts, so there must be no report.
        UiController.Instance!.UiMainLobby!.btnHide!.Interactable = false;

        Drive(bot, () => bot.Finished, 60 * 4);
        Assert.Contains("stuck on the Lobby screen", bot.Failure);
        Assert.Empty(bot.Reports);
        Assert.Equal(GameState.LOBBY, session.State);
    }

    /// <summary>The wheel's free spin was taken just now, so the bot goes straight to PLAY.</summary>
    private void SpinTaken()
    {
        var data = session.Game.PlayerDataManager;
        data.SetFreeSpin(false);
        data.SetTimeLoginSpinFreeWheel(Helper.FormatTimeStamp(Clock.Now));
    }

    private void Drive(AutoplayBot bot, Func<bool> until, int maxFrames)
    {
        // The condition is tested before each step and again after the loop, so reaching it on the
        // very last frame still passes.
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            bot.Think();
            session.Runtime.Frame(GameSession.Frame);
        }
        Assert.True(until(), $"not reached within {maxFrames} frames (state {session.State})");
    }
}
