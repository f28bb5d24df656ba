using static UiKit;

/// <summary>The first run's drag hint, laid out low on the screen where the thumb rests; nothing of it takes the pointer, so the drag it teaches reaches the game.</summary>
public static class HintContent
{
    public static UiDragHint Build(Transform parent)
    {
        var sprites = UiSprites.Shared;
        var watcher = Fill(parent, "UiDragHint");
        var hint = watcher.GameObject.AddComponent<UiDragHint>();
        var shown = Fill(watcher.Transform, "Hint");
        hint.hint = shown.GameObject;
        shown.GameObject.SetActive(false);
        var tint = new Color(1f, 1f, 1f, 0.9f);
        var left = Image(shown.Transform, "Left", sprites.Skip, tint, Bottom, new Vector2(-340f, 600f), new Vector2(100f, 100f));
        left.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        Image(shown.Transform, "Right", sprites.Skip, tint, Bottom, new Vector2(340f, 600f), new Vector2(100f, 100f));
        var finger = Image(shown.Transform, "Finger", sprites.Circle, new Color(1f, 1f, 1f, 0.85f), Bottom, new Vector2(0f, 600f), new Vector2(130f, 130f));
        Image(finger.Transform, "Tip", sprites.Ring, new Color(0.2f, 0.13f, 0.33f, 0.8f), Centre, Vector2.Zero, new Vector2(150f, 150f));
        hint.finger = finger.RectTransform;
        var caption = Label(shown.Transform, "Caption", UiDragHint.Caption, 72f, Bottom, new Vector2(0f, 470f), new Vector2(900f, 100f));
        caption.RaycastTarget = false;
        return hint;
    }
}
