/// <summary>
/// A content tab of the shop: pages of item cells side by side in a strip that scrolls sideways and
/// rests on whole pages; the shop's dots follow the page shown.
/// </summary>
public class TabEquipmentCharacter : Behaviour
{
    public List<RectTransform> listPageItems = [];

    /// <summary>The scrolled strip that holds the pages.</summary>
    public RectTransform? rectTransParent;

    public ScrollRect? scrollViewController;

    public int currentIndex;

    public int maxIndex;

    /// <summary>The shop whose dots this tab drives; set by the shop's layout.</summary>
    public ShopCharacter? shopCharacter;

    private Action<int>? onPageChanged;

    protected ShopCharacter? Shop => shopCharacter ?? UiController.Instance?.ShopCharater;

    // Listening while shown (not only from the first frame) so a page turned in the frame the tab
    // opened still moves the dots; a hidden tab is brought back in step by Reset.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (scrollViewController is null) return;
        onPageChanged ??= ChangeTab;
        scrollViewController.PageChanged += onPageChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (scrollViewController is not null && onPageChanged is not null) scrollViewController.PageChanged -= onPageChanged;
    }

    /// <summary>Fills the cells from <paramref name="listData"/>; with <paramref name="isRestPosTab"/> the pages go back to the first.</summary>
    public virtual void Init(List<DataShop> listData, bool isRestPosTab)
    {
        ArgumentNullException.ThrowIfNull(listData);
        if (!isRestPosTab) return;
        currentIndex = 0;
        maxIndex = listPageItems.Count;
        MoveToFirstPage();
    }

    public void Reset()
    {
        currentIndex = 0;
        MoveToFirstPage();
        Shop?.SetupTabBottom(0, listPageItems.Count);
    }

    public void ChangeTab(int index)
    {
        if (index == currentIndex) return;
        currentIndex = index;
        Shop?.SetupTabBottom(index, listPageItems.Count);
    }

    /// <summary>Greys or restores the prices of the cells after the coins changed.</summary>
    public virtual void RefreshAffordable()
    {
    }

    /// <summary>Fills cell i with entry i; surplus cells are hidden, and entries beyond the cells are reported.</summary>
    protected static void FillCells<T>(List<T> cells, List<DataShop> listData) where T : ItemSkinShop
    {
        for (int i = 0; i < cells.Count; i++)
        {
            bool used = i < listData.Count;
            cells[i].GameObject.SetActive(used);
            if (used) cells[i].Init(listData[i]);
        }
        if (listData.Count > cells.Count) Log.Warning($"The shop has {listData.Count} entries for {cells.Count} cells; the rest are not shown.");
    }

    private void MoveToFirstPage()
    {
        if (rectTransParent is not null) rectTransParent.AnchoredPosition = Vector2.Zero;
        if (scrollViewController is not null)
        {
            scrollViewController.PageCount = Math.Max(1, listPageItems.Count);
            scrollViewController.GoToPage(0, false);
        }
    }
}
