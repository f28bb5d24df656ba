/// <summary>A hat cell; for the runner a hat is the cart, so it also picks the product carried.</summary>
public class ItemHat : ItemSkinShop
{
    public override TypeEquipment Kind => TypeEquipment.HAT;

    protected override string VideoPlacement => Helper.video_shop_hat;

    protected override string CoinLabel => "shop_skin_hat";

    public override void OnClickBtnView()
    {
        base.OnClickBtnView();
        Preview(Id);
    }

    protected override void Preview(int id) => Shop?.SkinChanger?.ChangeHat(id);

    protected override void Reload() => Shop?.ReloadLayoutShopHat();

    protected override void Unequip()
    {
        Data.SetIdEquipSkin(TypeEquipment.HAT, 0);
        Preview(0);
        Reload();
    }

    protected override void Equip()
    {
        Data.SetIdEquipSkin(TypeEquipment.HAT, Id);
        OnClickBtnView();
        Reload();
    }
}
