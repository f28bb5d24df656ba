using System.Numerics;
using Tavolinda.Engine;
using Zentrix;

namespace Tavolinda.App;

/// <summary>
/// The bot's hand on the screens: it sees what lies on top (an ad card, the message dialog, a popup,
/// the result screens, the lobby), notes each screen as it opens, and clicks the button a player
/// would, with a real press at the button's centre held one frame and released over it, so the UI's
/// own hit-testing decides. Each screen is left alone for a moment after it appears or after a click,
/// as a player takes a moment to read it.
/// </summary>
internal sealed class AutoplayScreens
{
    public enum Top
    {
        Nothing,
        Run,
        Waiting,
        AdCard,
        Dialog,
        Quit,
        Rate,
        Reward,
        Chest,
        Wheel,
        Shop,
        Win,
        Lose,
        Lobby,
    }

    /// <summary>Seconds a screen is on top, or since the last click, before the next click.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Share of wins on which the triple-coins video is taken instead of the plain coins.</summary>
    public const float TripleShare = 0.5f;

    // A revive needs time to show its video before its countdown runs out.
    private const float ReviveFillLimit = 0.9f;

    private static readonly string[] RateCloseNames = ["Close", "Later", "No"];

    private readonly ScriptedInput input;
    private readonly RandomSource random;
    private readonly List<Button> scratch = [];
    private LocalAdService? ads;
    private Button? pressing;
    private Top top;
    private double topSince;
    private bool lobbyShown, winShown, loseShown, rewardShown, quitShown, rateShown, dialogShown, wheelShown, chestShown, shopShown;
    private int goldOnOpen, goldOnShop;
    private bool shopVisited, shopDone, keyTapped;
    private ItemSkinShop? shopTarget;
    private int pageTaps;
    private AdFormat? cardShown;
    private bool cardPaid;
    private bool wantsTriple, tripleTried, reviveTried;
    private int tripleWorth;

    public AutoplayScreens(ScriptedInput input, RandomSource random)
    {
        this.input = input;
        this.random = random;
    }

    /// <summary>Where the names of the screens that open are written, in order; the bot swaps it per level.</summary>
    public List<string> Screens { get; set; } = [];

    /// <summary>The bot's clock at its last click (press or release).</summary>
    public double LastClick { get; private set; }

    /// <summary>Coins the screens paid for what the bot clicked: win coins, or three times them for a video watched to the end.</summary>
    public int Paid { get; private set; }

    /// <summary>Coins the bot spent in the shop.</summary>
    public int Spent { get; private set; }

    /// <summary>Free spins of the lucky wheel the bot has made.</summary>
    public int Spins { get; private set; }

    /// <summary>What lay on top at the last look.</summary>
    public Top Current => top;

    /// <summary>Whether an ad card or the message dialog is still up.</summary>
    public bool OverlayShown => ads?.Showing is not null || PopupDialogCanvas.Instance is { isShow: true };

    /// <summary>
    /// Looks at the screens and, when a click is due, moves the pointer for this frame. Returns what
    /// lies on top; on <see cref="Top.Run"/> the pointer is the steering's.
    /// </summary>
    public Top Think(double clock)
    {
        if (ads is null && EngineRuntime.IsRunning)
        {
            ads = EngineRuntime.Current.GetSystem<LocalAdService>();
            // Rewarded cards offer a skip button from the start; the bot waits for the reward instead.
            ads.Events(AdFormat.Rewarded).RewardReceived += OnCardPaid;
            ads.Events(AdFormat.RewardedInterstitial).RewardReceived += OnCardPaid;
        }
        if (keyTapped)
        {
            input.SetKey(KeyCode.Right, false);
            keyTapped = false;
            LastClick = clock;
            topSince = clock;
            return top;
        }
        if (pressing is not null)
        {
            // The second half of a click: let go where it was pressed.
            input.Release();
            pressing = null;
            LastClick = clock;
            topSince = clock;
            return top;
        }
        Observe();
        var now = Look();
        if (now != top)
        {
            top = now;
            topSince = clock;
        }
        if (now == Top.Run) return now;
        if (input.Held)
        {
            // A finger still down from the run comes up before anything is pressed.
            input.Release();
            return now;
        }
        if (clock - topSince < SettleSeconds) return now;
        if (now == Top.Shop && ShopWantsNextPage())
        {
            // The wanted item is on a later page: the arrow key turns the shop's pages.
            input.SetKey(KeyCode.Right, true);
            keyTapped = true;
            LastClick = clock;
            return now;
        }
        var button = Choose(now);
        if (button is null || !Clickable(button, out var centre)) return now;
        Clicked(now, button);
        input.Press(centre);
        pressing = button;
        LastClick = clock;
        return now;
    }

    /// <summary>The button's centre on screen, if it takes a click there now (shown, interactable and top-most).</summary>
    public static bool Clickable(Button? button, out Vector2 centre)
    {
        centre = default;
        if (!EngineObject.IsAlive(button) || !button.Interactable || !button.IsActiveAndEnabled) return false;
        var rect = button.GetComponent<RectTransform>();
        if (rect is null) return false;
        centre = Vector2.Transform(rect.Rect.Center, rect.LocalToScreen);
        var hit = UiSystem.Current.Raycast(centre);
        return hit is not null && ReferenceEquals(hit.GetComponentInParent<Button>(), button);
    }

    private void OnCardPaid()
    {
        cardPaid = true;
        // A triple-coins video watched to the end pays the win's coins three times.
        Paid += tripleWorth;
        tripleWorth = 0;
    }

    /// <summary>Notes every screen that has opened since the last look.</summary>
    private void Observe()
    {
        var game = GameManager.Instance;
        var ui = UiController.Instance;
        bool inLobby = EngineObject.IsAlive(game) && !game.IsLevelLoading && game.HasLevelLoaded
            && game.GameStateController.GetCurrentStateID() == GameState.LOBBY && ui?.UiMainLobby is { IsShow: true };
        if (Opened(ref lobbyShown, inLobby))
        {
            Screens.Add("lobby");
            shopVisited = false;
        }
        var shop = ui?.ShopCharater;
        bool shopNow = shop is { IsShow: true };
        if (shopNow != shopShown)
        {
            int gold = GameManager.Instance.Profile.GetGold();
            if (shopNow)
            {
                Screens.Add("shop");
                goldOnShop = gold;
                shopVisited = true;
                shopDone = false;
                pageTaps = 0;
                shopTarget = CheapestAffordable(shop!);
            }
            else
            {
                Spent += goldOnShop - gold;
            }
            shopShown = shopNow;
        }
        if (Opened(ref winShown, ui?.UiWin is { IsShow: true }))
        {
            Screens.Add("win");
            wantsTriple = random.Value < TripleShare;
            tripleTried = false;
            tripleWorth = 0;
        }
        if (Opened(ref loseShown, ui?.UiLose is { IsShow: true }))
        {
            Screens.Add("lose");
            reviveTried = false;
        }
        if (Opened(ref rewardShown, ui?.PopupRewardEndGame is { IsShow: true })) Screens.Add("reward");
        // The wheel and the chest pay from the lobby; what they paid is the balance's move while they were open.
        Visit(ref wheelShown, ui?.LuckeyWheel is { IsShow: true }, "wheel");
        Visit(ref chestShown, ui?.PopupChestKey is { IsShow: true }, "chest");
        if (Opened(ref quitShown, ui?.PopupQuit is { IsShow: true })) Screens.Add("quit");
        if (Opened(ref rateShown, ui?.PopupRateGame is { IsShow: true })) Screens.Add("rate");
        var dialog = PopupDialogCanvas.Instance;
        if (Opened(ref dialogShown, dialog is { isShow: true })) Screens.Add(DialogName(dialog!.text?.Value));
        var card = ads?.Showing;
        if (card != cardShown)
        {
            cardShown = card;
            if (card is AdFormat format)
            {
                cardPaid = false;
                Screens.Add(format switch
                {
                    AdFormat.Interstitial => "interstitial",
                    AdFormat.Rewarded => "rewarded",
                    _ => "rewarded-interstitial",
                });
            }
        }
    }

    private void Visit(ref bool was, bool now, string name)
    {
        if (now == was) return;
        int gold = GameManager.Instance.Profile.GetGold();
        if (now)
        {
            Screens.Add(name);
            goldOnOpen = gold;
        }
        else
        {
            Paid += gold - goldOnOpen;
        }
        was = now;
    }

    private static bool Opened(ref bool was, bool now)
    {
        bool opened = now && !was;
        was = now;
        return opened;
    }

    private static string DialogName(string? text) => text switch
    {
        UiTexts.NoVideo => "no-video",
        UiTexts.NoInternet => "no-internet",
        _ => "dialog",
    };

    /// <summary>What the player faces: the top-most thing that wants an answer, else the run or nothing.</summary>
    private Top Look()
    {
        if (ads?.Showing is not null) return Top.AdCard;
        if (WaitingCanvas.Instance is { isShow: true }) return Top.Waiting;
        if (PopupDialogCanvas.Instance is { isShow: true }) return Top.Dialog;
        var game = GameManager.Instance;
        var ui = UiController.Instance;
        if (!EngineObject.IsAlive(game) || ui is null) return Top.Nothing;
        if (game.IsLevelLoading || ui.Loading is { ActiveSelf: true }) return Top.Waiting;
        if (ui.PopupQuit is { IsShow: true }) return Top.Quit;
        if (ui.PopupRateGame is { IsShow: true }) return Top.Rate;
        if (ui.PopupRewardEndGame is { IsShow: true }) return Top.Reward;
        if (ui.PopupChestKey is { IsShow: true }) return Top.Chest;
        if (ui.LuckeyWheel is { IsShow: true }) return Top.Wheel;
        if (ui.ShopCharater is { IsShow: true }) return Top.Shop;
        if (ui.UiWin is { IsShow: true }) return Top.Win;
        if (ui.UiLose is { IsShow: true }) return Top.Lose;
        if (!game.HasLevelLoaded) return Top.Nothing;
        return game.GameStateController.GetCurrentStateID() switch
        {
            GameState.LOBBY => ui.UiMainLobby is { IsShow: true } ? Top.Lobby : Top.Nothing,
            GameState.END_GAME => Top.Nothing,
            _ => Top.Run,
        };
    }

    /// <summary>The button to click on what lies on top, or null to wait.</summary>
    private Button? Choose(Top now)
    {
        var ui = UiController.Instance;
        switch (now)
        {
            case Top.AdCard:
                // An interstitial may be closed once it offers to; a rewarded card is watched until it pays.
                return ads!.Showing == AdFormat.Interstitial || cardPaid ? ads.CloseButton : null;
            case Top.Dialog:
                return PopupDialogCanvas.Instance?.btnClose;
            case Top.Quit:
                return ui?.PopupQuit?.btnNo;
            case Top.Rate:
                return RateClose(ui?.PopupRateGame);
            case Top.Reward:
                var popup = ui!.PopupRewardEndGame!;
                return popup.Mode == TypeDialogReward.END_GAME ? popup.btnClose : popup.btnClaim;
            case Top.Win:
                var win = ui!.UiWin!;
                if (wantsTriple && !tripleTried && Clickable(win.btnX3Coin, out _)) return win.btnX3Coin;
                return win.btnCollectGold;
            case Top.Lose:
                var lose = ui!.UiLose!;
                bool reviveOpen = lose.imgReviveBg is not { } fill || fill.FillAmount < ReviveFillLimit;
                if (!reviveTried && reviveOpen && Clickable(lose.btnRevive, out _)) return lose.btnRevive;
                return lose.btnNoVideo;
            case Top.Wheel:
                var wheel = ui!.LuckeyWheel!;
                if (wheel.IsSpinning) return null;
                return wheel.IsFreeSpinReady() && Clickable(wheel.btnFreeSpin, out _) ? wheel.btnFreeSpin : wheel.btnClose;
            case Top.Chest:
                var chest = ui!.PopupChestKey!;
                if (GameManager.Instance.Profile.GetKey() > 0)
                {
                    foreach (var item in chest.listChest)
                    {
                        if (Clickable(item.btnChest, out _)) return item.btnChest;
                    }
                }
                return Clickable(chest.btnDone, out _) ? chest.btnDone : chest.btnClose;
            case Top.Lobby:
                var lobby = ui!.UiMainLobby!;
                // A free spin is taken whenever the wheel offers one.
                if (ui.LuckeyWheel is { } spin && spin.IsFreeSpinReady() && Clickable(lobby.btnLuckySpin, out _)) return lobby.btnLuckySpin;
                // With the coins for something not yet owned, the shop first, once a lobby.
                if (!shopVisited && ui.ShopCharater is { } shop && CheapestPrice(shop) <= GameManager.Instance.Profile.GetGold() && Clickable(lobby.btnSkin, out _)) return lobby.btnSkin;
                return lobby.btnHide;
            case Top.Shop:
                return ShopChoice(ui!.ShopCharater!);
            default:
                return null;
        }
    }

    /// <summary>Bookkeeping for a click about to be made: what was tried, and what it pays.</summary>
    private void Clicked(Top now, Button button)
    {
        var ui = UiController.Instance;
        if (now == Top.Win)
        {
            var win = ui!.UiWin!;
            if (ReferenceEquals(button, win.btnX3Coin))
            {
                tripleTried = true;
                tripleWorth = win._gold * win.ratioBonus;
            }
            else
            {
                tripleWorth = 0;
                Paid += win._gold;
            }
        }
        else if (now == Top.Wheel && ReferenceEquals(button, ui!.LuckeyWheel!.btnFreeSpin))
        {
            Spins++;
        }
        else if (now == Top.Lose && ReferenceEquals(button, ui!.UiLose!.btnRevive))
        {
            reviveTried = true;
        }
    }

    /// <summary>Buy the wanted item on its tab and page; once bought (it is worn then), or when it cannot be reached, close.</summary>
    private Button? ShopChoice(ShopCharacter shop)
    {
        var target = shopTarget;
        if (shopDone || target is null || target.dataShop is null || Owned(target) || pageTaps > 8)
        {
            shopDone = true;
            return shop.btnClose;
        }
        int tab = TabOf(target.Kind);
        if (tab < shop.listContents.Count && !shop.listContents[tab].GameObject.ActiveSelf && tab < shop.listTabsTop.Count) return shop.listTabsTop[tab].btnTab;
        var buy = target.listBtnBehavior.Count > ItemSkinShop.BehaviourCoin ? target.listBtnBehavior[ItemSkinShop.BehaviourCoin] : null;
        return Clickable(buy, out _) ? buy : null;
    }

    /// <summary>The wanted item's tab is open but its buy button is not on the page shown.</summary>
    private bool ShopWantsNextPage()
    {
        var shop = UiController.Instance?.ShopCharater;
        var target = shopTarget;
        if (shop is null || shopDone || target is null || Owned(target)) return false;
        int tab = TabOf(target.Kind);
        if (tab >= shop.listContents.Count || !shop.listContents[tab].GameObject.ActiveSelf) return false;
        var buy = target.listBtnBehavior.Count > ItemSkinShop.BehaviourCoin ? target.listBtnBehavior[ItemSkinShop.BehaviourCoin] : null;
        if (Clickable(buy, out _)) return false;
        pageTaps++;
        return pageTaps <= 8;
    }

    private static int TabOf(TypeEquipment kind) => kind switch
    {
        TypeEquipment.HAT => (int)TypeTabShopCharacter.HAT,
        TypeEquipment.SKIN => (int)TypeTabShopCharacter.SKIN,
        _ => (int)TypeTabShopCharacter.PET,
    };

    private static bool Owned(ItemSkinShop cell) =>
        cell.dataShop is { } d && GameManager.Instance.PlayerDataManager.GetUnlockSkin(cell.Kind, d.idSkin);

    private static bool ForCoins(DataShop d) => (d.typeUnlock & TypeUnlockSkin.COIN) != 0 && (d.typeUnlock & TypeUnlockSkin.SPIN) == 0;

    /// <summary>The price of the cheapest item sold for coins that the player lacks; int.MaxValue when none.</summary>
    private static int CheapestPrice(ShopCharacter shop)
    {
        var catalog = shop.dataShopSkin;
        if (catalog is null) return int.MaxValue;
        var data = GameManager.Instance.PlayerDataManager;
        int best = int.MaxValue;
        Cheapest(catalog.listDataShopHats, TypeEquipment.HAT);
        Cheapest(catalog.listDataShopSkins, TypeEquipment.SKIN);
        Cheapest(catalog.listDataShopPets, TypeEquipment.PET);
        return best;

        void Cheapest(List<DataShop> list, TypeEquipment kind)
        {
            foreach (var d in list)
            {
                if (ForCoins(d) && !data.GetUnlockSkin(kind, d.idSkin) && d.numberCoinUnlock < best) best = d.numberCoinUnlock;
            }
        }
    }

    /// <summary>The shop's cell of the cheapest item sold for coins that the player lacks and can pay for.</summary>
    private static ItemSkinShop? CheapestAffordable(ShopCharacter shop)
    {
        int gold = GameManager.Instance.Profile.GetGold();
        ItemSkinShop? best = null;
        foreach (var cell in shop.GetComponentsInChildren<ItemSkinShop>(true))
        {
            if (cell.dataShop is not { } d || !ForCoins(d) || Owned(cell) || d.numberCoinUnlock > gold) continue;
            if (best is null || d.numberCoinUnlock < best.dataShop!.numberCoinUnlock) best = cell;
        }
        return best;
    }

    /// <summary>The rate popup's way out: a button named as a refusal.</summary>
    private Button? RateClose(UICanvas? popup)
    {
        if (popup is null) return null;
        popup.GameObject.GetComponentsInChildren(scratch);
        Button? found = null;
        foreach (var b in scratch)
        {
            if (Array.IndexOf(RateCloseNames, b.Name) >= 0)
            {
                found = b;
                break;
            }
        }
        scratch.Clear();
        return found;
    }
}
