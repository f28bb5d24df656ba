/*
 * Builds the key chest screen as a tree of UI objects and wires it together. Build puts a
 * PopupChestKey on the root and hands it the buttons, key pictures, prize icon and chests it works
 * with. Chest makes one grid cell with its own ItemChest, which gets a link back to that popup.
 * Within a parent, later children cover earlier ones, so the order of the calls matters. Only the
 * starting state is set here; no click handler is attached.
 */
using static UiKit;

/// <summary>
/// The key chest's popup: the keys left, the big prize on show, a grid of nine closed chests, and the
/// buttons to watch a video for keys, to finish, or to leave.
/// </summary>
public static class ChestContent
{
    /// <summary>
    /// The cell offsets in Build subtract a fixed 1 to centre three columns and three rows, so
    /// changing either count alone would push the grid off centre.
    /// </summary>
    public const int Columns = 3;
    public const int Rows = 3;

    /// <summary>
    /// Three rows make the grid 690 tall; centred at -110, its top lies at 235, just under the key
    /// panel's lower edge at 245. A larger cell would run into that panel.
    /// </summary>
    private const float CellSize = 230f;

    public static PopupChestKey Build(Transform parent)
    {
        var sprites = UiSprites.Shared;
        var rect = Screen(parent, "PopupChestKey");
        var popup = rect.GameObject.AddComponent<PopupChestKey>();
        // Takes the pointer, so presses beside the buttons stop at the dimmed backdrop.
        Dim(rect.Transform, "Dim", new Color(0.1f, 0.05f, 0.22f, 0.86f)).RaycastTarget = true;
        Label(rect.Transform, "Title", "KEY CHEST", 108f, Top, new Vector2(0f, -165f), new Vector2(1000f, 150f), new Color(1f, 0.84f, 0.2f)).OutlineWidth = 9f;
        popup.btnClose = IconButton(rect.Transform, "Close", sprites.Close, TopRight, new Vector2(-95f, -110f), 130f);

        var prize = Panel(rect.Transform, "Prize", Centre, new Vector2(0f, 525f), new Vector2(860f, 250f));
        Label(prize.Transform, "Caption", "BIG PRIZE", 64f, Left, new Vector2(60f, 45f), new Vector2(460f, 80f), new Color(1f, 0.55f, 0.15f)).OutlineWidth = 5f;
        Label(prize.Transform, "Hint", "in one chest after\na video for keys", 40f, Left, new Vector2(60f, -45f), new Vector2(460f, 110f), UiKit.DarkInk);
        Image(prize.Transform, "Glow", sprites.Glow, new Color(1f, 0.85f, 0.3f, 0.9f), Centre, new Vector2(240f, 0f), new Vector2(300f, 300f));
        var holder = Node(prize.Transform, "Icon Holder", Centre, new Vector2(240f, 0f), new Vector2(128f, 128f));
        // Scaling the holder shows the 128-unit icon at about 205 units while the icon's own size
        // stays unchanged.
        holder.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        // Starts without a sprite; the reward's picture has to be set before it shows anything.
        popup.imgIconReward = Image(holder.Transform, "Icon", null, Color.White, Centre, Vector2.Zero, new Vector2(128f, 128f));

        var keys = Image(rect.Transform, "Keys", sprites.PanelDark, Color.White, Centre, new Vector2(0f, 310f), new Vector2(420f, 130f));
        keys.PreserveAspect = false;
        for (int i = 0; i < 3; i++)
        {
            Image(keys.Transform, $"Slot {i + 1}", sprites.KeyEmpty, Color.White, Centre, new Vector2((i - 1) * 120f, 0f), new Vector2(100f, 100f));
            // Each key lies exactly over its empty slot, so hiding the key uncovers the slot. The
            // list runs left to right, at x = -120, 0 and 120.
            popup.listObjKeys.Add(Image(keys.Transform, $"Key {i + 1}", sprites.Key, Color.White, Centre, new Vector2((i - 1) * 120f, 0f), new Vector2(100f, 100f)).GameObject);
        }

        var grid = Node(rect.Transform, "Chests", Centre, new Vector2(0f, -110f), new Vector2(Columns * CellSize, Rows * CellSize));
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                // Row 0 is the top one, since y grows upward: the first chest lands at (-230, 230)
                // and the last at (230, -230).
                var at = new Vector2((column - 1) * CellSize, (1 - row) * CellSize);
                // Names count from 1 along the rows: row 1, column 2 gives Chest 6, at list index
                // 5.
                popup.listChest.Add(Chest(grid.Transform, $"Chest {row * Columns + column + 1}", at, popup));
            }
        }

        popup.btnVideo = Button(rect.Transform, "Video", UiButtonColor.Green, "+3 KEYS", 74f, Bottom, new Vector2(0f, 240f), new Vector2(580f, 180f), out _, sprites.Video);
        popup.btnVideo.GameObject.AddComponent<UiPulse>().scale = 1.05f;
        // Covers almost the same place as the video button, so the two only make sense shown one
        // at a time; Build itself hides neither.
        popup.btnDone = Button(rect.Transform, "Done", UiButtonColor.Yellow, "DONE", 80f, Bottom, new Vector2(0f, 245f), new Vector2(520f, 170f), out _, sprites.Check);
        popup.btnDone.Hotkey = KeyCode.Return;
        return popup;
    }

    private static ItemChest Chest(Transform parent, string name, Vector2 at, PopupChestKey popup)
    {
        var chests = ChestSprites.Shared;
        var cell = Node(parent, name, Centre, at, new Vector2(CellSize, CellSize));
        var chest = cell.GameObject.AddComponent<ItemChest>();
        chest.popupChestKey = popup;
        // Left in the slot once the chest is open, under what it held.
        Image(cell.Transform, "Opened", chests.Open, Color.White, Centre, new Vector2(0f, -20f), new Vector2(200f, 200f));
        var coin = Image(cell.Transform, "Coin", UiSprites.Shared.Coin, Color.White, Centre, new Vector2(0f, 30f), new Vector2(120f, 120f));
        chest.objRewardCoin = coin.GameObject;
        // Coin, found icon and amount all start inactive, so a new cell holds no visible reward.
        coin.GameObject.SetActive(false);
        var holder = Node(cell.Transform, "Found Holder", Centre, new Vector2(0f, 30f), new Vector2(128f, 128f));
        holder.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        chest.imgIconReward = Image(holder.Transform, "Found", null, Color.White, Centre, Vector2.Zero, new Vector2(128f, 128f));
        chest.imgIconReward.GameObject.SetActive(false);
        chest.txtAmountCoin = Label(cell.Transform, "Amount", "+0", 56f, Bottom, new Vector2(0f, 10f), new Vector2(220f, 70f));
        chest.txtAmountCoin.GameObject.SetActive(false);
        // Added last so that it covers the slightly smaller opened chest and the reward. It is
        // also what takes the press, as the button sits on this picture.
        var closed = Image(cell.Transform, "Closed", chests.Closed, Color.White, Centre, Vector2.Zero, new Vector2(210f, 210f), raycast: true);
        chest.btnChest = closed.GameObject.AddComponent<Button>();
        return chest;
    }
}
