/// <summary>The screens' own words, in one place.</summary>
public static class UiTexts
{
    public const string NoVideo = "No Video!";
    public const string NoInternet = "No Internet!";
    /// <summary>
    /// Filled through string.Format with the level number, so 7 gives "LEVEL 7".
    /// </summary>
    public const string LevelCaption = "LEVEL {0}";
    public const string Collect = "COLLECT {0}";
    /// <summary>
    /// The win screen passes three times the run's coins: 40 gives "+120".
    /// </summary>
    public const string Plus = "+{0}";
    public const string Percent = "{0}%";
    public const string NoThanks = "NO THANKS!";
    public const string QuitQuestion = "Leave the game?";
}
