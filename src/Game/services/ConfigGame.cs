/// <summary>The publisher's other game that the cross-promotion request names as the promoting game.</summary>
public static class ConfigGame
{
    public const string package_name = "com.casual.plinth.marrow";
}
