/*
 * Plays through the character shop with real clicks and drags, and checks coins, ownership, worn
 * items, the preview and the runner. Rig starts a game with a chosen amount of gold, Open enters
 * the shop from the lobby, and Cell and Behaviour find an item's cell and one of its buttons. A
 * hidden button or one on another page cannot be clicked, so tests change tab or page first, or
 * call the handler directly when the refusal itself is tested.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Ui;

/// <summary>The character shop in the whole game headless: tabs, pages and dots, every way to unlock, and what it changes on the runner.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Gold is written to the store before the game starts, so it is the balance the player begins
    /// with. The caller disposes the rig.
    /// </summary>
    private static ScreensRig Rig(int gold = 0)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Helper.GOLD, gold);
        return new ScreensRig(store: store);
    }

    private static ShopCharacter Open(ScreensRig rig)
    {
        rig.Click(rig.Ui.UiMainLobby!.btnSkin!);
        var shop = rig.Ui.ShopCharater!;
        Assert.True(shop.IsShow);
        return shop;
    }

    /// <summary>
    /// The kind's number is also the index of its tab. Each tab type keeps its cells in a
    /// differently named list, hence the switch. A cell without data never matches, and Single
    /// fails if the id is missing or appears twice.
    /// </summary>
    private static ItemSkinShop Cell(ShopCharacter shop, TypeEquipment kind, int id)
    {
        var tab = shop.listContents[(int)kind];
        var cells = tab switch
        {
            TabHat hats => hats.listItemHats.Cast<ItemSkinShop>(),
            TabContentSkin skins => skins.listItems,
            TabContentPet pets => pets.listItems,
            _ => throw new InvalidOperationException(),
        };
        return cells.Single(c => c.dataShop?.idSkin == id);
    }

    private static Button Behaviour(ItemSkinShop cell, int id) => cell.listBtnBehavior[id];

    /// <summary>
    /// The current dot is the one in the first colour of its own list. Hidden dots are ignored, and
    /// exactly one must be marked.
    /// </summary>
    private static int CurrentDot(ShopCharacter shop)
    {
        var marked = shop.listObjTabBottom.Where(d => d.GameObject.ActiveSelf && d.imgIcon!.Color == d.listColorTab[0]).ToList();
        Assert.Single(marked);
        return shop.listObjTabBottom.IndexOf(marked[0]);
    }

    /// <summary>A finger drag across the shown tab's pages by <paramref name="units"/> reference units, from the middle of cell (kind, id).</summary>
    private static void Swipe(ScreensRig rig, ItemSkinShop from, float units)
    {
        // The drag starts on the price button if it is shown, since that is where a drag could be
        // mistaken for a purchase.
        var start = ScreensRig.Centre(Behaviour(from, ItemSkinShop.BehaviourCoin).GameObject.ActiveSelf ? Behaviour(from, ItemSkinShop.BehaviourCoin) : from);
        rig.Session.Pointer.Press(start);
        rig.Run(1);
        // The distance is scaled from reference units to the pointer's coordinates and covered in
        // six equal moves, one a frame. A swipe of -420 moves 70 units left each time.
        for (int i = 1; i <= 6; i++)
        {
            rig.Session.Pointer.MoveTo(start + new Vector2(units * UiSystem.Scale * i / 6f, 0f));
            rig.Run(1);
        }
        rig.Session.Pointer.Release();
        // Gives the page time to settle before the test reads its index.
        rig.Run(40);
    }

    [Fact]
    public void Opening_shows_the_hat_tab_on_its_first_page_with_the_first_dot_even_after_browsing_skins()
    {
        using var rig = Rig(gold: 5000);
        var shop = Open(rig);
        rig.Click(shop.listTabsTop[1].btnTab!);
        var skins = shop.listContents[1];
        Assert.True(skins.GameObject.ActiveSelf);
        // Leaves the skin tab on its second page, so that reopening has both a tab and a page to
        // reset.
        Swipe(rig, Cell(shop, TypeEquipment.SKIN, 1), -420f);
        Assert.Equal(1, skins.currentIndex);
        Assert.Equal(1, CurrentDot(shop));

        shop.OnBackPressed();
        Open(rig);

        var hats = shop.listContents[0];
        Assert.True(hats.GameObject.ActiveSelf);
        Assert.False(skins.GameObject.ActiveSelf);
        Assert.Equal(0, hats.currentIndex);
        Assert.Equal(0, hats.scrollViewController!.CurrentPage);
        Assert.Equal(0, CurrentDot(shop));
        // There is one visible dot for each page of the shown tab.
        Assert.Equal(hats.listPageItems.Count, shop.listObjTabBottom.Count(d => d.GameObject.ActiveSelf));
        // State sprite 0 belongs to the selected tab and sprite 1 to one that is not selected.
        Assert.Same(shop.listTabsTop[0].listSprStateTabs[0], shop.listTabsTop[0].imgButton!.Sprite);
        Assert.Same(shop.listTabsTop[1].listSprStateTabs[1], shop.listTabsTop[1].imgButton!.Sprite);
    }

    [Fact]
    public void A_swipe_turns_the_page_and_moves_the_dot_without_buying_what_it_started_on()
    {
        // 1250 coins would cover hat 1 at 500, so an unchanged balance shows that the drag did not
        // buy it and not that it was too dear.
        using var rig = Rig(gold: 1250);
        var shop = Open(rig);
        var hats = shop.listContents[0];
        var start = Cell(shop, TypeEquipment.HAT, 1);

        Swipe(rig, start, -420f);
        Assert.Equal(1, hats.currentIndex);
        Assert.Equal(1, CurrentDot(shop));
        Assert.Equal(1250, rig.Gold);
        Assert.False(rig.Data.GetUnlockSkin(TypeEquipment.HAT, 1));

        // Back to page 0, then a drag too short to turn it leaves the dot where it is.
        Swipe(rig, Cell(shop, TypeEquipment.HAT, 5), 420f);
        Assert.Equal(0, CurrentDot(shop));
        // 60 units is not far enough to turn the page, so it must spring back to page 0.
        Swipe(rig, start, 60f);
        Assert.Equal(0, hats.currentIndex);
        Assert.Equal(0, CurrentDot(shop));
    }

    /// <summary>
    /// The first case pays with exactly the price and ends at 0. The second leaves 800 - 500 = 300,
    /// and the pet leaves 1000 - 300 = 700.
    /// </summary>
    [Theory]
    [InlineData(TypeEquipment.HAT, 1, 500, 500)]
    [InlineData(TypeEquipment.HAT, 1, 500, 800)]
    [InlineData(TypeEquipment.SKIN, 3, 600, 600)]
    [InlineData(TypeEquipment.PET, 0, 300, 1000)]
    public void Buying_takes_the_price_once_owns_and_wears_the_item(TypeEquipment kind, int id, int price, int gold)
    {
        using var rig = Rig(gold);
        var shop = Open(rig);
        // The shop opens on the hats, so the other kinds need their tab chosen before the cell can
        // be clicked.
        if (kind != TypeEquipment.HAT) rig.Click(shop.listTabsTop[(int)kind].btnTab!);
        var cell = Cell(shop, kind, id);

        rig.Click(Behaviour(cell, ItemSkinShop.BehaviourCoin));

        Assert.Equal(gold - price, rig.Gold);
        Assert.True(rig.Data.GetUnlockSkin(kind, id));
        Assert.Equal(id, rig.Data.GetIdEquipSkin(kind));
        Assert.True(Behaviour(cell, ItemSkinShop.BehaviourEquipped).GameObject.ActiveSelf);
        Assert.False(Behaviour(cell, ItemSkinShop.BehaviourCoin).GameObject.ActiveSelf);
        Assert.False(shop.objNotEnoughtGold!.ActiveSelf);

        // Pressing buy again (as a stale press would) sells nothing more.
        cell.OnClickBtnBehaviour(ItemSkinShop.BehaviourCoin);
        Assert.Equal(gold - price, rig.Gold);
    }

    [Fact]
    public void Too_few_coins_shows_the_notice_on_the_cell_greys_the_price_and_takes_nothing()
    {
        // One coin short of the 500 that hat 1 costs.
        using var rig = Rig(gold: 499);
        var shop = Open(rig);
        var cell = Cell(shop, TypeEquipment.HAT, 1);
        var coin = Behaviour(cell, ItemSkinShop.BehaviourCoin);
        // The price is already greyed before the click, yet the button still takes it and answers
        // with the notice.
        Assert.NotEqual(Color.White, coin.TargetGraphic!.Color);

        rig.Click(coin);

        Assert.Equal(499, rig.Gold);
        Assert.False(rig.Data.GetUnlockSkin(TypeEquipment.HAT, 1));
        Assert.True(shop.objNotEnoughtGold!.ActiveSelf);
        // The notice is a single object of the shop, moved under the cell that was pressed.
        Assert.Same(cell.Transform, shop.objNotEnoughtGold.Transform.Parent);
        rig.RunSeconds(ShopCharacter.NoticeSeconds + 0.1f);
        Assert.False(shop.objNotEnoughtGold.ActiveSelf);

        // One coin more and the price reads as payable again.
        rig.Session.Game.Profile.AddGold(1);
        Assert.Equal(Color.White, coin.TargetGraphic.Color);
    }

    [Fact]
    public void Videos_count_toward_the_item_and_the_last_one_unlocks_and_wears_it()
    {
        using var rig = Rig();
        var shop = Open(rig);
        var cell = Cell(shop, TypeEquipment.HAT, 2);
        Assert.Equal("0/3", cell.txtVideo!.Value);

        for (int n = 1; n <= 3; n++)
        {
            // A video is made ready before each round, as each click shows one.
            rig.AdsReady(AdFormat.Rewarded);
            rig.Click(Behaviour(cell, ItemSkinShop.BehaviourVideo));
            rig.Ads.FinishShow(AdFormat.Rewarded, rewarded: true);
            rig.Run(2);
            Assert.Equal(n, rig.Data.GetNumberWatchVideoSkin(TypeEquipment.HAT, 2));
            // The third video unlocks the item, so the counter text is only checked for 1/3 and
            // 2/3.
            if (n < 3) Assert.Equal($"{n}/3", cell.txtVideo.Value);
        }

        Assert.True(rig.Data.GetUnlockSkin(TypeEquipment.HAT, 2));
        Assert.Equal(2, rig.Data.GetIdEquipSkin(TypeEquipment.HAT));
        Assert.True(Behaviour(cell, ItemSkinShop.BehaviourEquipped).GameObject.ActiveSelf);
        Assert.Equal(2, shop.SkinChanger!.TypeHat);
    }

    [Fact]
    public void Wheel_items_are_not_sold_and_their_button_leaves_the_shop_for_the_wheel()
    {
        // With this much gold, a refusal cannot come from too few coins.
        using var rig = Rig(gold: 99999);
        var shop = Open(rig);
        var cell = Cell(shop, TypeEquipment.HAT, 4);
        Assert.True(Behaviour(cell, ItemSkinShop.BehaviourSpin).GameObject.ActiveSelf);
        Assert.False(Behaviour(cell, ItemSkinShop.BehaviourCoin).GameObject.ActiveSelf);

        // The price button is hidden on this cell, so the handler is called directly to show that
        // it refuses by itself.
        cell.OnClickBtnBehaviour(ItemSkinShop.BehaviourCoin);
        Assert.Equal(99999, rig.Gold);
        Assert.False(rig.Data.GetUnlockSkin(TypeEquipment.HAT, 4));

        // The cell is on the second page: outside the view it cannot be pressed, so turn there first.
        var spin = Behaviour(cell, ItemSkinShop.BehaviourSpin);
        Assert.Null(UiSystem.Current.Raycast(ScreensRig.Centre(spin)));
        shop.listContents[0].scrollViewController!.GoToPage(1, false);
        rig.Click(spin);
        Assert.False(shop.IsShow);
    }

    [Fact]
    public void Wearing_hat_2_dresses_the_runner_at_once_and_closing_makes_it_carry_product_2()
    {
        using var rig = Rig();
        rig.Data.SetUnlockSkin(TypeEquipment.HAT, 2);
        // Unlocking an item also puts it on, so hat 0 is put back to leave a change for the click
        // to make.
        rig.Data.SetIdEquipSkin(TypeEquipment.HAT, 0);
        var shop = Open(rig);
        var cell = Cell(shop, TypeEquipment.HAT, 2);

        rig.Click(Behaviour(cell, ItemSkinShop.BehaviourEquip));
        // The hat changes on both the runner and the preview at the click. The carried product is
        // checked only after the shop closes.
        Assert.Equal(2, Player.Instance!.SkinCharacter!.TypeHat);
        Assert.Equal(2, shop.SkinChanger!.TypeHat);

        rig.Session.Pointer.SetKey(KeyCode.Escape, true);
        rig.Run(1);
        rig.Session.Pointer.SetKey(KeyCode.Escape, false);
        rig.Run(1);

        Assert.False(shop.IsShow);
        Assert.Equal(CarProductType.CherryCake, Player.Instance.CarProductType);
        Assert.Equal(CarProductType.CherryCake, rig.Session.Game.CarProductTypes[0]);
    }

    /// <summary>
    /// Hat 0 and skin 0 start out worn, whereas pet 0 still shows its price, and neither the
    /// preview nor the runner has a pet.
    /// </summary>
    [Fact]
    public void A_fresh_player_wears_the_first_hat_and_skin_owned_and_no_pet()
    {
        using var rig = Rig();
        var shop = Open(rig);
        Assert.True(Behaviour(Cell(shop, TypeEquipment.HAT, 0), ItemSkinShop.BehaviourEquipped).GameObject.ActiveSelf);
        Assert.True(Behaviour(Cell(shop, TypeEquipment.SKIN, 0), ItemSkinShop.BehaviourEquipped).GameObject.ActiveSelf);
        Assert.True(Behaviour(Cell(shop, TypeEquipment.PET, 0), ItemSkinShop.BehaviourCoin).GameObject.ActiveSelf);
        Assert.Null(shop.CurrentPet);
        Assert.Null(RunnerPet.Instance!.Pet);
    }

    [Fact]
    public void A_bought_pet_stands_in_the_preview_and_follows_the_runner_on_runs()
    {
        // Exactly the price of pet 0.
        using var rig = Rig(gold: 300);
        var shop = Open(rig);
        rig.Click(shop.listTabsTop[(int)TypeTabShopCharacter.PET].btnTab!);
        rig.Click(Behaviour(Cell(shop, TypeEquipment.PET, 0), ItemSkinShop.BehaviourCoin));

        Assert.NotNull(shop.CurrentPet);
        // Loaded pets are looked up by pet id, so this is the object made for pet 0.
        Assert.Same(shop.LoadedPets[0], shop.CurrentPet);
        var pet = RunnerPet.Instance!.Pet;
        Assert.NotNull(pet);
        Assert.Equal(0, pet.Id);
        Assert.Same(Player.Instance, pet.Owner);

        shop.OnBackPressed();
        rig.Session.TapToPlay();
        rig.RunSeconds(3f);
        // The pet trails behind, so only a loose limit of four times its following radius is
        // checked after three seconds of running.
        Assert.True(Vector3.Distance(pet.Transform.Position, Player.Instance!.Transform.Position) < 4f * pet.radiusBehindOwner);

        // The next level's runner brings it too.
        LevelManager.Instance!.EndGame(LevelResult.Win);
        rig.Ui.UiWin!.OnClickBtnNoThank();
        // Waits for the next load to begin before waiting for the lobby, so that the finished
        // level is not taken for the new one.
        rig.Session.RunUntil(() => rig.Session.Game.IsLevelLoading);
        rig.Session.UntilLobby();
        rig.Run(1);
        Assert.Same(Player.Instance, RunnerPet.Instance.Pet!.Owner);
    }

    [Fact]
    public void Taking_off_a_pet_leaves_none_and_taking_off_a_hat_wears_the_first()
    {
        using var rig = Rig();
        // Unlocking also equips, so pet 3 and hat 5 are both worn when the shop opens, with no
        // separate equip call.
        rig.Data.SetUnlockSkin(TypeEquipment.PET, 3);
        rig.Data.SetUnlockSkin(TypeEquipment.HAT, 5);
        var shop = Open(rig);
        Assert.NotNull(RunnerPet.Instance!.Pet);

        // Hat 5 is on the second page and has to be brought into view before it can be clicked.
        shop.listContents[0].scrollViewController!.GoToPage(1, false);
        rig.Click(Behaviour(Cell(shop, TypeEquipment.HAT, 5), ItemSkinShop.BehaviourEquipped));
        rig.Click(shop.listTabsTop[(int)TypeTabShopCharacter.PET].btnTab!);
        rig.Click(Behaviour(Cell(shop, TypeEquipment.PET, 3), ItemSkinShop.BehaviourEquipped));

        // A hat always falls back to id 0, while -1 stands for no pet at all.
        Assert.Equal(0, rig.Data.GetIdEquipSkin(TypeEquipment.HAT));
        Assert.Equal(-1, rig.Data.GetIdEquipSkin(TypeEquipment.PET));
        Assert.Null(shop.CurrentPet);
        Assert.Null(RunnerPet.Instance.Pet);
        Assert.True(Behaviour(Cell(shop, TypeEquipment.PET, 3), ItemSkinShop.BehaviourEquip).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pet_seen_before_is_reused_and_acts_ten_seconds_after_the_change_then_every_five()
    {
        using var rig = Rig();
        var shop = Open(rig);
        // Going from 2 to 4 and back to 2 must leave two loaded pets, with the first object shown
        // again and pet 4 kept but hidden.
        shop.ChangePet(2);
        var first = shop.CurrentPet!;
        shop.ChangePet(4);
        shop.ChangePet(2);

        Assert.Same(first, shop.CurrentPet);
        Assert.Equal(2, shop.LoadedPets.Count);
        Assert.False(shop.LoadedPets[4].ActiveSelf);
        Assert.Equal(ShopCharacter.PreviewLayer, first.Layer);

        bool Acting() => first.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Action");
        // Counted from the last change: no action at 9.8 seconds, action at 10.2, finished by 14.4
        // and acting again at 15.2, which fits starts at 10 and 15.
        rig.RunSeconds(9.8f);
        Assert.False(Acting());
        rig.RunSeconds(0.4f);
        Assert.True(Acting());
        rig.RunSeconds(4.2f);
        Assert.False(Acting());
        rig.RunSeconds(0.8f);
        Assert.True(Acting());
    }
}
