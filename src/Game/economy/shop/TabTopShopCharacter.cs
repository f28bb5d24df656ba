/// <summary>A tab button at the top of the shop: opens its content tab and shows whether it is the selected one.</summary>
public class TabTopShopCharacter : Behaviour
{
    public TypeTabShopCharacter type;
    public Button? btnTab;

    /// <summary>0 the selected look, 1 the unselected look.</summary>
    public List<Sprite> listSprStateTabs = [];
    public Image? imgButton;

    /// <summary>The tab's caption, dimmed while the tab is not selected.</summary>
    public Text? txtTab;

    public ShopCharacter? shopController;

    private static readonly Color UnselectedInk = new(0.86f, 0.88f, 1f);

    public void Init(ShopCharacter shop) => shopController = shop;

    protected override void Start()
    {
        base.Start();
        btnTab?.OnClick.AddListener(OnClickBtnTab);
    }

    public void OnClickBtnTab()
    {
        shopController?.ActiveContentTab((int)type);
        SoundManager.Instance?.PlaySoundButton();
    }

    public void ActiveTab() => SetLook(0);

    public void DisableTab() => SetLook(1);

    private void SetLook(int look)
    {
        if (imgButton is not null && look < listSprStateTabs.Count) imgButton.Sprite = listSprStateTabs[look];
        if (txtTab is not null) txtTab.Color = look == 0 ? UiKit.Ink : UnselectedInk;
        // The selected tab stands a little taller, so the choice reads at a glance.
        Transform.LocalScale = look == 0 ? new Vector3(1.06f, 1.06f, 1f) : Vector3.One;
    }
}
