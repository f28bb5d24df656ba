/// <summary>A skin cell: the cook's outfit.</summary>
public class ItemSkin : ItemSkinShop
{
    public override TypeEquipment Kind => TypeEquipment.SKIN;

    protected override string VideoPlacement => Helper.video_shop_skin;

    protected override string CoinLabel => "shop_skin";

    public override void OnClickBtnView()
    {
        base.OnClickBtnView();
        Preview(Id);
    }

    protected override void Preview(int id) => Shop?.SkinChanger?.ChangeSkin(id);

    protected override void Reload() => Shop?.ReloadLayoutShopSkin();

    protected override void Unequip()
    {
        Data.SetIdEquipSkin(TypeEquipment.SKIN, 0);
        Preview(0);
        // The fallback skin's own cell shows it worn again once the tab is rebuilt.
        Reload();
    }

    protected override void Equip()
    {
        Data.SetIdEquipSkin(TypeEquipment.SKIN, Id);
        Preview(Id);
        Reload();
    }
}
