using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tavolinda.App;

/// <summary>
/// The developer's corner text with --verbose: the stored level record and the frame rate, over the
/// game's own screens. Strings are rebuilt only when what they show changes, so drawing them costs
/// no garbage per frame.
/// </summary>
public sealed class StatusOverlay(bool verbose, TextPainter text)
{
    private static readonly RColor Soft = new(40, 44, 60, 255);

    private (int, LevelType, int, int, int, int, bool)? shownRecord;
    private int shownFps = -1;
    private string fpsText = "";
    private string[] recordLines = [];

    public void Draw()
    {
        if (!verbose) return;
        var game = GameManager.Instance;
        if (game is null) return;
        Refresh(game);
        int width = Raylib.GetScreenWidth();
        int y = 120;
        foreach (var line in recordLines)
        {
            text.DrawString(line, 16, y, 18, Soft);
            y += 22;
        }
        text.DrawString(fpsText, width - 16 - text.Measure(fpsText, 18), 16, 18, Soft);
    }

    private void Refresh(GameManager game)
    {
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
