using System.Globalization;
using System.Text;
using Tavolinda.Engine;
using Zentrix;

namespace Tavolinda.App;

/// <summary>The one JSON line an autoplayed run ends with: where the game is and how the run went.</summary>
public static class AutoplayReport
{
    public static string Line(float seconds)
    {
        var game = GameManager.Instance;
        var level = LevelManager.Instance;
        var player = Player.Instance;
        string state = game is null ? "NONE" : game.GameStateController.GetCurrentStateID().ToString();
        int displayLevel = game?.DataLevel?.DisplayLevel ?? 0;
        int sections = level is null ? 0 : level.generatedMapObjects.Count;
        string turn = level is null ? "none" : LevelManager.TurnSideFor(displayLevel, level.leftMapObject is not null) switch
        {
            < 0 => "left",
            > 0 => "right",
            _ => "none",
        };
        int buyers = level is null ? 0 : level.BuyersInMap.Count;
        int killed = 0;
        if (level is not null)
        {
            foreach (var b in level.BuyersInMap)
            {
                if (EngineObject.IsAlive(b) && b.IsDead) killed++;
            }
        }
        int followers = EngineObject.IsAlive(player) ? player.AttractedBuyers.Count : 0;

        var json = new StringBuilder(160);
        json.Append("{\"state\":\"").Append(state).Append('"');
        json.Append(",\"displayLevel\":").Append(displayLevel.ToString(CultureInfo.InvariantCulture));
        json.Append(",\"sections\":").Append(sections.ToString(CultureInfo.InvariantCulture));
        json.Append(",\"turn\":\"").Append(turn).Append('"');
        json.Append(",\"buyersInMap\":").Append(buyers.ToString(CultureInfo.InvariantCulture));
        json.Append(",\"followers\":").Append(followers.ToString(CultureInfo.InvariantCulture));
        json.Append(",\"killed\":").Append(killed.ToString(CultureInfo.InvariantCulture));
        json.Append(",\"seconds\":").Append(seconds.ToString("0.###", CultureInfo.InvariantCulture));
        json.Append('}');
        return json.ToString();
    }
}
