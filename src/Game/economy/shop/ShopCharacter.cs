using Zentrix;
using Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// The character shop: tabs of hats, skins and pets in pages of cells, a live preview of the cook on
/// its cart wearing what is picked with the picked pet beside it, and page dots. Each showing
/// rebuilds the tabs from the player data, goes back to the first page of hats and dresses the
/// preview in what is worn; closing deals the products again, as a new cart may carry another one.
/// </summary>
public class ShopCharacter : UICanvas
{
    /// <summary>The layer of the preview's models and camera; the main camera leaves it out.</summary>
    public const int PreviewLayer = 30;

    /// <summary>Seconds the not-enough-coins notice stays up.</summary>
    public const float NoticeSeconds = 1.6f;

    private const float PetActionDelay = 10f;
    private const float PetActionRate = 5f;

    private static readonly int ActionId = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.Action);

    public List<TabEquipmentCharacter> listContents = [];
    public List<TabTopShopCharacter> listTabsTop = [];
    public DataShopSkin? dataShopSkin;
    public PlayerSkinChanger? skinChanger;
    public Transform? transPets;
    public List<ElementTabBottom> listObjTabBottom = [];
    public GameObject? objNotEnoughtGold;

    /// <summary>The close button (the back key does the same).</summary>
    public Button? btnClose;

    /// <summary>The preview's models and camera, live only while the shop is shown.</summary>
    public GameObject? previewRig;

    private readonly Dictionary<int, GameObject> dictObjPets = [];
    private GameObject? currentPet;
    private Action? petAction;
    private Action? hideNotice;
    private Action<TypeItem>? onCurrency;

    public PlayerSkinChanger? SkinChanger => skinChanger;

    /// <summary>The pet being previewed, if any.</summary>
    public GameObject? CurrentPet => currentPet;

    /// <summary>Preview pets loaded so far, by pet id.</summary>
    public IReadOnlyDictionary<int, GameObject> LoadedPets => dictObjPets;

    protected override void OnCreate()
    {
        base.OnCreate();
        petAction = MakePetDoAction;
        hideNotice = DisableNotiNotEnoughtGold;
        onCurrency = OnCurrencyChanged;
        previewRig?.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var data = GameManager.Instance?.PlayerDataManager;
        if (data is not null && onCurrency is not null) data.actionUITop += onCurrency;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        var data = GameManager.Instance?.PlayerDataManager;
        if (data is not null && onCurrency is not null) data.actionUITop -= onCurrency;
    }

    public override void Show(bool isShown, bool isHideMain)
    {
        EnsureCreated();
        base.Show(isShown, isHideMain);
        previewRig?.SetActive(IsShow);
        if (isShown) Init();
        else CancelInvoke();
    }

    public void Init()
    {
        DisableNotiNotEnoughtGold();
        if (dataShopSkin is not null)
        {
            if (listContents.Count > 0) listContents[0].Init(dataShopSkin.listDataShopHats, true);
            if (listContents.Count > 1) listContents[1].Init(dataShopSkin.listDataShopSkins, true);
            if (listContents.Count > 2) listContents[2].Init(dataShopSkin.listDataShopPets, true);
        }
        foreach (var tab in listTabsTop) tab.Init(this);
        ActiveContentTab(0);
        skinChanger?.Init(null);
        InitPet();
        // A pet won elsewhere since the level began joins the runner now.
        RunnerPet.Instance?.Refresh();
    }

    public void ActiveContentTab(int idTab)
    {
        if ((uint)idTab >= (uint)listContents.Count)
        {
            Log.Warning($"The shop has no tab {idTab}.");
            return;
        }
        DisableNotiNotEnoughtGold();
        foreach (var content in listContents) content.GameObject.SetActive(false);
        foreach (var tab in listTabsTop) tab.DisableTab();
        var shown = listContents[idTab];
        shown.GameObject.SetActive(true);
        shown.Reset();
        if (idTab < listTabsTop.Count) listTabsTop[idTab].ActiveTab();
    }

    public void ReloadLayoutShopHat()
    {
        if (dataShopSkin is not null && listContents.Count > 0) listContents[0].Init(dataShopSkin.listDataShopHats, false);
    }

    public void ReloadLayoutShopSkin()
    {
        if (dataShopSkin is not null && listContents.Count > 1) listContents[1].Init(dataShopSkin.listDataShopSkins, false);
    }

    /// <summary>Refreshes the pet cells and brings the runner's companion in line with what is worn now.</summary>
    public void ReloadLayoutShopPet()
    {
        if (dataShopSkin is not null && listContents.Count > 2) listContents[2].Init(dataShopSkin.listDataShopPets, false);
        RunnerPet.Instance?.Refresh();
    }

    /// <summary>Previews pet <paramref name="id"/>, loading its model the first time.</summary>
    public void ChangePet(int id)
    {
        HideAllPets();
        if (dictObjPets.TryGetValue(id, out var loaded))
        {
            loaded.SetActive(true);
            currentPet = loaded;
        }
        else if (LoadPet(id) is { } created)
        {
            currentPet = created;
        }
        MakePetDoActionRepeating();
    }

    /// <summary>Previews the pet worn, if one is worn (and owned).</summary>
    public void InitPet()
    {
        var data = GameManager.Instance.PlayerDataManager;
        int id = data.GetIdEquipSkin(TypeEquipment.PET);
        HideAllPets();
        currentPet = null;
        // A fresh save reads pet 0 as worn though it was never had; only an owned pet is shown.
        if (id < 0 || !data.GetUnlockSkin(TypeEquipment.PET, id)) return;
        if (dictObjPets.TryGetValue(id, out var loaded))
        {
            loaded.SetActive(true);
            currentPet = loaded;
            MakePetDoActionRepeating();
            return;
        }
        currentPet = LoadPet(id);
    }

    public void MakePetDoActionRepeating()
    {
        CancelInvoke(petAction!);
        InvokeRepeating(petAction!, PetActionDelay, PetActionRate);
    }

    public void MakePetDoAction()
    {
        if (IsAlive(currentPet)) currentPet.GetComponent<Animator>()?.SetTrigger(ActionId);
    }

    public void SetupTabBottom(int currentTab, int countTab)
    {
        foreach (var dot in listObjTabBottom) dot.GameObject.SetActive(false);
        for (int i = 0; i < countTab && i < listObjTabBottom.Count; i++)
        {
            listObjTabBottom[i].GameObject.SetActive(true);
            listObjTabBottom[i].Setup(false);
        }
        if ((uint)currentTab < (uint)listObjTabBottom.Count) listObjTabBottom[currentTab].Setup(true);
    }

    public override void OnBackPressed()
    {
        base.OnBackPressed();
        SoundManager.Instance?.PlaySoundButton();
        GameManager.Instance.OnPlayerChangeProduct();
        RunnerPet.Instance?.Refresh();
    }

    public void ActiveNotiNotEnoughtGold(Transform cell)
    {
        if (objNotEnoughtGold is null) return;
        SetParentNotiNotEnoughtGold(cell);
        objNotEnoughtGold.SetActive(true);
        CancelInvoke(hideNotice!);
        Invoke(hideNotice!, NoticeSeconds);
    }

    public void SetParentNotiNotEnoughtGold(Transform cell)
    {
        if (objNotEnoughtGold is null) return;
        objNotEnoughtGold.Transform.SetParent(cell, false);
        objNotEnoughtGold.Transform.LocalPosition = Vector3.Zero;
        objNotEnoughtGold.Transform.SetAsLastSibling();
        if (objNotEnoughtGold.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = Vector2.Zero;
    }

    public void DisableNotiNotEnoughtGold() => objNotEnoughtGold?.SetActive(false);

    private void HideAllPets()
    {
        foreach (var pet in dictObjPets.Values)
        {
            if (IsAlive(pet)) pet.SetActive(false);
        }
    }

    private GameObject? LoadPet(int id)
    {
        if (transPets is null) return null;
        var template = PetResources.Load(id);
        if (template is null) return null;
        var pet = Instantiate(template, transPets);
        pet.Transform.LocalPosition = Vector3.Zero;
        pet.Transform.LocalRotation = Quaternion.Identity;
        SetLayer(pet.Transform, PreviewLayer);
        pet.SetActive(true);
        dictObjPets[id] = pet;
        return pet;
    }

    /// <summary>Puts a hierarchy on one layer, so the preview camera (and only it) sees it.</summary>
    public static void SetLayer(Transform root, int layer)
    {
        root.GameObject.Layer = layer;
        for (int i = 0; i < root.ChildCount; i++) SetLayer(root.GetChild(i), layer);
    }

    private void OnCurrencyChanged(TypeItem type)
    {
        if (type != TypeItem.Coin) return;
        foreach (var content in listContents) content.RefreshAffordable();
    }
}
