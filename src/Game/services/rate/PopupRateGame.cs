/// <summary>
/// Asks for one to five stars; five-star players are sent to the store page. Confirming without a star
/// keeps the popup open. The win screen offers it once per install.
/// </summary>
public class PopupRateGame : UICanvas
{
    public const int MaxStars = 5;

    public Button? btnConfirm;
    public List<Button> listBtnStar = [];
    public List<Image> listImgStar = [];

    /// <summary>Index 0 the empty star, index 1 the filled one.</summary>
    public List<Sprite> listSprStar = [];

    public int star;

    private IInAppReview? _reviewManager;
    private InAppReviewRequest? playReviewInfoAsyncOperation;

    public static PopupRateGame? Instance { get; private set; }

    /// <summary>The review request last made, until it is replaced by the next.</summary>
    public InAppReviewRequest? PendingReview => playReviewInfoAsyncOperation;

    /// <summary>Whether the popup was ever shown in this run.</summary>
    public bool WasShown { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
        btnConfirm?.OnClick.AddListener(Hide);
    }

    protected override void Start()
    {
        base.Start();
        for (int i = 0; i < listBtnStar.Count; i++)
        {
            int index = i + 1;
            listBtnStar[i].OnClick.AddListener(() => OnClickStar(index));
        }
        SetStars(0);
        star = 0;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Show() => Show(true, true);

    public override void Show(bool isShown, bool isHideMain)
    {
        if (isShown) WasShown = true;
        base.Show(isShown, isHideMain);
    }

    public void OnClickStar(int index)
    {
        star = index;
        SetStars(index);
        SoundManager.Instance?.PlaySoundButton();
    }

    /// <summary>Confirm: nothing without a star; five stars open the store page first.</summary>
    public void Hide()
    {
        if (star < 1) return;
        if (star == MaxStars) RateLink.Open();
        if (IsDestroyed) return;
        SoundManager.Instance?.PlaySoundButton();
        Show(false, true);
    }

    /// <summary>The back key leaves without rating.</summary>
    public override void OnBackPressed()
    {
        SoundManager.Instance?.PlaySoundButton();
        Show(false, true);
    }

    /// <summary>Asks the platform for its own review dialog; a failure calls <paramref name="actionErorr"/> and logs.</summary>
    public void ShowReview(Action? actionErorr = null)
    {
        _reviewManager = Platform.Review;
        playReviewInfoAsyncOperation = null;
        var request = playReviewInfoAsyncOperation = _reviewManager.RequestReviewFlow();
        request.Completed += r =>
        {
            if (r.Error == InAppReviewError.NoError && r.Result is { } info)
            {
                _reviewManager?.LaunchReviewFlow(info);
                return;
            }
            actionErorr?.Invoke();
            Log.Warning("Erro Review Inapp " + r.Error);
        };
    }

    private void SetStars(int filled)
    {
        if (listSprStar.Count < 2) return;
        for (int i = 0; i < listImgStar.Count; i++) listImgStar[i].Sprite = listSprStar[i < filled ? 1 : 0];
    }
}
