using System.Text.Json.Serialization;

/// <summary>The compiled reader of the cross-promotion answer: names matched exactly, missing fields left at their defaults.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = false, MaxDepth = 16)]
[JsonSerializable(typeof(AppPromotion))]
internal sealed partial class PromotionJsonContext : JsonSerializerContext
{
}
