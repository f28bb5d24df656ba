using System.Globalization;

/// <summary>
/// The lucky wheel: a free spin every seven hours and a few spins a day for rewarded videos. The
/// landing segment is drawn before the wheel turns and written down at once, so the prize is paid
/// exactly once even when the wheel is closed or the game quits while it turns; it is paid (and shown)
/// when the wheel stops, when the wheel is closed, or at the next start.
/// </summary>
public class LuckyWheel : UICanvas
{
    public const int NUMBER_PIECE_OF_WHEEL = 8;
    public const int NUMBER_ROTATE_AROUND = 5;
    public const float TIME_ROTATE = 3f;

    /// <summary>Seconds between two free spins.</summary>
    public const int FreeSpinCooldown = 25200;

    /// <summary>Spins that fill the milestone bar.</summary>
    public const int MilestoneSpan = 20;

    /// <summary>The segment drawn for a spin whose prize is not paid yet; absent (or -1) when none is owed.</summary>
    public const string KeyPendingPrize = "LuckyWheelPendingPrize";

    public const float SegmentAngle = 360f / NUMBER_PIECE_OF_WHEEL;

    public Transform? wheel;
    public Button? btnFreeSpin;
    public Button? btnVideoSpin;
    public Button? btnClose;
    public int slotWheel;
    public Vector3 angleTarget;
    public List<RewardLuckyWheel> listItemRewards = [];
    public List<ItemFreeReward> listItemFreeSpin = [];
    public Text? txtNumberDaily;
    public RectTransform? rectPointNumberWatchVideoSpin;
    public Text? txtNumberWatchVideo;
    public Image? imgBarProcessWatchVideo;
    public GameObject? objClockFreeSpin;
    public Text? txtClockFreeSpin;
    public float WidthBar = 700f;
    public float totalTimeReset;
    public bool isCoutdown;
    public float _time;

    /// <summary>The segments, milestones and daily allowance; set with the screen.</summary>
    public DataLuckyWheel? dataLuckyWheel;

    private Tweener<float>? spinTween;
    private float wheelAngle;

    // The countdown texts are made once per shown minute, not per frame.
    private int shownClockMinutes = -1;
    private int shownDaily = int.MinValue;
    private int shownSpins = int.MinValue;

    /// <summary>The wheel is turning toward a drawn segment.</summary>
    public bool IsSpinning => spinTween is not null;

    /// <summary>The wheel's turn in degrees (z), as last set.</summary>
    public float WheelAngle => wheelAngle;

    private static PlayerDataManager Data => GameManager.Instance.PlayerDataManager;

    private int DailyAllowance => dataLuckyWheel?.NumberSpinDaily ?? 0;

    // Bound once, when the panel is created (also when it is shown before it ever woke).
    protected override void OnCreate()
    {
        base.OnCreate();
        btnFreeSpin?.OnClick.AddListener(OnClickBtnFreeSpin);
        btnVideoSpin?.OnClick.AddListener(OnClickBtnVideoSpin);
        btnClose?.OnClick.AddListener(OnClickBtnClose);
    }

    public override void Show(bool isShown, bool isHideMain)
    {
        // Closing mid-spin pays the prize at once; the wheel need not be watched to the end.
        if (!isShown && IsSpinning) FinishSpin();
        base.Show(isShown, isHideMain);
        if (isShown && IsShow) Init();
    }

    /// <summary>The back key: mid-spin it stops the wheel on its prize at once, else it closes the wheel.</summary>
    public override void OnBackPressed()
    {
        if (IsSpinning)
        {
            FinishSpin();
            return;
        }
        base.OnBackPressed();
        SoundManager.Instance?.PlaySoundButton();
    }

    /// <summary>The close button leaves even mid-spin; the prize is paid as the wheel closes.</summary>
    public void OnClickBtnClose()
    {
        Show(false, true);
        SoundManager.Instance?.PlaySoundButton();
    }

    public void Init()
    {
        isCoutdown = false;
        var data = Data;
        var segments = dataLuckyWheel?.ListDataRewrds;
        if (segments is not null)
        {
            if (listItemRewards.Count < segments.Count) Log.Warning($"The lucky wheel shows {listItemRewards.Count} of its {segments.Count} segments.");
            for (int i = 0; i < segments.Count && i < listItemRewards.Count; i++) listItemRewards[i].Init(segments[i]);
        }
        bool spinning = IsSpinning;
        if (btnFreeSpin is not null) btnFreeSpin.Interactable = !spinning && data.GetFreeSpin();
        SetupFreeRewards();
        SetupTimeWaitFreeSpin();
        if (Helper.CheckNewDay(data.GetTimeLoginSpinVideo(), false))
        {
            data.SetNumberWatchDailyVideo(DailyAllowance);
            data.SetTimeLoginSpinVideo(Helper.FormatTimeStamp(Clock.Now));
        }
        SetLayoutBtnVideoSpin();
    }

    /// <summary>The spin milestones: granted once the spin total reaches them, and the bar toward the last.</summary>
    public void SetupFreeRewards()
    {
        var milestones = dataLuckyWheel?.ListDataReceiveFrees;
        for (int i = 0; i < listItemFreeSpin.Count; i++)
        {
            if (milestones is null || i >= milestones.Count) break;
            listItemFreeSpin[i].Init(milestones[i]);
        }
        int n = Data.GetNumberWatchVideoSpin();
        if (txtNumberWatchVideo is not null && n != shownSpins)
        {
            shownSpins = n;
            txtNumberWatchVideo.Value = n.ToString(CultureInfo.InvariantCulture);
        }
        float f = MathF.Min((float)n / MilestoneSpan, 1f);
        if (rectPointNumberWatchVideoSpin is not null) rectPointNumberWatchVideoSpin.AnchoredPosition = new Vector2(WidthBar * f, 55f);
        if (imgBarProcessWatchVideo is not null) imgBarProcessWatchVideo.FillAmount = f;
    }

    /// <summary>The free spin's clock: hidden when the spin is ready, else counting the time left.</summary>
    public void SetupTimeWaitFreeSpin()
    {
        var data = Data;
        if (data.GetFreeSpin())
        {
            objClockFreeSpin?.SetActive(false);
            return;
        }
        totalTimeReset = SecondsToFreeSpin();
        if (totalTimeReset <= 0f)
        {
            totalTimeReset = 0f;
            objClockFreeSpin?.SetActive(false);
            if (btnFreeSpin is not null) btnFreeSpin.Interactable = !IsSpinning;
            return;
        }
        isCoutdown = true;
        WriteClock();
        objClockFreeSpin?.SetActive(true);
    }

    /// <summary>
    /// Seconds until the free spin is back, from the stored moment of the last one. An unreadable
    /// stamp counts as long ago (the spin is ready). A stamp in the future means the clock was turned
    /// back: the cool-down then starts afresh from now, so it gives no spin early and does not lock the
    /// spin away until the clock catches up.
    /// </summary>
    public float SecondsToFreeSpin()
    {
        var data = Data;
        if (data.GetFreeSpin()) return 0f;
        if (!Helper.TryParseTimeStamp(data.GetTimeLoginSpinFreeWheel(), out var last)) return 0f;
        var now = Clock.Now;
        if (last > now)
        {
            Log.Warning("The last free spin lies in the future (the clock was turned back); its cool-down starts again from now.");
            data.SetTimeLoginSpinFreeWheel(Helper.FormatTimeStamp(now));
            return FreeSpinCooldown;
        }
        double remaining = FreeSpinCooldown - (now - last).TotalSeconds;
        return remaining <= 0 ? 0f : (float)remaining;
    }

    /// <summary>Whether a free spin can be had now (for the lobby's badge).</summary>
    public bool IsFreeSpinReady() => !IsSpinning && SecondsToFreeSpin() <= 0f;

    public void SetLayoutBtnVideoSpin()
    {
        int left = Data.GetNumberWatchDailyVideo(DailyAllowance);
        if (txtNumberDaily is not null && left != shownDaily)
        {
            shownDaily = left;
            txtNumberDaily.Value = string.Format(CultureInfo.InvariantCulture, DailyLeftText, left, DailyAllowance);
        }
        if (btnVideoSpin is not null) btnVideoSpin.Interactable = left > 0 && !IsSpinning;
    }

    /// <summary>The video spins left today, of the day's allowance.</summary>
    public const string DailyLeftText = "{0}/{1} TODAY";

    protected override void Update()
    {
        if (!IsShow && !isCoutdown) return;
        _time += Time.UnscaledDeltaTime;
        if (_time < 1f) return;
        _time = 0f;
        if (!isCoutdown) return;
        totalTimeReset -= 1f;
        if (totalTimeReset <= 0f)
        {
            totalTimeReset = 0f;
            isCoutdown = false;
            if (btnFreeSpin is not null) btnFreeSpin.Interactable = !IsSpinning;
            objClockFreeSpin?.SetActive(false);
        }
        WriteClock();
    }

    private void WriteClock()
    {
        if (txtClockFreeSpin is null) return;
        int minutes = (int)totalTimeReset / 60;
        if (minutes == shownClockMinutes) return;
        shownClockMinutes = minutes;
        txtClockFreeSpin.Value = Helper.FormatTimeIgnoreSecond(minutes / 60, minutes % 60, true);
    }

    public void OnClickBtnFreeSpin()
    {
        SoundManager.Instance?.PlaySoundButton();
        // The button's state is the rule (the stamp on opening, the ticks while open); nothing else spins for free.
        if (IsSpinning || btnFreeSpin is { Interactable: false }) return;
        var data = Data;
        data.SetFreeSpin(false);
        data.SetTimeLoginSpinFreeWheel(Helper.FormatTimeStamp(Clock.Now));
        StartRotateWheel(true);
        isCoutdown = true;
        totalTimeReset = FreeSpinCooldown;
        WriteClock();
        objClockFreeSpin?.SetActive(true);
        // A day from now the player is reminded that the wheel is free again.
        NotificationManager.Instance?.SendNotiLuckyWheel();
    }

    public void OnClickBtnVideoSpin()
    {
        SoundManager.Instance?.PlaySoundButton();
        WatchVideo.Start(this, OnRewardVideo, Helper.video_reward_lucky_wheel);
    }

    public void OnRewardVideo(int x)
    {
        if (x > 0 || IsShow) StartRotateWheel(false);
    }

    /// <summary>
    /// Draws the landing segment, writes it down as owed together with the spin's counts, then turns
    /// the wheel to it; a hidden wheel pays at once.
    /// </summary>
    public void StartRotateWheel(bool isFree)
    {
        var segments = dataLuckyWheel?.ListDataRewrds;
        if (segments is not { Count: > 0 })
        {
            Log.Error("The lucky wheel has no segments; the spin is not made.");
            return;
        }
        // A second spin paid while one turns (a late video reward) first settles the one turning.
        if (IsSpinning) FinishSpin();
        SoundManager.Instance?.PlaySoundSpin();
        if (btnFreeSpin is not null) btnFreeSpin.Interactable = false;
        if (btnVideoSpin is not null) btnVideoSpin.Interactable = false;

        slotWheel = dataLuckyWheel!.GetIdLuckyWheel();
        var data = Data;
        PlayerPrefs.SetInt(KeyPendingPrize, slotWheel);
        if (!isFree) data.SetNumberWatchDailyVideo(Math.Max(0, data.GetNumberWatchDailyVideo(DailyAllowance) - 1));
        data.SetNumberWatchVideoSpin(data.GetNumberWatchVideoSpin() + 1);

        angleTarget = CalculateAngle(NUMBER_PIECE_OF_WHEEL - slotWheel);
        if (!IsShow || wheel is null)
        {
            OnCompleteRotate();
            return;
        }
        // Each spin starts from the resting angle, so every spin turns the same long way round.
        SetWheelAngle(Mod360(wheelAngle));
        float from = wheelAngle;
        // Out-quart: fast at first, then a long slow-down into the segment, as a wheel with friction.
        spinTween = Tweens.To(() => from, SetWheelAngle, angleTarget.Z, TIME_ROTATE)
            .SetEase(Ease.OutQuart)
            .SetUpdate(true)
            .SetTarget(this)
            .OnComplete(OnCompleteRotate);
    }

    /// <summary>The wheel's end angle for a turn of <paramref name="indexPrize"/> segments past the extra full turns.</summary>
    public static Vector3 CalculateAngle(int indexPrize) =>
        new(0f, 0f, -SegmentAngle * indexPrize - 360f * NUMBER_ROTATE_AROUND);

    /// <summary>Stops the wheel on its drawn segment now and pays.</summary>
    public void FinishSpin()
    {
        if (spinTween is null) return;
        var tween = spinTween;
        spinTween = null;
        tween.Kill();
        OnCompleteRotate();
    }

    public void OnCompleteRotate()
    {
        spinTween = null;
        SetWheelAngle(Mod360(angleTarget.Z));
        PayPendingPrize();
        Init();
    }

    /// <summary>
    /// Pays the segment written down as owed, if any, and clears it. Called when a spin ends and at
    /// start-up, for a spin the game was quit in the middle of.
    /// </summary>
    public void PayPendingPrize()
    {
        int slot = PlayerPrefs.GetInt(KeyPendingPrize, -1);
        if (slot < 0) return;
        var segments = dataLuckyWheel?.ListDataRewrds;
        if (segments is null || slot >= segments.Count)
        {
            Log.Warning($"The lucky wheel owes segment {slot}, which it does not have; nothing is paid.");
            PlayerPrefs.SetInt(KeyPendingPrize, -1);
            return;
        }
        // Cleared first: a quit between the two writes may cost this one prize, never pay it twice.
        PlayerPrefs.SetInt(KeyPendingPrize, -1);
        var segment = segments[slot];
        var profile = GameManager.Instance.Profile;
        var data = Data;
        switch (segment.Type)
        {
            case TypeGift.GOLD:
                profile.AddGold(segment.Amount);
                SoundManager.Instance?.PlaySoundReward();
                break;
            case TypeGift.HAT:
            case TypeGift.SKIN:
            case TypeGift.PET:
                var type = RewardLuckyWheel.EquipmentOf(segment.Type);
                if (data.GetUnlockSkin(type, segment.IdType))
                {
                    profile.AddGold(segment.NumberCoinReplace);
                    SoundManager.Instance?.PlaySoundReward();
                }
                else
                {
                    // Shown before it is owned, so the popup shows the item and not its coins.
                    UiController.Instance?.OpenPopupReward(new RewardEndGame { Type = type, Id = segment.IdType }, TypeDialogReward.LUCKY_WHEEL);
                    data.SetUnlockSkin(type, segment.IdType);
                }
                break;
        }
    }

    private void SetWheelAngle(float z)
    {
        wheelAngle = z;
        if (wheel is not null) wheel.LocalEulerAngles = new Vector3(0f, 0f, z);
    }

    private static float Mod360(float angle)
    {
        float m = angle % 360f;
        return m < 0f ? m + 360f : m;
    }
}
