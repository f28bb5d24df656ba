using System.Text.Json.Serialization;

/// <summary>One promoted game of the cross-promotion answer, with its creative.</summary>
public sealed class PromotionConfig
{
    /// <summary>Version of the creative; a cached file is used while the stored version equals it.</summary>
    public int Version { get; set; }

    public int Id { get; set; }

    public string? PackageName { get; set; }

    public string? Name { get; set; }

    public string? Description { get; set; }

    public string? Icon { get; set; }

    public string? Bonus { get; set; }

    public long Platform { get; set; }

    /// <summary>The tracking link opened when the tile is pressed.</summary>
    public string? Url { get; set; }

    public string? Creative { get; set; }

    public CreativeType Type { get; set; }

    [JsonIgnore]
    public string? OpenURL => Url;

    public override string ToString() => $"{PackageName} v{Version} {Type}";
}
