/*
 * Builds the shop screen and the separate 3D scene that its preview window shows. Build first
 * creates the rig, because the window's RawImage needs the texture the rig's camera draws into,
 * then adds the tab buttons, one BuildTab call per kind of item, the page dots and the notice
 * about missing coins. BuildTab splits the entries into pages and has BuildCell make each cell,
 * which is passed back through a callback into the tab's own typed list. Tabs, cell buttons,
 * notice and rig all end up inactive, so the ShopCharacter screen and its parts decide what
 * appears.
 */
using Zentrix;
using Zentrix.Tavolinda.SkinChanger;
using static UiKit;

/// <summary>
/// The character shop's layout: a live preview of the cook on its cart at the top, the three tab
/// buttons, a rounded panel with the pages of item cells (two by two per page) and the page dots,
/// and the preview rig itself: the cart, the cook and a spot for the pet, far off the track and on
/// their own layer, seen only by the preview's camera.
/// </summary>
public static class ShopContent
{
    /// <summary>
    /// BuildTab's slot arithmetic assumes two columns and two rows; raising this number alone would
    /// stack the extra cells on the lower row.
    /// </summary>
    public const int CellsPerPage = 4;

    /// <summary>Where the preview rig stands: far behind and above every track, out of the main camera's reach.</summary>
    public static readonly Vector3 PreviewPosition = new(0f, 400f, -4000f);

    /// <summary>
    /// Used for the viewport, the width of each page, the offsets between pages and the scroll
    /// step, which must agree or pages would stop off centre.
    /// </summary>
    private const float PageWidth = 940f;
    private const float PageHeight = 580f;
    /// <summary>
    /// Two cells and the 16 units between them take 916 of the page's 940 in width; two rows and
    /// their gap of 12 take 572 of its 580 in height. Larger cells would be clipped.
    /// </summary>
    private static readonly Vector2 CellSize = new(450f, 280f);
    private static readonly Vector2 BehaviourSize = new(200f, 92f);
    /// <summary>
    /// The three tabs share one row of dots, so the number is fixed here and not taken from a tab's
    /// page count.
    /// </summary>
    private const int Dots = 4;
    private const float IconScale = 1.45f;
    /// <summary>
    /// 736 by 400 is a ratio of 1.84, the same as the 964 by 524 that remain of the 1000 by 560
    /// window inside a margin of 18. Change the texture and the window together, or the cook will
    /// look stretched.
    /// </summary>
    private const int PreviewPixelsWide = 736;
    private const int PreviewPixelsHigh = 400;

    public static ShopCharacter Build(Transform parent, DataShopSkin shop)
    {
        // Checked before anything is created, so a missing catalogue leaves no half-built screen
        // behind.
        ArgumentNullException.ThrowIfNull(shop);
        var sprites = UiSprites.Shared;
        var rect = Screen(parent, "ShopCharacter");
        var screen = rect.GameObject.AddComponent<ShopCharacter>();
        screen.dataShopSkin = shop;
        Dim(rect.Transform, "Dim", new Color(0.16f, 0.1f, 0.3f, 0.94f)).RaycastTarget = true;

        var title = Label(rect.Transform, "Title", "SHOP", 110f, Top, new Vector2(0f, -140f), new Vector2(600f, 130f), new Color(1f, 0.84f, 0.25f));
        title.OutlineColor = InkOutline;
        title.OutlineWidth = 9f;
        var close = IconButton(rect.Transform, "Close", sprites.Close, TopRight, new Vector2(-50f, -145f), 120f);
        close.OnClick.AddListener(screen.OnBackPressed);
        screen.btnClose = close;

        // Must come before the RawImage below, which takes its texture from this camera. The call
        // also fills the screen's skinChanger and transPets.
        var rig = BuildPreviewRig(screen);
        var window = Panel(rect.Transform, "Preview", Top, new Vector2(0f, -280f), new Vector2(1000f, 560f), dark: true);
        Image(window.Transform, "Glow", sprites.Glow, new Color(1f, 0.9f, 0.55f, 0.55f), Centre, new Vector2(0f, -30f), new Vector2(760f, 600f));
        var live = RectTransform.Of(new GameObject("Live", window.Transform));
        live.Stretch(18f);
        var raw = live.GameObject.AddComponent<RawImage>();
        raw.Texture = rig.TargetTexture;
        // The live picture is only for looking at, so it lets the pointer through.
        raw.RaycastTarget = false;

        // Hats, skins, pets: the contents further down are added in the same order, so a tab
        // button and its content share an index. Insert a new kind at the same place in both.
        var tabs = new (string Label, TypeTabShopCharacter Type)[] { ("HATS", TypeTabShopCharacter.HAT), ("SKINS", TypeTabShopCharacter.SKIN), ("PETS", TypeTabShopCharacter.PET) };
        for (int i = 0; i < tabs.Length; i++)
        {
            // The middle tab stands at x 0 and its neighbours at -330 and 330, which leaves 20
            // units between buttons 310 wide.
            screen.listTabsTop.Add(BuildTopTab(rect.Transform, tabs[i].Label, tabs[i].Type, new Vector2((i - 1) * 330f, -860f)));
        }

        var panel = Panel(rect.Transform, "Items", Top, new Vector2(0f, -990f), new Vector2(1000f, 620f));
        // The callback receives the tab as its base type, and the cast reaches the list of the
        // concrete class. It holds because BuildTab creates the tab from the same type argument
        // that is named here; the two must be changed together.
        screen.listContents.Add(BuildTab<TabHat, ItemHat>(panel.Transform, screen, "Hats", shop.listDataShopHats.Count, (tab, cell) => ((TabHat)tab).listItemHats.Add(cell)));
        screen.listContents.Add(BuildTab<TabContentSkin, ItemSkin>(panel.Transform, screen, "Skins", shop.listDataShopSkins.Count, (tab, cell) => ((TabContentSkin)tab).listItems.Add(cell)));
        screen.listContents.Add(BuildTab<TabContentPet, ItemPet>(panel.Transform, screen, "Pets", shop.listDataShopPets.Count, (tab, cell) => ((TabContentPet)tab).listItems.Add(cell)));

        var dots = Node(rect.Transform, "Dots", Top, new Vector2(0f, -1630f), new Vector2(400f, 50f));
        for (int i = 0; i < Dots; i++)
        {
            // Subtracting half of Dots - 1 centres the row for any number of dots: with four, the
            // offsets are -1.5, -0.5, 0.5 and 1.5 steps of 70, so x is -105, -35, 35 and 105.
            var image = Image(dots.Transform, $"Dot {i + 1}", sprites.Circle, Color.White, Centre, new Vector2((i - (Dots - 1) * 0.5f) * 70f, 0f), new Vector2(40f, 40f));
            var dot = image.GameObject.AddComponent<ElementTabBottom>();
            dot.imgIcon = image;
            // Both states use the same circle, so the colour at the matching index in the next
            // list is all that tells them apart: gold at 0, faint white at 1.
            dot.listSprTab = [sprites.Circle, sprites.Circle];
            dot.listColorTab = [new Color(1f, 0.84f, 0.25f), new Color(1f, 1f, 1f, 0.35f)];
            screen.listObjTabBottom.Add(dot);
        }

        var notice = Image(rect.Transform, "Not Enough Coins", sprites.Pill, new Color(0.9f, 0.25f, 0.3f, 0.96f), Centre, Vector2.Zero, new Vector2(420f, 96f));
        notice.PreserveAspect = false;
        Label(notice.Transform, "Text", "NOT ENOUGH COINS", 44f, Centre, new Vector2(0f, 2f), new Vector2(390f, 80f));
        notice.GameObject.SetActive(false);
        screen.objNotEnoughtGold = notice.GameObject;
        // Climbs from the camera to its parent, the root of the rig, so that the screen can switch
        // carts, cook, pets and camera together. This relies on the camera being a direct child of
        // that root.
        screen.previewRig = rig.GameObject.Transform.Parent!.GameObject;
        return screen;
    }

    private static TabTopShopCharacter BuildTopTab(Transform parent, string label, TypeTabShopCharacter type, Vector2 position)
    {
        var sprites = UiSprites.Shared;
        var button = Button(parent, $"Tab {label}", UiButtonColor.Blue, label, 64f, Top, position, new Vector2(310f, 124f), out var text);
        var tab = button.GameObject.AddComponent<TabTopShopCharacter>();
        tab.type = type;
        tab.btnTab = button;
        tab.imgButton = button.GetComponent<Image>();
        tab.txtTab = text;
        // Yellow is index 0 and purple index 1, the same order of states as in the dots' colour
        // list, where the bright one also comes first.
        tab.listSprStateTabs = [sprites.Button(UiButtonColor.Yellow), sprites.Button(UiButtonColor.Purple)];
        return tab;
    }

    /// <summary>A content tab: the clipped viewport, the strip of pages, and one cell per entry, four to a page.</summary>
    private static TabEquipmentCharacter BuildTab<TTab, TCell>(Transform parent, ShopCharacter shop, string name, int entries, Action<TabEquipmentCharacter, TCell> addCell)
        where TTab : TabEquipmentCharacter, new()
        where TCell : ItemSkinShop, new()
    {
        var viewport = Node(parent, name, Centre, Vector2.Zero, new Vector2(PageWidth, PageHeight));
        // The viewport takes the pointer everywhere inside, so a drag can start between the cells too.
        var hit = viewport.GameObject.AddComponent<Image>();
        // Fully transparent: the image is there to be hit by the pointer, not to be seen.
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var tab = viewport.GameObject.AddComponent<TTab>();
        tab.shopCharacter = shop;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        // Division rounded up, with at least one page so that an empty list still gives the
        // scroller something to hold: 0 entries give 1 page, 4 give 1, 5 give 2.
        int pages = Math.Max(1, (entries + CellsPerPage - 1) / CellsPerPage);
        var strip = RectTransform.Of(new GameObject("Pages", viewport.Transform));
        // Anchored to the left edge over the full height, so SizeDelta's x is the real width and
        // its y of 0 means exactly as high as the viewport. The pages below use the same scheme.
        strip.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        strip.Pivot = new Vector2(0f, 0.5f);
        strip.SizeDelta = new Vector2(PageWidth * pages, 0f);
        scroll.Content = strip;
        scroll.PageWidth = PageWidth;
        scroll.PageCount = pages;
        tab.scrollViewController = scroll;
        tab.rectTransParent = strip;
        for (int p = 0; p < pages; p++)
        {
            var page = RectTransform.Of(new GameObject($"Page {p + 1}", strip.Transform));
            page.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
            page.Pivot = new Vector2(0f, 0.5f);
            page.AnchoredPosition = new Vector2(PageWidth * p, 0f);
            page.SizeDelta = new Vector2(PageWidth, 0f);
            tab.listPageItems.Add(page);
            // The second condition ends the last page early: with 6 entries, page index 1 gets
            // slots 0 and 1 and stops, since 4 + 2 is not below 6.
            for (int slot = 0; slot < CellsPerPage && p * CellsPerPage + slot < entries; slot++)
            {
                // Even slots go left and odd ones right, at 225 + 8 = 233 from the centre; in the
                // next line slots 0 and 1 go up and 2 and 3 down, at 140 + 6 = 146. Slot 2
                // therefore lands at -233, -146.
                float x = (slot % 2 == 0 ? -1f : 1f) * (CellSize.X * 0.5f + 8f);
                float y = (slot < 2 ? 1f : -1f) * (CellSize.Y * 0.5f + 6f);
                // Cells are added page by page and slot by slot, so a cell's index in the tab's
                // list, p * 4 + slot, runs in step with the number of its entry.
                addCell(tab, BuildCell<TCell>(page.Transform, shop, new Vector2(x, y)));
            }
        }
        // Each tab starts hidden; the three lie at the same place in the panel and would cover one
        // another.
        viewport.GameObject.SetActive(false);
        return tab;
    }

    private static TCell BuildCell<TCell>(Transform page, ShopCharacter shop, Vector2 position) where TCell : ItemSkinShop, new()
    {
        var sprites = UiSprites.Shared;
        // Created without a picture, so the cell's background has to be supplied later through
        // imgBg.
        var bg = Image(page, "Cell", null, Color.White, Centre, position, CellSize, raycast: true);
        bg.PreserveAspect = false;
        bg.Type = ImageType.Sliced;
        bg.BorderScale = 1f;
        var cell = bg.GameObject.AddComponent<TCell>();
        cell.imgBg = bg;
        cell.shopCharacter = shop;
        cell.btnView = bg.GameObject.AddComponent<Button>();
        cell.btnView.PressedScale = 0.97f;

        var holder = Node(bg.Transform, "Icon Holder", Centre, new Vector2(0f, 40f), new Vector2(150f, 150f));
        // Enlarges the icon through its parent, so the 128 units appear as about 186 while the
        // icon's own size stays as set.
        holder.Transform.LocalScale = new Vector3(IconScale, IconScale, 1f);
        cell.icon = Image(holder.Transform, "Icon", null, Color.White, Centre, Vector2.Zero, new Vector2(128f, 128f));

        var row = Node(bg.Transform, "Buttons", Bottom, new Vector2(0f, 18f), new Vector2(CellSize.X, BehaviourSize.Y));
        // The position in this list identifies the button: 0 spin, 1 coin, 2 video, 3 equipped, 4
        // equip. Keep the order when adding one. They share one spot in the row, so two active at
        // once would overlap.
        cell.listBtnBehavior.Add(BehaviourButton(row.Transform, "Spin", UiButtonColor.Purple, "SPIN", sprites.Wheel, out _));
        cell.listBtnBehavior.Add(BehaviourButton(row.Transform, "Coin", UiButtonColor.Yellow, "0", sprites.Coin, out cell.txtCoin));
        cell.listBtnBehavior.Add(BehaviourButton(row.Transform, "Video", UiButtonColor.Green, "0/0", sprites.Video, out cell.txtVideo));
        var equipped = BehaviourButton(row.Transform, "Equipped", UiButtonColor.Green, "WORN", sprites.Check, out _);
        RectTransform.Of(equipped.GameObject).SizeDelta = new Vector2(260f, BehaviourSize.Y);
        cell.listBtnBehavior.Add(equipped);
        var equip = BehaviourButton(row.Transform, "Equip", UiButtonColor.Blue, "WEAR", null, out _);
        RectTransform.Of(equip.GameObject).SizeDelta = new Vector2(260f, BehaviourSize.Y);
        cell.listBtnBehavior.Add(equip);
        // No state is assumed at this point: each button is off until the cell's state is known.
        foreach (var b in cell.listBtnBehavior) b.GameObject.SetActive(false);
        // Called after the references and the button list are complete, since binding a
        // half-filled cell would miss parts of it.
        cell.Bind();
        return cell;
    }

    /// <summary>
    /// The buttons start centred in the row at the common size; callers that need a wider one
    /// change its SizeDelta afterwards.
    /// </summary>
    private static Button BehaviourButton(Transform row, string name, UiButtonColor color, string label, Sprite? icon, out Text? text)
    {
        var button = Button(row, name, color, label, 46f, Centre, Vector2.Zero, BehaviourSize, out var t, icon);
        text = t;
        return button;
    }

    /// <summary>
    /// The preview: the six carts with the cook on board, turning slowly, and the pet's spot beside
    /// them, with a camera that draws them into a texture. All on <see cref="ShopCharacter.PreviewLayer"/>.
    /// </summary>
    private static Camera BuildPreviewRig(ShopCharacter screen)
    {
        // Has no parent, unlike the rest of the shop, because it belongs to the 3D world and not
        // to the canvas. Hiding the shop screen therefore does not hide it by itself.
        var root = new GameObject("Shop Preview");
        root.Transform.Position = PreviewPosition;

        var turn = new GameObject("Character", root.Transform);
        turn.Transform.LocalPosition = new Vector3(-0.9f, 0f, 0f);
        turn.Transform.LocalEulerAngles = new Vector3(0f, 210f, 0f);
        turn.AddComponent<Spinner>().rotationSpeed = new Vector3(0f, 24f, 0f);
        var products = Enum.GetValues<CarProductType>();
        var carts = new GameObject[products.Length];
        for (int i = 0; i < products.Length; i++)
        {
            // One cart per enum value, in the order of the values, with only the first visible.
            // The array index thus stands for the position in the enum, and SeatCook receives the
            // carts in that order.
            carts[i] = CartModels.Build(turn.Transform, products[i]);
            carts[i].SetActive(i == 0);
        }
        screen.skinChanger = RunnerBuilder.SeatCook(turn, turn.Transform, carts, out _);

        var pets = new GameObject("Pets", root.Transform);
        pets.Transform.LocalPosition = new Vector3(2.3f, 0f, -0.6f);
        pets.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        pets.AddComponent<Spinner>().rotationSpeed = new Vector3(0f, -30f, 0f);
        // An empty, turning anchor: whatever pet is placed under it turns along and stands beside
        // the cart.
        screen.transPets = pets.Transform;

        var lens = new GameObject("Preview Camera", root.Transform);
        lens.Transform.LocalPosition = new Vector3(0.4f, 3.6f, -9.5f);
        lens.Transform.LocalRotation = MathUtil.Euler(15f, 0f, 0f);
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = 34f;
        camera.TargetTexture = new RenderTexture(PreviewPixelsWide, PreviewPixelsHigh) { Name = "Shop Preview" };
        // A mask has one bit per layer, so shifting 1 by the layer number lets this camera draw
        // that layer and nothing else.
        camera.CullingMask = 1 << ShopCharacter.PreviewLayer;
        // Zero alpha keeps the empty part of the texture see-through, so the glow behind the live
        // picture shows around the cook.
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);

        // Run after the carts, cook and camera are in place, so they are under the root when the
        // layer is set. A model added later, such as a pet, has to be given the layer as well or
        // the camera will skip it.
        ShopCharacter.SetLayer(root.Transform, ShopCharacter.PreviewLayer);
        // Left off so that the camera does not draw while the shop is closed; previewRig is the
        // handle for turning it on.
        root.SetActive(false);
        return camera;
    }
}
