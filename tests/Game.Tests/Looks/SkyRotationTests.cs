/*
 * Checks that the sky chosen for a level reaches the render settings, the sun and the lamps along
 * the track. One test plays through twenty levels in a single session and records the sky names;
 * the other starts sessions at a stored level and looks at one sky closely. Both share
 * AssertLamps, which reads the pieces of the level that is currently loaded, so it must run after
 * the lobby is reached.
 */
using Tavolinda.Game.Tests.Flow;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Looks;

public class SkyRotationTests
{
    [Fact]
    public void The_first_twenty_levels_take_day_dusk_and_night_in_turn()
    {
        using var game = new GameSession();
        game.UntilLobby();
        var seen = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            seen.Add(game.Game.SkyboxSetting!.skybox!.Name);
            Assert.Same(game.Game.SkyboxSetting.skybox, RenderSettings.Skybox);
            Assert.Equal(game.Game.SkyboxSetting.fogColor, RenderSettings.FogColor);
            AssertLamps(game.Game.SkyboxSetting.isNight);
            // Twenty levels need only 19 wins, so the last pass checks its level without moving
            // on.
            if (i < 19) game.WinAndContinue();
        }
        Assert.Contains("Sky Day", seen);
        Assert.Contains("Sky Dusk", seen);
        Assert.Contains("Sky Night", seen);
        Assert.Equal("Sky Day", seen[0]);
        // Neighbouring levels never share a sky.
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void Night_lights_the_lamps_and_the_sky_brings_its_light(int displayLevel, bool night)
    {
        var store = new MemoryKeyValueStore();
        // The record is stored before the session is created, so that the game starts on the
        // wanted level. Doubled braces stand for single ones in an interpolated string.
        store.SetString("DataLevel", $"{{\"level\":{displayLevel},\"levelType\":2,\"levelCountToBonus\":5,\"bonusStepInterstitialIndex\":0,\"bonusLevelIndex\":1,\"displayLevel\":{displayLevel},\"isKeyCollected\":false}}");
        using var game = new GameSession(store);
        game.UntilLobby();
        var sky = game.Game.SkyboxSetting!;
        Assert.Equal(night, sky.isNight);
        Assert.Equal(sky.ambientLight, RenderSettings.AmbientLight);
        var sun = EngineObject.FindObjectOfType<Light>()!;
        Assert.Equal((sky.lightColor, sky.lightIntensity), (sun.Color, sun.Intensity));
        AssertLamps(night);
    }

    private static void AssertLamps(bool lit)
    {
        var pieces = LevelManager.Instance!.generatedMapObjects;
        Assert.NotEmpty(pieces);
        // Lamps are counted because a piece may have none: without the count, a track with no
        // lamps would pass the loop whatever the value of lit.
        int lamps = 0;
        foreach (var piece in pieces)
        {
            foreach (var light in piece.lights)
            {
                Assert.Equal(lit, light.ActiveSelf);
                lamps++;
            }
        }
        Assert.True(lamps > 0, "the track has no lamps");
    }
}
