using System.Globalization;
using System.Text;
using Tavolinda.Engine;
using Zentrix;

namespace Tavolinda.App;

/// <summary>
/// The JSON line that reports an autoplayed level: where the game is and how the run went, taken as
/// the result comes up, then the stored coins and the screens passed once the result screen is left.
/// </summary>
public static class AutoplayReport
{
    /// <summary>
    /// Adds to a line made by <see cref="Line"/> the stored coins, what the screens paid by their own
    /// figures for the bot's clicks, the coins of the towers knocked over in the run, and the screens
    /// passed, in order, with what the bot spent in the shop, the items owned and the wheel's free spins
    /// so far. The balance moves by exactly paid - spent + towerCoins between lines.
    /// </summary>
    public static string Complete(string line, int gold, int paid, int spent, int towerCoins, int spins, IReadOnlyList<string> screens)
    {
        var json = new StringBuilder(line, 0, line.Length - 1, line.Length + 96 + 16 * screens.Count);
        Number(json, "gold", gold);
        Number(json, "paid", paid);
        Number(json, "spent", spent);
        Number(json, "towerCoins", towerCoins);
        Number(json, "owned", Owned());
        Number(json, "spins", spins);
        json.Append(",\"screens\":[");
        for (int i = 0; i < screens.Count; i++)
        {
            if (i > 0) json.Append(',');
            // The names are the bot's own short words; nothing in them needs escaping.
            json.Append('"').Append(screens[i]).Append('"');
        }
        json.Append("]}");
        return json.ToString();
    }

    /// <summary>Items of every kind the player owns now (the starting cart and cook are owned from the first start).</summary>
    public static int Owned()
    {
        var game = GameManager.Instance;
        if (!EngineObject.IsAlive(game)) return 0;
        var data = game.PlayerDataManager;
        int owned = 0;
        Count(TypeEquipment.HAT, CatalogContent.HatCount);
        Count(TypeEquipment.SKIN, CatalogContent.SkinCount);
        Count(TypeEquipment.PET, CatalogContent.PetCount);
        Count(TypeEquipment.SKILL, CatalogContent.SkillCount);
        return owned;

        void Count(TypeEquipment type, int items)
        {
            for (int id = 0; id < items; id++)
            {
                if (data.GetUnlockSkin(type, id)) owned++;
            }
        }
    }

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
