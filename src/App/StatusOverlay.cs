using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tavolinda.App;

/// <summary>
/// Text showing the game's state, the level record and the frame rate. The strings are rebuilt only
/// when what they show changes, so drawing them costs no garbage per frame.
/// </summary>
public sealed class StatusOverlay
{
    private static readonly RColor Ink = new(40, 44, 60, 255);
    private static readonly RColor Soft = new(90, 96, 120, 255);

    private GameState? shownState;
    private (int, LevelType, int, int, int, int, bool)? shownRecord;
    private int shownFps = -1;
    private string stateText = "";
    private string hintText = "";
    private string fpsText = "";
    private string[] recordLines = [];

    public void Draw()
    {
        var game = GameManager.Instance;
        if (game is null) return;
        Refresh(game);
        Raylib.DrawText("TAVOLINDA", 24, 24, 40, Ink);
        Raylib.DrawText(stateText, 24, 84, 30, Ink);
        Raylib.DrawText(hintText, 24, 124, 20, Soft);
        int y = 170;
        foreach (var line in recordLines)
        {
            Raylib.DrawText(line, 24, y, 20, Soft);
            y += 26;
        }
        Raylib.DrawText(fpsText, Raylib.GetScreenWidth() - 24 - Raylib.MeasureText(fpsText, 20), 24, 20, Soft);
    }

    private void Refresh(GameManager game)
    {
        var state = game.GameStateController.currentState?.GetId();
        if (state != shownState)
        {
            shownState = state;
            stateText = state?.ToString() ?? "starting";
            hintText = state switch
            {
                GameState.LOBBY => "click anywhere to play",
                GameState.IN_GAME => "on the road",
                _ => "",
            };
        }
        var d = game.DataLevel;
        var record = (d.Level, d.LevelType, d.LevelCountToBonus, d.BonusStepInterstitialIndex, d.BonusLevelIndex, d.DisplayLevel, d.IsKeyCollected);
        if (record != shownRecord)
        {
            shownRecord = record;
            recordLines = d.ToString().Split(", ");
        }
        int fps = Raylib.GetFPS();
        if (fps != shownFps)
        {
            shownFps = fps;
            fpsText = $"{fps} fps";
        }
    }
}
