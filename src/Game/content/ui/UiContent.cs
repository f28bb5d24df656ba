/*
 * Assembles the game's whole 2D interface in one pass and returns the UiController that holds
 * references to most of it. Build makes four canvases, then calls one builder per screen or popup,
 * some here and some in sibling content classes; each creates its objects, attaches the component
 * that drives them and fills its fields. The order of the calls matters where one part needs
 * another: the lobby's wheel button needs lobby and wheel, and the more-games buttons need both
 * end screens and their panel. One reward catalogue is shared by the win screen and the reward
 * panel, which both draw it through BuildRewardBar.
 */
using static UiKit;

/// <summary>
/// The screens of the main scene, laid out in the 1080 x 1920 reference area: the play screens on the
/// bottom canvas, the top bar over them, the popups over that, and the shared overlays (loading, the
/// waiting veil, the message dialog) on top of everything.
/// </summary>
public static class UiContent
{
    /// <summary>
    /// The canvas with the higher number is drawn above the others. The steps of ten leave room to
    /// slip a canvas between two of them without renumbering.
    /// </summary>
    public const int ScreensOrder = 0;
    public const int TopOrder = 10;
    public const int PopupsOrder = 20;
    public const int OverlaysOrder = 30;

    /// <summary>How much larger than their pixels item icons are shown.</summary>
    private const float IconScale = 1.8f;

    /// <summary>
    /// Meant to run once per scene: each call creates new canvases and a new controller. The shop
    /// data goes to both the lobby and the shop screen, so the two work on the same object.
    /// </summary>
    public static UiController Build(DataTexture? icons, DataShopSkin shop)
    {
        var screens = Canvas("Screens", ScreensOrder);
        var top = Canvas("Top Bar", TopOrder);
        var popups = Canvas("Popups", PopupsOrder);
        var overlays = Canvas("Overlays", OverlaysOrder);

        var controller = new GameObject("UiController").AddComponent<UiController>();
        // Built once and passed to the win screen and to the reward panel, so that both read the
        // same list of rewards.
        var rewards = CatalogContent.BuildEndGameRewards();
        controller.UICount = BuildCount(screens.Transform);
        controller.UiMainLobby = BuildLobby(screens.Transform, shop);
        controller.LuckeyWheel = WheelContent.Build(screens.Transform, CatalogContent.BuildLuckyWheel());
        // Placed after the two lines above because it needs the lobby as parent and the wheel as
        // the thing to open.
        controller.UiMainLobby.btnLuckySpin = WheelContent.BuildLobbyButton(controller.UiMainLobby.Transform, controller.LuckeyWheel);
        controller.UiWin = BuildWin(screens.Transform, rewards);
        controller.UiLose = BuildLose(screens.Transform);
        controller.UIBonus = BuildBonus(screens.Transform);
        controller.ShopCharater = ShopContent.Build(screens.Transform, shop);
        controller.UiTop = BuildTop(top.Transform);
        HintContent.Build(top.Transform);
        controller.PopupChestKey = ChestContent.Build(popups.Transform);
        controller.PopupRewardEndGame = BuildRewardPopup(popups.Transform);
        // The controller gets no reference to this panel, unlike its neighbours.
        BuildShowRewards(popups.Transform, rewards);
        controller.PopupQuit = BuildQuit(popups.Transform);
        controller.PopupRateGame = SettingsContent.BuildRateGame(popups.Transform);
        controller.UISetting = SettingsContent.BuildSetting(popups.Transform);
        controller.MoreGamePanel = MoreGamesContent.Build(popups.Transform);
        // Both end screens open the same panel. These calls have to stay below the lines that
        // assign UiWin, UiLose and MoreGamePanel, as they read all three.
        MoreGamesContent.BuildOpenButton(controller.UiWin.Transform, controller.MoreGamePanel);
        MoreGamesContent.BuildOpenButton(controller.UiLose.Transform, controller.MoreGamePanel);
        controller.Loading = BuildLoading(overlays.Transform);
        BuildWaiting(overlays.Transform);
        BuildDialog(overlays.Transform);
        // Makes a canvas of its own with a much higher order, so its place in this sequence does
        // not affect what it covers.
        PauseContent.Build();
        BuildSaveNotice(overlays.Transform);
        // Popups stand before screens, the same order as on the display from front to back, so a
        // popup comes ahead of the screen beneath it.
        controller.backLayers = [popups.Transform, screens.Transform];
        _ = icons;
        return controller;
    }

    private static UICount BuildCount(Transform parent)
    {
        var rect = Screen(parent, "UICount");
        var count = rect.GameObject.AddComponent<UICount>();
        // The pill's aspect is released on the next line so that it fills its 300 by 96 box and is
        // not fitted into it by the picture's proportions.
        var pill = Image(rect.Transform, "Pill", UiSprites.Shared.Pill, new Color(0.2f, 0.14f, 0.36f, 0.8f), Top, new Vector2(0f, -150f), new Vector2(300f, 96f));
        pill.PreserveAspect = false;
        count.countText = Label(pill.Transform, "Count", "0/0", 64f, Centre, new Vector2(0f, 2f), new Vector2(260f, 84f));
        return count;
    }

    /// <summary>
    /// The level text, the key icons and the buttons are handed to the UiMainLobby component; the
    /// wheel button is missing here because the wheel does not exist yet, and Build adds it
    /// afterwards.
    /// </summary>
    private static UiMainLobby BuildLobby(Transform parent, DataShopSkin shop)
    {
        var sprites = UiSprites.Shared;
        var rect = Screen(parent, "UiMainLobby");
        var lobby = rect.GameObject.AddComponent<UiMainLobby>();
        lobby.dataShopSkin = shop;
        lobby.txtCurentLevel = Label(rect.Transform, "Level", "LEVEL 1", 120f, Top, new Vector2(0f, -230f), new Vector2(900f, 150f));
        var keys = Node(rect.Transform, "Keys", Top, new Vector2(0f, -350f), new Vector2(330f, 100f));
        for (int i = 0; i < 3; i++)
        {
            // Three keys at x -110, 0 and 110, listed from left to right. They start with the
            // empty picture, so the lobby has to swap the sprite for each key the player holds.
            lobby.listImgKeys.Add(Image(keys.Transform, $"Key {i + 1}", sprites.KeyEmpty, Color.White, Centre, new Vector2((i - 1) * 110f, 0f), new Vector2(96f, 96f)));
        }
        lobby.btnHide = Button(rect.Transform, "Play", UiButtonColor.Green, "PLAY", 96f, Bottom, new Vector2(0f, 430f), new Vector2(560f, 190f), out _, sprites.Play);
        // The same key is given to the main button of several other screens, so the meaning of
        // Return depends on which of them is showing.
        lobby.btnHide.Hotkey = KeyCode.Return;
        lobby.btnHide.GameObject.AddComponent<UiPulse>().scale = 1.05f;
        Label(rect.Transform, "Hint", "hold and drag to steer the cart", 48f, Bottom, new Vector2(0f, 330f), new Vector2(900f, 70f));
        lobby.AnimationLeft = Image(rect.Transform, "Steer Left", sprites.Skip, new Color(1f, 1f, 1f, 0.85f), Bottom, new Vector2(-390f, 480f), new Vector2(90f, 90f)).GameObject;
        // The skip arrow is turned half round so that one sprite serves both directions; the
        // right-hand one stays as drawn.
        lobby.AnimationLeft.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        lobby.AnimationLeft.AddComponent<UiPulse>().scale = 1.2f;
        lobby.AnimationRight = Image(rect.Transform, "Steer Right", sprites.Skip, new Color(1f, 1f, 1f, 0.85f), Bottom, new Vector2(390f, 480f), new Vector2(90f, 90f)).GameObject;
        lobby.AnimationRight.AddComponent<UiPulse>().scale = 1.2f;
        lobby.btnGift = IconButton(rect.Transform, "Gift", sprites.Gift, Right, new Vector2(-120f, 260f), 190f);
        lobby.btnGift.GameObject.AddComponent<UiPulse>().scale = 1.12f;
        Label(lobby.btnGift.Transform, "Free", "FREE", 44f, Bottom, new Vector2(0f, -36f), new Vector2(200f, 60f));
        lobby.btnSkin = IconButton(rect.Transform, "Shop", sprites.Shop, Left, new Vector2(120f, 260f), 190f);
        Label(lobby.btnSkin.Transform, "Caption", "SHOP", 44f, Bottom, new Vector2(0f, -36f), new Vector2(200f, 60f));
        return lobby;
    }

    /// <summary>
    /// Lives on its own canvas between the screens and the popups, so coins and keys stay readable
    /// over a full screen while a popup can still cover them.
    /// </summary>
    private static UiTop BuildTop(Transform parent)
    {
        var sprites = UiSprites.Shared;
        var rect = Fill(parent, "UiTop");
        var top = rect.GameObject.AddComponent<UiTop>();
        var pill = Image(rect.Transform, "Coins", sprites.Pill, new Color(0.2f, 0.14f, 0.36f, 0.8f), TopLeft, new Vector2(40f, -40f), new Vector2(330f, 96f));
        pill.PreserveAspect = false;
        // The coin's transform is kept, not its image, which gives the top bar a position for the
        // coin icon. The icon, at 110, is larger than the pill's height of 96 and sticks out at
        // the left on purpose of the negative offset.
        top.transCoin = Image(pill.Transform, "Coin", sprites.Coin, Color.White, Left, new Vector2(-14f, 0f), new Vector2(110f, 110f)).Transform;
        top.txtGold = Label(pill.Transform, "Gold", "0", 62f, Centre, new Vector2(36f, 2f), new Vector2(230f, 84f));
        // Built at its hidden position, so the bar has to be moved into view before the keys can
        // be seen.
        var bar = Image(rect.Transform, "Key Bar", sprites.PanelDark, Color.White, Top, new Vector2(0f, UiTop.KeyBarHiddenY), new Vector2(380f, 130f));
        bar.PreserveAspect = false;
        // The pivot at the top centre makes y the position of the bar's upper edge, which is what
        // KeyBarHiddenY is measured against.
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        top.objKey = bar.RectTransform;
        for (int i = 0; i < 3; i++)
        {
            top.listImgKeys.Add(Image(bar.Transform, $"Key {i + 1}", sprites.KeyEmpty, Color.White, Centre, new Vector2((i - 1) * 115f, 0f), new Vector2(100f, 100f)));
        }
        // In the corner, clear of the close buttons that full screens put at their top right.
        top.btnSetting = IconButton(rect.Transform, "Setting", sprites.Gear, TopRight, new Vector2(-30f, -10f), 96f);
        return top;
    }

    /// <summary>
    /// Combines the shared reward bar with two ways of collecting: the video button with its x3
    /// mark and the plain one. Both labels start at zero and are kept in fields, since the amounts
    /// are known only after a run.
    /// </summary>
    private static UiWin BuildWin(Transform parent, DataRewardEndGame rewards)
    {
        var sprites = UiSprites.Shared;
        var rect = Screen(parent, "UiWin");
        var win = rect.GameObject.AddComponent<UiWin>();
        win.dataRewards = rewards;
        Dim(rect.Transform, "Dim", new Color(0.07f, 0.05f, 0.15f, 0.55f));
        var fx = Image(rect.Transform, "Fx", sprites.Glow, new Color(1f, 0.92f, 0.45f, 0.9f), Top, new Vector2(0f, -300f), new Vector2(900f, 900f));
        fx.GameObject.AddComponent<UiPulse>().scale = 1.15f;
        win.objFx = fx.GameObject;
        Label(rect.Transform, "Title", "LEVEL COMPLETE!", 110f, Top, new Vector2(0f, -330f), new Vector2(1000f, 160f), new Color(1f, 0.86f, 0.2f)).OutlineWidth = 9f;
        // UiWin is passed as the owner, so the bar's images and texts land in the fields it
        // inherits from RewardBarCanvas.
        BuildRewardBar(rect.Transform, win, new Vector2(0f, 120f));
        win.btnX3Coin = Button(rect.Transform, "X3", UiButtonColor.Green, "+0", 80f, Bottom, new Vector2(0f, 520f), new Vector2(640f, 190f), out var bonus, sprites.Video);
        win.txtCoinBonus = bonus;
        // Needs the label that the line above the last one returned, and shifts it to the left of
        // the coin.
        CoinAtRight(win.btnX3Coin, bonus);
        Label(win.btnX3Coin.Transform, "Times", "x3", 56f, Top, new Vector2(250f, 40f), new Vector2(120f, 80f), new Color(1f, 0.9f, 0.2f)).OutlineWidth = 6f;
        win.btnCollectGold = Button(rect.Transform, "Collect", UiButtonColor.Yellow, "COLLECT 0", 60f, Bottom, new Vector2(0f, 300f), new Vector2(520f, 150f), out var collect);
        win.btnCollectGold.Hotkey = KeyCode.Return;
        win.txtCoin = collect;
        return win;
    }

    /// <summary>The reward bar: the item's icon in grey, filling with colour from the bottom, and the percentage.</summary>
    private static void BuildRewardBar(Transform parent, RewardBarCanvas owner, Vector2 position)
    {
        // Fills the fields of whichever RewardBarCanvas is passed in, so the win screen and the
        // reward panel get identical bars without sharing objects.
        var sprites = UiSprites.Shared;
        var panel = Panel(parent, "Reward", Centre, position, new Vector2(820f, 560f));
        Label(panel.Transform, "Caption", "NEXT REWARD", 54f, Top, new Vector2(0f, -50f), new Vector2(700f, 80f), UiKit.DarkInk);
        var holder = Node(panel.Transform, "Icon Holder", Centre, new Vector2(0f, 10f), new Vector2(260f, 260f));
        // Item icons come at their native size; the holder shows them large.
        holder.Transform.LocalScale = new Vector3(IconScale, IconScale, 1f);
        // The faint dark icon lies behind and the coloured one in front at the same size, so
        // raising the front one's fill uncovers the colour. Both start without a picture and must
        // be given the same sprite, or the outlines will not match.
        owner.iconRewardBg = Image(holder.Transform, "Icon Back", null, new Color(0.25f, 0.22f, 0.32f, 0.35f), Centre, Vector2.Zero, new Vector2(240f, 240f));
        owner.iconReward = Image(holder.Transform, "Icon", null, Color.White, Centre, Vector2.Zero, new Vector2(240f, 240f));
        owner.iconReward.Type = ImageType.Filled;
        owner.iconReward.FillMethod = FillMethod.Vertical;
        owner.txtCoinReward = Label(panel.Transform, "Coins", "+0", 60f, Centre, new Vector2(0f, -120f), new Vector2(300f, 80f));
        var track = Image(panel.Transform, "Bar", sprites.BarBack, Color.White, Bottom, new Vector2(0f, 70f), new Vector2(620f, 64f));
        track.PreserveAspect = false;
        // 604 by 48 inside a track of 620 by 64 leaves a rim of 8 units on each side.
        owner.imgProcessReward = Image(track.Transform, "Fill", sprites.BarFill, new Color(1f, 0.7f, 0.15f), Centre, Vector2.Zero, new Vector2(604f, 48f));
        owner.imgProcessReward.Type = ImageType.Filled;
        owner.imgProcessReward.FillMethod = FillMethod.Horizontal;
        // With the aspect released the fill picture spans the full length, so the filled share of
        // its width reads as the percentage.
        owner.imgProcessReward.PreserveAspect = false;
        owner.txtProcessReward = Label(track.Transform, "Percent", "0%", 48f, Centre, new Vector2(0f, 2f), new Vector2(300f, 60f));
    }

    /// <summary>
    /// Offers three video buttons, revive, coins and skip, and a plain text button for going on
    /// without one. The component receives each of them and decides which are shown.
    /// </summary>
    private static UiLose BuildLose(Transform parent)
    {
        var sprites = UiSprites.Shared;
        var rect = Screen(parent, "UiLose");
        var lose = rect.GameObject.AddComponent<UiLose>();
        Dim(rect.Transform);
        Label(rect.Transform, "Title", "OOPS!", 150f, Top, new Vector2(0f, -330f), new Vector2(900f, 190f), new Color(1f, 0.45f, 0.4f)).OutlineWidth = 10f;
        lose.btnRevive = Button(rect.Transform, "Revive", UiButtonColor.Green, "REVIVE", 84f, Centre, new Vector2(0f, -80f), new Vector2(560f, 180f), out _, sprites.Video);
        // The countdown ring and its heart stand over the button and go with it when time runs out.
        Image(lose.btnRevive.Transform, "Countdown Track", sprites.Ring, new Color(1f, 1f, 1f, 0.22f), Top, new Vector2(0f, 420f), new Vector2(360f, 360f));
        // Same place and size as the faint track before it, so the part of the ring that has run
        // out shows the track beneath.
        lose.imgReviveBg = Image(lose.btnRevive.Transform, "Countdown", sprites.Ring, new Color(0.35f, 0.95f, 0.45f), Top, new Vector2(0f, 420f), new Vector2(360f, 360f));
        lose.imgReviveBg.Type = ImageType.Filled;
        lose.imgReviveBg.FillMethod = FillMethod.Radial360;
        lose.imgReviveBg.FillOrigin = 2;
        Image(lose.btnRevive.Transform, "Heart", sprites.Heart, Color.White, Top, new Vector2(0f, 330f), new Vector2(180f, 180f));
        lose.btnGold = Button(rect.Transform, "Gold", UiButtonColor.Green, "+50", 84f, Centre, new Vector2(0f, 100f), new Vector2(560f, 180f), out var gold, sprites.Video);
        lose.gold = gold;
        CoinAtRight(lose.btnGold, gold);
        lose.btnSkip = Button(rect.Transform, "Skip", UiButtonColor.Blue, "SKIP LEVEL", 64f, Bottom, new Vector2(0f, 470f), new Vector2(520f, 150f), out _, sprites.Video);
        lose.btnNoVideo = TextButton(rect.Transform, "Retry", "NO THANKS!", 62f, Bottom, new Vector2(0f, 290f), new Vector2(600f, 110f), out var retry);
        // Return goes to the choice without a video, so the key does not start an ad.
        lose.btnNoVideo.Hotkey = KeyCode.Return;
        lose.noVideoText = retry;
        return lose;
    }

    /// <summary>A coin at the button's right end, with the label moved over to make room for it.</summary>
    private static void CoinAtRight(Button button, Text label)
    {
        // The label keeps its left edge and gives up 100 units at the right: a centred label from
        // -300 to 300 moves to a centre of -50 and a width of 500, so it runs from -300 to 200.
        // The values are subtracted from the current ones, so a second call on the same label
        // would shrink it again.
        Image(button.Transform, "Coin", UiSprites.Shared.Coin, Color.White, Right, new Vector2(-40f, 6f), new Vector2(90f, 90f));
        var rect = label.RectTransform;
        rect.AnchoredPosition -= new Vector2(50f, 0f);
        rect.SizeDelta -= new Vector2(100f, 0f);
    }

    /// <summary>
    /// The timer text starts with UIBonus.StartText, and the stars below it are counted up by the
    /// component through eatBars.
    /// </summary>
    private static UIBonus BuildBonus(Transform parent)
    {
        var rect = Screen(parent, "UIBonus");
        var bonus = rect.GameObject.AddComponent<UIBonus>();
        bonus.text = Label(rect.Transform, "Timer", UIBonus.StartText, 90f, Top, new Vector2(0f, -260f), new Vector2(500f, 120f));
        var row = Node(rect.Transform, "Bars", Top, new Vector2(0f, -400f), new Vector2(800f, 120f));
        for (int i = 0; i < 5; i++)
        {
            // Five stars centred on index 2, at x -300, -150, 0, 150 and 300. Each starts hidden
            // and is listed from left to right, so showing the first n entries fills the row from
            // the left.
            var bar = Image(row.Transform, $"Bar {i + 1}", UiSprites.Shared.Star, Color.White, Centre, new Vector2((i - 2) * 150f, 0f), new Vector2(110f, 110f));
            bar.GameObject.SetActive(false);
            bonus.eatBars.Add(bar.GameObject);
        }
        return bonus;
    }

    /// <summary>
    /// Builds the controls for two situations in one panel: video plus refusal, or a single claim
    /// button. The popup component has to choose between them.
    /// </summary>
    private static PopupRewardEndGame BuildRewardPopup(Transform parent)
    {
        var sprites = UiSprites.Shared;
        var rect = Screen(parent, "PopupRewardEndGame");
        var popup = rect.GameObject.AddComponent<PopupRewardEndGame>();
        Dim(rect.Transform).RaycastTarget = true;
        var panel = Panel(rect.Transform, "Panel", Centre, new Vector2(0f, 60f), new Vector2(860f, 1000f));
        Label(panel.Transform, "Title", "NEW ITEM!", 100f, Top, new Vector2(0f, -40f), new Vector2(760f, 140f), new Color(1f, 0.62f, 0.15f)).OutlineWidth = 7f;
        var group = Node(panel.Transform, "Rewards", Centre, new Vector2(0f, 90f), new Vector2(460f, 460f));
        // The group holds glow, icon and coin text, so the popup can act on the whole reward
        // through one object.
        popup.objParentRewards = group.GameObject;
        var glow = Image(group.Transform, "Glow", sprites.Glow, new Color(1f, 0.85f, 0.3f, 0.9f), Centre, Vector2.Zero, new Vector2(520f, 520f));
        glow.GameObject.AddComponent<UiPulse>().scale = 1.1f;
        var holder = Node(group.Transform, "Icon Holder", Centre, Vector2.Zero, new Vector2(300f, 300f));
        // 1.8 * 1.25 = 2.25, so the icon of 128 units shows at 288, a quarter larger than in the
        // reward bar's scale.
        holder.Transform.LocalScale = new Vector3(IconScale * 1.25f, IconScale * 1.25f, 1f);
        popup.imgIcon = Image(holder.Transform, "Icon", null, Color.White, Centre, Vector2.Zero, new Vector2(128f, 128f));
        popup.txtCoinReplace = Label(group.Transform, "Coins", "+0", 70f, Bottom, new Vector2(0f, 10f), new Vector2(400f, 90f));
        popup.btnVideo = Button(panel.Transform, "Video", UiButtonColor.Green, "GET IT", 80f, Bottom, new Vector2(0f, 190f), new Vector2(560f, 170f), out _, sprites.Video);
        popup.btnClose = TextButton(panel.Transform, "Close", "NO THANKS", 54f, Bottom, new Vector2(0f, 50f), new Vector2(500f, 100f), out _);
        // Stands at 130, between the video button at 190 and the refusal at 50, and overlaps both.
        // It is an alternative to that pair and should not be visible together with it.
        popup.btnClaim = Button(panel.Transform, "Claim", UiButtonColor.Yellow, "CLAIM", 80f, Bottom, new Vector2(0f, 130f), new Vector2(520f, 170f), out _, sprites.Check);
        popup.btnClaim.Hotkey = KeyCode.Return;
        return popup;
    }

    private static void BuildShowRewards(Transform parent, DataRewardEndGame rewards)
    {
        var rect = Screen(parent, "PopupShowRewards");
        var panel = rect.GameObject.AddComponent<PopupShowRewards>();
        panel.dataRewards = rewards;
        Dim(rect.Transform);
        // The same bar as on the win screen, here centred and owned by PopupShowRewards.
        BuildRewardBar(rect.Transform, panel, Vector2.Zero);
    }

    private static PopupQuit BuildQuit(Transform parent)
    {
        var rect = Screen(parent, "PopupQuit");
        var popup = rect.GameObject.AddComponent<PopupQuit>();
        var dim = Dim(rect.Transform);
        // The darkened background doubles as a button, so a tap outside the panel reaches the
        // popup as btnBG.
        popup.btnBG = dim.GameObject.AddComponent<Button>();
        var panel = Panel(rect.Transform, "Panel", Centre, Vector2.Zero, new Vector2(820f, 520f));
        Label(panel.Transform, "Question", UiTexts.QuitQuestion, 76f, Top, new Vector2(0f, -70f), new Vector2(740f, 160f), UiKit.DarkInk);
        // The buttons are centred at -190 and 190 and are 330 wide, which leaves 50 units between
        // them.
        popup.btnYes = Button(panel.Transform, "Yes", UiButtonColor.Red, "LEAVE", 64f, Bottom, new Vector2(-190f, 70f), new Vector2(330f, 150f), out _);
        popup.btnNo = Button(panel.Transform, "No", UiButtonColor.Green, "PLAY ON", 64f, Bottom, new Vector2(190f, 70f), new Vector2(330f, 150f), out _);
        // Return is tied to staying, so pressing it in haste does not leave the game.
        popup.btnNo.Hotkey = KeyCode.Return;
        return popup;
    }

    /// <summary>
    /// Has no component of its own: the plain object is returned and kept by the controller as
    /// Loading, to be switched on and off as a whole.
    /// </summary>
    private static GameObject BuildLoading(Transform parent)
    {
        var sprites = UiSprites.Shared;
        var rect = Fill(parent, "Loading");
        var back = Dim(rect.Transform, "Backdrop", new Color(1f, 0.62f, 0.3f));
        // The backdrop takes the pointer, so nothing underneath can be pressed while loading.
        back.RaycastTarget = true;
        Label(rect.Transform, "Title", "TAVOLINDA", 150f, Centre, new Vector2(0f, 160f), new Vector2(1000f, 200f));
        Spinner(rect.Transform, new Vector2(0f, -120f), 150f);
        Label(rect.Transform, "Caption", "LOADING...", 60f, Centre, new Vector2(0f, -280f), new Vector2(700f, 90f));
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>
    /// The text is empty until a caller supplies one, and the veil starts inactive. Its dim takes
    /// the pointer so that the screens below cannot be used during the wait.
    /// </summary>
    private static void BuildWaiting(Transform parent)
    {
        var sprites = UiSprites.Shared;
        var rect = Fill(parent, "WaitingCanvas");
        var waiting = rect.GameObject.AddComponent<WaitingCanvas>();
        Dim(rect.Transform).RaycastTarget = true;
        Spinner(rect.Transform, new Vector2(0f, 40f), 170f);
        waiting.text = Label(rect.Transform, "Text", "", 60f, Centre, new Vector2(0f, -120f), new Vector2(900f, 90f));
        rect.GameObject.SetActive(false);
    }

    /// <summary>A three-quarter ring turning round, for "please wait".</summary>
    private static void Spinner(Transform parent, Vector2 position, float size)
    {
        var ring = Image(parent, "Spinner", UiSprites.Shared.Ring, Color.White, Centre, position, new Vector2(size, size));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // A quarter of the ring is left out; a closed ring would look motionless while turning.
        ring.FillAmount = 0.75f;
        // As a type argument the name Spinner means the component that does the turning, not this
        // method of the same name.
        ring.GameObject.AddComponent<Spinner>().rotationSpeed = new Vector3(0f, 0f, -300f);
    }

    /// <summary>
    /// One reusable message box: the text is set for each use through the component's text field,
    /// and the object stays inactive between uses.
    /// </summary>
    private static void BuildDialog(Transform parent)
    {
        var rect = Fill(parent, "PopupDialogCanvas");
        var dialog = rect.GameObject.AddComponent<PopupDialogCanvas>();
        Dim(rect.Transform).RaycastTarget = true;
        var panel = Panel(rect.Transform, "Panel", Centre, Vector2.Zero, new Vector2(760f, 460f));
        dialog.text = Label(panel.Transform, "Text", "", 84f, Top, new Vector2(0f, -80f), new Vector2(680f, 140f), UiKit.DarkInk);
        dialog.btnClose = Button(panel.Transform, "Ok", UiButtonColor.Green, "OK", 70f, Bottom, new Vector2(0f, 70f), new Vector2(360f, 150f), out _);
        dialog.btnClose.Hotkey = KeyCode.Return;
        rect.GameObject.SetActive(false);
    }

    /// <summary>The note that saving fails: a small dark panel below the top bar that takes no clicks.</summary>
    private static void BuildSaveNotice(Transform parent)
    {
        var rect = Fill(parent, "SaveNotice");
        var notice = rect.GameObject.AddComponent<SaveNotice>();
        var toast = Image(rect.Transform, "Toast", UiSprites.Shared.PanelDark, Color.White, Top, new Vector2(0f, -160f), new Vector2(660f, 100f));
        toast.PreserveAspect = false;
        Label(toast.Transform, "Text", SaveNotice.Message, 46f, Centre, new Vector2(0f, 2f), new Vector2(600f, 80f));
        // The component sits on the root while the toast is a child, so the note can be hidden
        // without switching off the component that has to show it again.
        notice.toast = toast.GameObject;
    }
}
