using System.Globalization;
using System.Text;
using Tavolinda.Engine;
using Zentrix;

namespace Tavolinda.App;

/// <summary>The JSON line that reports an autoplayed level: where the game is and how the run went.</summary>
public static class AutoplayReport
{
    public static string Line(float seconds, int displayLevel)
    {
        var game = GameManager.Instance;
        var level = LevelManager.Instance;
        var player = Player.Instance;
        bool hasGame = EngineObject.IsAlive(game), hasLevel = EngineObject.IsAlive(level), hasPlayer = EngineObject.IsAlive(player);
        string state = hasGame ? game!.GameStateController.GetCurrentStateID().ToString() : "NONE";
        var result = hasLevel ? level!.Result : LevelResult.NotDecided;
        int killed = 0, seated = 0;
        if (hasLevel)
        {
            foreach (var b in level!.BuyersInMap)
            {
                if (EngineObject.IsAlive(b) && b.IsDead) killed++;
            }
            if (EngineObject.IsAlive(level.FinishMapObject)) seated = level.FinishMapObject.NoodleBuyers.Count;
        }

        var json = new StringBuilder(256);
        json.Append("{\"state\":\"").Append(state).Append('"');
        json.Append(",\"result\":\"").Append(result).Append('"');
        Number(json, "coins", hasPlayer && result == LevelResult.Win ? player!.GoldCarrying : 0);
        Number(json, "followers", hasPlayer ? player!.AttractedBuyers.Count : 0);
        Number(json, "seated", seated);
        Number(json, "displayLevel", displayLevel);
        Number(json, "sections", hasLevel ? level!.generatedMapObjects.Count : 0);
        json.Append(",\"turn\":\"").Append((hasLevel ? level!.TurnSide : 0) switch { < 0 => "left", > 0 => "right", _ => "none" }).Append('"');
        Number(json, "buyersInMap", hasLevel ? level!.BuyersInMap.Count : 0);
        Number(json, "killed", killed);
        json.Append(",\"seconds\":").Append(seconds.ToString("0.###", CultureInfo.InvariantCulture));
        json.Append('}');
        return json.ToString();
    }

    private static void Number(StringBuilder json, string name, int value) =>
        json.Append(",\"").Append(name).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));
}
