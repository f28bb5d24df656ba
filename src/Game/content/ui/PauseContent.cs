using static UiKit;

/// <summary>The pause card: its own canvas over everything, a full-window ad included, that keeps taking the pointer while the game stands still.</summary>
public static class PauseContent
{
    /// <summary>Over the ad card, whose sorting order is the highest of the rest.</summary>
    public const int PauseOrder = LocalAdService.CardSortingOrder + 1000;

    public static UiPause Build()
    {
        var canvas = Canvas("Pause", PauseOrder);
        canvas.RunsWhileSuspended = true;
        var rect = Screen(canvas.Transform, "UiPause");
        var card = rect.GameObject.AddComponent<UiPause>();
        // The dim takes every touch, so the tap that goes on reaches nothing beneath.
        Dim(rect.Transform);
        Panel(rect.Transform, "Card", Centre, Vector2.Zero, new Vector2(820f, 560f), dark: true);
        Image(rect.Transform, "Icon", UiSprites.Shared.Play, Color.White, Centre, new Vector2(0f, 110f), new Vector2(170f, 170f));
        Label(rect.Transform, "Title", UiPause.Title, 110f, Centre, new Vector2(0f, -40f), new Vector2(760f, 140f));
        Label(rect.Transform, "Prompt", UiPause.Prompt, 48f, Centre, new Vector2(0f, -165f), new Vector2(760f, 80f));
        EngineRuntime.Current.GetSystem<FocusPause>().Card = card;
        return card;
    }
}
