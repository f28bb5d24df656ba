/*
 * Builds the lucky wheel's object tree in code and wires the created parts into a LuckyWheel
 * component, which Build returns. Build hangs one Segment per wedge on the turning face, adds the
 * two spin buttons, and ends with BuildMilestones, which fills in the bar's fields on the same
 * component. The class keeps no state of its own; texts, icons and positions that depend on
 * progress start as placeholders here. BuildLobbyButton takes the finished component, so Build has
 * to run before it.
 */
using static UiKit;

/// <summary>
/// The lucky wheel's screen: the wheel with its eight segments under a pointer, the free-spin and
/// video-spin buttons with the free spin's clock and the day's video spins, and the spin milestones
/// along a bar below.
/// </summary>
public static class WheelContent
{
    public const float WheelSize = 800f;

    /// <summary>Where the prizes sit on the wheel, from its centre: the icon, and its coins further out.</summary>
    private const float IconRadius = 205f;
    /// <summary>
    /// Both radii are fixed lengths that do not follow WheelSize. At 800 across, the painted wedges
    /// reach 0.81 * 400 = 324 from the centre, so coins centred at 290 still lie on their wedge;
    /// resizing the wheel means retuning both.
    /// </summary>
    private const float CoinsRadius = 290f;

    /// <summary>
    /// Glow, face and pointer all take their place from this one point, so moving it keeps them
    /// aligned. The buttons and texts below have positions of their own and stay put.
    /// </summary>
    private static readonly Vector2 WheelCentre = new(0f, 245f);

    public static LuckyWheel Build(Transform parent, DataLuckyWheel catalog)
    {
        // Checked before anything is created, so a null catalog leaves no half-built screen under
        // the parent.
        ArgumentNullException.ThrowIfNull(catalog);
        var sprites = UiSprites.Shared;
        var art = WheelSprites.Shared;
        var rect = Screen(parent, "LuckyWheel");
        var screen = rect.GameObject.AddComponent<LuckyWheel>();
        screen.dataLuckyWheel = catalog;
        // The veil takes every touch, so a tap beside the wheel does not start the run behind it.
        Dim(rect.Transform, "Dim", new Color(0.1f, 0.05f, 0.22f, 0.86f)).RaycastTarget = true;
        Label(rect.Transform, "Title", "LUCKY WHEEL", 108f, Top, new Vector2(0f, -165f), new Vector2(1000f, 150f), new Color(1f, 0.84f, 0.2f)).OutlineWidth = 9f;
        screen.btnClose = IconButton(rect.Transform, "Close", sprites.Close, TopRight, new Vector2(-95f, -110f), 130f);

        var glow = Image(rect.Transform, "Glow", sprites.Glow, new Color(1f, 0.85f, 0.4f, 0.55f), Centre, WheelCentre, new Vector2(1050f, 1050f));
        glow.GameObject.AddComponent<UiPulse>().scale = 1.06f;
        var face = Image(rect.Transform, "Wheel", art.Face, Color.White, Centre, WheelCentre, new Vector2(WheelSize, WheelSize));
        // The screen gets the face's transform to turn. Segments are children of the face and turn
        // with it, while glow and pointer are children of the screen and stay still.
        screen.wheel = face.Transform;
        // List position equals segment index, which sets the angle; adding the views in another
        // order would break the match between a list entry and the wedge it sits on.
        for (int i = 0; i < LuckyWheel.NUMBER_PIECE_OF_WHEEL; i++) screen.listItemRewards.Add(Segment(face.Transform, i));
        // The pointer's centre lies 10 units inside the wheel's top edge: 245 + 400 - 10 = 635
        // above the screen's centre.
        Image(rect.Transform, "Pointer", art.Pointer, Color.White, Centre, WheelCentre + new Vector2(0f, WheelSize * 0.5f - 10f), new Vector2(150f, 150f));

        screen.btnFreeSpin = Button(rect.Transform, "Free Spin", UiButtonColor.Green, "FREE", 74f, Centre, new Vector2(-250f, -265f), new Vector2(460f, 170f), out _, sprites.Wheel);
        var clock = Image(rect.Transform, "Clock", sprites.Pill, new Color(0.2f, 0.14f, 0.36f, 0.9f), Centre, new Vector2(-250f, -392f), new Vector2(400f, 80f));
        clock.PreserveAspect = false;
        screen.objClockFreeSpin = clock.GameObject;
        screen.txtClockFreeSpin = Label(clock.Transform, "Time", "07H 00M", 48f, Centre, new Vector2(0f, 2f), new Vector2(380f, 70f));
        // Starts hidden with a placeholder time; the screen holds the object and its label, so it
        // can show the clock and set the text.
        clock.GameObject.SetActive(false);

        screen.btnVideoSpin = Button(rect.Transform, "Video Spin", UiButtonColor.Purple, "SPIN", 74f, Centre, new Vector2(250f, -265f), new Vector2(460f, 170f), out _, sprites.Video);
        screen.txtNumberDaily = Label(rect.Transform, "Daily", "0/0 TODAY", 48f, Centre, new Vector2(250f, -392f), new Vector2(420f, 80f));

        BuildMilestones(rect.Transform, screen, catalog);
        return screen;
    }

    /// <summary>The lobby's button that opens the wheel, with a "FREE" badge while a free spin is ready.</summary>
    public static Button BuildLobbyButton(Transform lobby, LuckyWheel wheel)
    {
        var button = IconButton(lobby, "Lucky Spin", UiSprites.Shared.Wheel, Right, new Vector2(-120f, 480f), 190f);
        Label(button.Transform, "Spin", "SPIN", 44f, Bottom, new Vector2(0f, -36f), new Vector2(200f, 60f));
        var badge = Image(button.Transform, "Free", UiSprites.Shared.Pill, new Color(0.96f, 0.27f, 0.3f), TopRight, new Vector2(-10f, -6f), new Vector2(120f, 56f));
        badge.PreserveAspect = false;
        badge.GameObject.AddComponent<UiPulse>().scale = 1.12f;
        Label(badge.Transform, "Text", "FREE", 36f, Centre, new Vector2(0f, 2f), new Vector2(110f, 50f));
        // The component sits on the button rather than on the badge it is given, so switching the
        // badge object off does not switch off the component as well.
        var check = button.GameObject.AddComponent<FreeSpinBadge>();
        check.wheel = wheel;
        check.badge = badge.GameObject;
        return button;
    }

    // A segment view, laid out clockwise from the top in catalog order, so that a wheel turned by
    // 45 * i degrees brings segment i under the pointer.
    private static RewardLuckyWheel Segment(Transform wheel, int index)
    {
        float angle = index * LuckyWheel.SegmentAngle * MathUtil.Deg2Rad;
        // Sine for x and cosine for y make the angle run clockwise from the top: index 0 gives (0,
        // 1), and at 45 degrees a segment index 2 gives (1, 0), the right side, with its icon at
        // (205, 0) and its coins at (290, 0).
        var outward = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var node = Node(wheel, $"Segment {index}", Centre, Vector2.Zero, new Vector2(10f, 10f));
        var view = node.GameObject.AddComponent<RewardLuckyWheel>();
        var holder = Node(node.Transform, "Icon Holder", Centre, outward * IconRadius, new Vector2(150f, 150f));
        // Created without a sprite; the icon is handed to the view to be filled in, just as the
        // "0" beside it is only a placeholder.
        view.iconReward = Image(holder.Transform, "Icon", null, Color.White, Centre, Vector2.Zero, new Vector2(128f, 128f));
        view.txtNumberCoin = Label(node.Transform, "Coins", "0", 56f, Centre, outward * CoinsRadius, new Vector2(200f, 70f));
        view.transIcon = holder.Transform;
        view.tranNumberCoin = view.txtNumberCoin.Transform;
        return view;
    }

    /// <summary>
    /// Needs the screen component to exist already: it reads the bar's width from it and stores the
    /// fill, the marker, the count label and the milestone views back into it.
    /// </summary>
    private static void BuildMilestones(Transform parent, LuckyWheel screen, DataLuckyWheel catalog)
    {
        var sprites = UiSprites.Shared;
        var art = WheelSprites.Shared;
        var panel = Panel(parent, "Milestones", Bottom, new Vector2(0f, 200f), new Vector2(960f, 300f));
        Label(panel.Transform, "Caption", "SPINS", 42f, TopLeft, new Vector2(130f, -48f), new Vector2(200f, 56f), UiKit.DarkInk);
        // The track is 16 wider than the fill centred in it, which leaves a border of 8 at each
        // end. The two rows below use that same 8 as their x offset, so their zero is where the
        // fill starts; change these numbers together.
        var track = Image(panel.Transform, "Bar", sprites.BarBack, Color.White, Centre, new Vector2(30f, -30f), new Vector2(screen.WidthBar + 16f, 40f));
        track.PreserveAspect = false;
        screen.imgBarProcessWatchVideo = Image(track.Transform, "Fill", sprites.BarFill, new Color(1f, 0.7f, 0.15f), Centre, Vector2.Zero, new Vector2(screen.WidthBar, 26f));
        // Filled with a horizontal method lets progress uncover the bar by its fill amount,
        // without resizing the image.
        screen.imgBarProcessWatchVideo.Type = ImageType.Filled;
        screen.imgBarProcessWatchVideo.FillMethod = FillMethod.Horizontal;
        screen.imgBarProcessWatchVideo.PreserveAspect = false;

        // The milestones ride above the bar and the spin count below it; both measure from the bar's start.
        var above = Node(track.Transform, "Milestone Row", Left, new Vector2(8f, 50f), Vector2.Zero);
        // Views are added in catalog order and all start at the row's zero point. Each receives
        // the bar's width, the scale its place along the bar has to be measured against.
        foreach (var milestone in catalog.ListDataReceiveFrees) screen.listItemFreeSpin.Add(Milestone(above.Transform, screen.WidthBar));
        var below = Node(track.Transform, "Count Row", Left, new Vector2(8f, -115f), Vector2.Zero);
        var marker = Image(below.Transform, "Marker", sprites.Pill, new Color(0.42f, 0.18f, 0.68f), Centre, Vector2.Zero, new Vector2(110f, 64f));
        marker.PreserveAspect = false;
        screen.rectPointNumberWatchVideoSpin = marker.RectTransform;
        screen.txtNumberWatchVideo = Label(marker.Transform, "Spins", "0", 44f, Centre, new Vector2(0f, 2f), new Vector2(100f, 60f));
        // The start badge is fixed decoration: it always wears the reached look and is not added
        // to listItemFreeSpin.
        Image(panel.Transform, "Start", art.MilestoneReached, Color.White, Left, new Vector2(75f, -30f), new Vector2(110f, 110f));
        Image(panel.Transform, "Start Icon", sprites.Wheel, Color.White, Left, new Vector2(87f, -30f), new Vector2(86f, 86f));
    }

    private static ItemFreeReward Milestone(Transform row, float widthBar)
    {
        var art = WheelSprites.Shared;
        var node = Node(row, "Milestone", Centre, Vector2.Zero, new Vector2(120f, 120f));
        var view = node.GameObject.AddComponent<ItemFreeReward>();
        view.WidthBar = widthBar;
        // The order matters to whoever indexes this list: 0 is the reached badge, 1 the one still
        // ahead. The background below starts as ahead.
        view.listSprBg = [art.MilestoneReached, art.MilestoneAhead];
        view.imgBg = Image(node.Transform, "Back", art.MilestoneAhead, Color.White, Centre, Vector2.Zero, new Vector2(120f, 120f));
        var holder = Node(node.Transform, "Icon Holder", Centre, Vector2.Zero, new Vector2(128f, 128f));
        // Scaling the holder shrinks the 128 icon to about 92, inside the 120 badge, and leaves
        // the icon's own scale at its default.
        holder.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1f);
        view.icon = Image(holder.Transform, "Icon", null, Color.White, Centre, Vector2.Zero, new Vector2(128f, 128f));
        view.txtNumberSpin = Label(node.Transform, "Spins", "0", 40f, Top, new Vector2(0f, 10f), new Vector2(120f, 50f));
        return view;
    }
}
