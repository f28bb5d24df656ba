/// <summary>The object tags the game's contacts and pickups look for.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string NoodleBuyer = "NoodleBuyer";
    public const string Ground = "Ground";
    public const string Key = "Key";
}
