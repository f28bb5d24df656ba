/*
 * Pays out one chest of the key chest popup and charges a key for it. The popup's Init hands each
 * chest itself and one shared reward, which closes the chest again; a click then runs
 * OnClickBtnChest, which picks coins or the big prize, pays, takes the key and has the popup
 * redraw its keys. The chests share the popup's NumberWatchVideo and IsOpenPrize, so opening one
 * decides what the next can hold.
 */
using System.Globalization;

/// <summary>
/// One closed chest of the key chest: a key opens it and shows what it held, coins or, once a video
/// was watched for keys, the big prize.
/// </summary>
public class ItemChest : Behaviour
{
    /// <summary>Coins in an ordinary chest: from this many...</summary>
    public const int CoinsMin = 100;

    /// <summary>...to one below this many.</summary>
    public const int CoinsMaxExclusive = 250;

    public Button? btnChest;
    public Image? imgIconReward;
    public GameObject? objRewardCoin;
    public Text? txtAmountCoin;
    public PopupChestKey? popupChestKey;
    public RewardEndGame? _reward;

    private bool bound;

    /// <summary>What the chest paid in coins when opened (0 while closed, or for an item).</summary>
    public int CoinsFound { get; private set; }

    /// <summary>The chest has been opened in this visit.</summary>
    public bool IsOpened => btnChest is { GameObject.ActiveSelf: false };

    protected override void Start()
    {
        base.Start();
        Bind();
    }

    /// <summary>
    /// Reached from both Start and Init, whichever runs first; without the flag a click would run
    /// the handler twice, paying twice and taking two keys.
    /// </summary>
    private void Bind()
    {
        if (bound) return;
        bound = true;
        btnChest?.OnClick.AddListener(OnClickBtnChest);
    }

    public void Init(PopupChestKey popup, RewardEndGame reward)
    {
        Bind();
        popupChestKey = popup;
        _reward = reward;
        CoinsFound = 0;
        btnChest?.GameObject.SetActive(true);
        objRewardCoin?.SetActive(false);
        txtAmountCoin?.GameObject.SetActive(false);
        imgIconReward?.GameObject.SetActive(false);
        popup.IsOpenPrize = false;
    }

    public void OnClickBtnChest()
    {
        var game = GameManager.Instance;
        var profile = game.Profile;
        // Checked before anything changes, so a click without a key leaves the chest closed.
        if (profile.GetKey() <= 0)
        {
            PopupDialogCanvas.Instance?.Show(PopupChestKey.NotEnoughKey);
            return;
        }
        if (popupChestKey is null || _reward is null)
        {
            Log.Warning($"{Name} was opened before the chest popup set it up.");
            return;
        }
        SoundManager.Instance?.PlaySoundReward();
        btnChest?.GameObject.SetActive(false);
        var data = game.PlayerDataManager;
        // With no video watched, or the prize already out, the chest pays coins. After one video
        // the first chest opened takes the other branch and sets IsOpenPrize, so later ones pay
        // coins again until Init clears it.
        if (popupChestKey.NumberWatchVideo < 1 || popupChestKey.IsOpenPrize)
        {
            int coins = RandomSource.Meta.Range(CoinsMin, CoinsMaxExclusive);
            CoinsFound = coins;
            objRewardCoin?.SetActive(true);
            ShowAmount(coins);
            imgIconReward?.GameObject.SetActive(false);
            profile.AddGold(coins, Helper.video_reward_chest_key);
        }
        else
        {
            objRewardCoin?.SetActive(false);
            popupChestKey.IsOpenPrize = true;
            Sprite? picture;
            // Ownership is read before SetUnlockSkin below; unlocking first would make a new item
            // look owned and pay its replacement coins instead.
            if (data.GetUnlockSkin(_reward.Type, _reward.Id))
            {
                picture = data.DataTexture?.IconCoin;
                CoinsFound = _reward.NumberCoinReplace;
                ShowAmount(_reward.NumberCoinReplace);
                profile.AddGold(_reward.NumberCoinReplace, Helper.video_reward_chest_key);
            }
            else
            {
                txtAmountCoin?.GameObject.SetActive(false);
                picture = data.DataTexture?.GetIcon(_reward.Type, _reward.Id);
                data.SetUnlockSkin(_reward.Type, _reward.Id);
            }
            if (imgIconReward is not null)
            {
                imgIconReward.Sprite = picture;
                imgIconReward.SetNativeSize();
                imgIconReward.GameObject.SetActive(true);
            }
            // Moves the stored reward index on by one, whether the item or its coins were given;
            // _reward itself stays the same.
            data.SetCurrentIndexRewardEndGame(data.GetCurrentIndexRewardEndGame() + 1);
        }
        // The key goes before SetLayoutKey, which reads the new count: spending the last one (1 to
        // 0) is what brings up the video button.
        profile.AddKey(-1, Helper.video_reward_chest_key);
        popupChestKey.SetLayoutKey();
    }

    private void ShowAmount(int coins)
    {
        if (txtAmountCoin is null) return;
        txtAmountCoin.Value = string.Format(CultureInfo.InvariantCulture, UiTexts.Plus, coins);
        txtAmountCoin.GameObject.SetActive(true);
    }
}
