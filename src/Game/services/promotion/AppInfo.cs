/// <summary>An older record of a promoted game, kept for the server's older answers; nothing fills or reads it.</summary>
public sealed class AppInfo
{
    public int Id;

    public string? AppId { get; set; }

    public string? PackageName { get; set; }

    public string? Name { get; set; }

    public string? Description { get; set; }

    public string? IconURL { get; set; }

    public int Gold { get; set; }

    public string? URL { get; set; }

    public bool Display_App { get; set; }

    public int zOrder { get; set; }
}
