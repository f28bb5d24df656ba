/*
 * Plays generated levels from the lobby tap onwards in a seeded GameSession and looks at the
 * outcome in the real scene objects. One test ends the level by hand to see the sound and the win
 * effect; the other lets the cart drive itself through a corner to the finish. The session is
 * shared by the steps of a test and disposed after it.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Flow;

/// <summary>Whole runs on generated levels: the runner drives the real track from the lobby tap to the finish.</summary>
public sealed class RunThroughTests : IDisposable
{
    private readonly GameSession session = new(seed: 99);

    public void Dispose() => session.Dispose();

    [Fact]
    public void The_engine_hums_through_the_run_and_the_win_shows_its_effect()
    {
        session.UntilLobby();
        session.Pointer.Press(new Vector2(270, 480));
        session.RunUntil(() => session.State == GameState.IN_GAME, 10);
        session.Run(2);
        var player = Player.Instance!;
        Assert.Same(player.soundData.CarRunning, player.audioSource!.Clip);
        Assert.True(player.audioSource.IsPlaying);

        // Particle systems may already exist during the run, so the win effect is proved by growth
        // of the count, not by its presence.
        int before = EngineObject.FindObjectsOfType<ParticleSystem>().Count;
        LevelManager.Instance!.EndGame(LevelResult.Win);
        session.Run(2);
        Assert.Equal(GameState.END_GAME, session.State);
        Assert.True(EngineObject.FindObjectsOfType<ParticleSystem>().Count > before, "no win effect was shown");
    }

    [Theory]
    [InlineData(3, -90f)]
    [InlineData(4, 0f)]
    [InlineData(5, 90f)]
    public void The_runner_follows_the_track_round_its_corner_to_the_finish(int displayLevel, float finalYaw)
    {
        session.UntilLobby();
        session.Game.DataLevel.DisplayLevel = displayLevel;
        session.Game.LoadLevel();
        session.UntilLobby();

        // Hold the pointer still: the cart runs straight ahead and only the corner turns it.
        session.Pointer.Press(new Vector2(270, 480));
        var player = Player.Instance!;
        var level = LevelManager.Instance!;
        // Level 4 is straight and never sets IsTurning, so waiting for a turn there would only run
        // into the limit.
        if (finalYaw != 0f)
        {
            session.RunUntil(() => player.IsTurning, 60 * 60);
            session.RunUntil(() => !player.IsTurning, 60 * 5);
            // The corner hands the cart over on the second leg's centre line, not against its far wall.
            var mid = (level.boundLefts[1].Transform.Position + level.boundRights[1].Transform.Position) * 0.5f;
            // Once turned, the cart's right points across the second leg. The dot product
            // therefore drops the distance along the leg and keeps the sideways offset from the
            // line midway between the walls.
            float off = Vector3.Dot(player.Transform.Position - mid, player.Transform.Right);
            Assert.True(MathF.Abs(off) < 1f, $"{off} off the second leg's centre line");
        }
        session.RunUntil(() => session.State != GameState.LOBBY && session.State != GameState.IN_GAME, 60 * 60);

        float yaw = player.Transform.EulerAngles.Y;
        // Shortest angle between the two yaws, across the 360 wrap: yaw 359 against 0 gives (359 +
        // 540) % 360 - 180 = -1, so 1 degree; yaw 270 against -90 gives 0.
        float turnedBy = MathF.Abs(((yaw - finalYaw) % 360f + 540f) % 360f - 180f);
        Assert.True(turnedBy < 5f, $"yaw {yaw}, expected {finalYaw}");
        Assert.False(player.IsTurning);
        var finish = LevelManager.Instance!.FinishMapObject!.Transform.Position;
        Assert.True(Vector3.Distance(player.Transform.Position, finish) < 30f, $"runner at {player.Transform.Position}, finish at {finish}");
        Assert.Equal(0, session.Runtime.ExceptionCount);
    }
}
