/// <summary>The game's page in the store, and opening it with a word to the player when nothing can.</summary>
public static class RateLink
{
    public const string OPEN_LINK_RATE = "market://details?id=com.zentrix.tavolinda";

    /// <summary>Shown when neither the store app nor the web page could be opened.</summary>
    public const string NoStore = "No Store!";

    public static void Open()
    {
        Platform.Urls.Open(OPEN_LINK_RATE, static opened =>
        {
            if (!opened) PopupDialogCanvas.Instance?.Show(NoStore);
        });
    }
}
