/// <summary>The cross-promotion server's answer: the promoting game and the games it offers.</summary>
public sealed class AppPromotion
{
    public string? PackageName { get; set; }

    public string? Name { get; set; }

    public string? Description { get; set; }

    public string? Icon { get; set; }

    public string? Bonus { get; set; }

    public long Platform { get; set; }

    public string? Url { get; set; }

    public List<PromotionConfig?>? App { get; set; }
}
