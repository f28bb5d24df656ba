using Raylib_cs;
using Zentrix;
using RColor = Raylib_cs.Color;

namespace Tavolinda.App;

/// <summary>
/// The window's heads-up text until the game's own screens exist: the level, a hint in the lobby,
/// the followers during a run and the result at the end; with --verbose also the level record and
/// the frame rate. Strings are rebuilt only when what they show changes, so drawing them costs no
/// garbage per frame.
/// </summary>
public sealed class StatusOverlay(bool verbose, TextPainter text)
{
    private static readonly RColor Ink = new(255, 255, 255, 255);
    private static readonly RColor Shadow = new(30, 34, 60, 170);
    private static readonly RColor Soft = new(40, 44, 60, 255);

    private GameState? shownState;
    private int shownLevel = -1;
    private (int, int) shownCount = (-1, -1);
    private (int, LevelType, int, int, int, int, bool)? shownRecord;
    private int shownFps = -1;
    private string levelText = "";
    private string headline = "";
    private string hintText = "";
    private string countText = "";
    private string fpsText = "";
    private string[] recordLines = [];

    public void Draw()
    {
        var game = GameManager.Instance;
        if (game is null) return;
        Refresh(game);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Centred(levelText, 28, 34, width);
        if (shownState == GameState.IN_GAME) Centred(countText, 74, 28, width);
        if (headline.Length > 0) Centred(headline, (int)(height * 0.8f), 48, width);
        if (hintText.Length > 0) Centred(hintText, (int)(height * 0.8f) + 60, 24, width);
        if (!verbose) return;
        int y = 120;
        foreach (var line in recordLines)
        {
            text.DrawString(line, 16, y, 18, Soft);
            y += 22;
        }
        text.DrawString(fpsText, width - 16 - text.Measure(fpsText, 18), 16, 18, Soft);
    }

    private void Centred(string value, int y, int size, int width)
    {
        float x = (width - text.Measure(value, size)) / 2;
        text.DrawString(value, x + 2, y + 3, size, Shadow);
        text.DrawString(value, x, y, size, Ink);
    }

    private void Refresh(GameManager game)
    {
        var state = game.GameStateController.currentState?.GetId();
        if (state != shownState)
        {
            shownState = state;
            (headline, hintText) = state switch
            {
                GameState.LOBBY => ("HOLD TO PLAY", "then drag to steer the cart"),
                GameState.END_GAME or GameState.LOSE => (LevelManager.Instance?.Result == LevelResult.Win ? "LEVEL COMPLETE" : "TRY AGAIN", ""),
                _ => ("", ""),
            };
        }
        var d = game.DataLevel;
        if (d.DisplayLevel != shownLevel)
        {
            shownLevel = d.DisplayLevel;
            levelText = $"LEVEL {d.DisplayLevel}";
        }
        var count = (Player.Instance is { IsDestroyed: false } p ? p.AttractedBuyers.Count : 0,
                     LevelManager.Instance is { IsDestroyed: false } l ? l.BuyersInMap.Count : 0);
        if (count != shownCount)
        {
            shownCount = count;
            countText = $"{count.Item1} / {count.Item2}";
        }
        if (!verbose) return;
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
