using System.Text.Json;

/// <summary>Reads the cross-promotion answer. Anything that is not a well-formed answer gives no list, with a log line.</summary>
public static class PromotionJson
{
    public static AppPromotion? Parse(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            var promotion = JsonSerializer.Deserialize(json, PromotionJsonContext.Default.AppPromotion);
            if (promotion is null) Log.Warning("The cross-promotion answer is empty.");
            return promotion;
        }
        catch (JsonException e)
        {
            Log.Warning($"The cross-promotion answer is not readable ({e.Message}); no games are offered.");
            return null;
        }
    }
}
