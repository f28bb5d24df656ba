/*
 * Creates the objects of the panel that advertises other games and hands their references to the
 * components that drive them. Build makes the window and calls BuildTile once per slot, storing
 * each tile in the panel's listGames in top-to-bottom order. BuildTile leaves its tile inactive
 * and without name, description or picture, so a slot stays invisible until it is switched on.
 * BuildOpenButton needs the finished panel, because it ties the button straight to that panel's
 * Open method.
 */
using static UiKit;

/// <summary>
/// The more-games panel on the popups canvas: three game tiles (picture, title, description, a play
/// badge) in a rounded panel, and a "MORE GAMES" button on the win and lose screens that opens it.
/// </summary>
public static class MoreGamesContent
{
    /// <summary>
    /// The vertical layout in Build is worked out for this number: another tile would need a
    /// smaller step or a taller frame.
    /// </summary>
    public const int TileCount = 3;

    /// <summary>
    /// Pale ink for the game's name, which stands on the dark panel sprite and not on a light one.
    /// </summary>
    private static readonly Color TileInk = new(1f, 0.93f, 0.7f);
    /// <summary>
    /// Picked by tile index modulo the array length, so a larger TileCount would repeat colours and
    /// not run past the end.
    /// </summary>
    private static readonly Color[] CardColors = [new(1f, 0.55f, 0.35f), new(0.35f, 0.7f, 1f), new(0.55f, 0.85f, 0.4f)];

    public static MoreGamePanel Build(Transform parent)
    {
        var sprites = UiSprites.Shared;
        var rect = Screen(parent, "MoreGamePanel");
        var panel = rect.GameObject.AddComponent<MoreGamePanel>();
        Dim(rect.Transform).RaycastTarget = true;
        var frame = Panel(rect.Transform, "Panel", Centre, new Vector2(0f, -50f), new Vector2(960f, 1500f));
        var ribbon = Image(frame.Transform, "Ribbon", sprites.Button(UiButtonColor.Purple), Color.White, Top, new Vector2(0f, 40f), new Vector2(700f, 170f));
        ribbon.PreserveAspect = false;
        Label(ribbon.Transform, "Title", "MORE GAMES", 90f, Centre, new Vector2(0f, 6f), new Vector2(640f, 130f));
        Label(frame.Transform, "Caption", "more fun from our studio", 46f, Top, new Vector2(0f, -150f), new Vector2(820f, 70f), DarkInk);
        panel.btnClose = IconButton(frame.Transform, "Close", sprites.Close, TopRight, new Vector2(-20f, -20f), 130f);
        for (int i = 0; i < TileCount; i++)
        {
            // The step of 390 exceeds the tile height of 350 by 40, the gap between tiles: the
            // centres fall at 255, -135 and -525.
            panel.listGames.Add(BuildTile(frame.Transform, i, new Vector2(0f, 255f - i * 390f)));
        }
        return panel;
    }

    /// <summary>The "MORE GAMES" button of an end-game screen.</summary>
    public static Button BuildOpenButton(Transform screen, MoreGamePanel panel)
    {
        // Top right, clear of the screen's own buttons and of the banner at the bottom.
        var button = Button(screen, "More Games", UiButtonColor.Purple, "MORE GAMES", 40f, TopRight, new Vector2(-30f, -150f), new Vector2(340f, 96f), out _, UiSprites.Shared.Star);
        // The listener is bound to this one panel instance, so a rebuilt panel needs new open
        // buttons.
        button.OnClick.AddListener(panel.Open);
        return button;
    }

    private static AppInfoItem BuildTile(Transform parent, int index, Vector2 position)
    {
        var sprites = UiSprites.Shared;
        var back = Image(parent, $"Game {index + 1}", sprites.PanelDark, Color.White, Centre, position, new Vector2(860f, 350f), raycast: true);
        back.PreserveAspect = false;
        var tile = back.GameObject.AddComponent<AppInfoItem>();
        var button = back.GameObject.AddComponent<Button>();
        // The button sits on the tile's background, so the whole tile is the click area; the green
        // play badge further down is a picture with no button of its own.
        button.OnClick.AddListener(tile.OnOpenButtonClick);

        // The title card: a bright square with a play mark, under the picture once it has loaded.
        var card = Image(back.Transform, "Card", sprites.Panel, CardColors[index % CardColors.Length], Left, new Vector2(30f, 0f), new Vector2(300f, 300f));
        card.PreserveAspect = false;
        Image(card.Transform, "Mark", sprites.Play, new Color(1f, 1f, 1f, 0.9f), Centre, Vector2.Zero, new Vector2(150f, 150f));
        // The picture has the same place and size as the card and is created after it, so it
        // covers the card. It ignores the pointer to leave clicks to the tile's button.
        var icon = Node(back.Transform, "Icon", Left, new Vector2(30f, 0f), new Vector2(300f, 300f)).GameObject.AddComponent<RawImage>();
        icon.RaycastTarget = false;
        tile.Icon = icon;
        var badge = Image(back.Transform, "Ad Badge", sprites.Pill, new Color(1f, 0.8f, 0.2f), Left, new Vector2(40f, 120f), new Vector2(110f, 56f));
        badge.PreserveAspect = false;
        Label(badge.Transform, "Text", "AD", 36f, Centre, new Vector2(0f, 2f), new Vector2(90f, 50f), DarkInk);
        // The tile gets the badge's object and not its image, so switching it also switches the
        // text inside.
        tile.gAds = badge.GameObject;

        tile.Name = Label(back.Transform, "Title", "", 62f, Left, new Vector2(360f, 95f), new Vector2(470f, 90f), TileInk, TextAnchor.MiddleLeft);
        tile.Name.OutlineColor = InkOutline;
        tile.Name.OutlineWidth = 5f;
        tile.Des = Label(back.Transform, "Description", "", 40f, Left, new Vector2(360f, 5f), new Vector2(470f, 100f), Ink, TextAnchor.MiddleLeft);
        var play = Image(back.Transform, "Play", sprites.Button(UiButtonColor.Green), Color.White, Left, new Vector2(360f, -100f), new Vector2(300f, 100f));
        play.PreserveAspect = false;
        Label(play.Transform, "Label", "PLAY", 50f, Centre, new Vector2(0f, 4f), new Vector2(260f, 80f));
        // Hidden last, once the references are set; an empty slot would otherwise show a blank
        // card with a play badge.
        back.GameObject.SetActive(false);
        return tile;
    }
}
