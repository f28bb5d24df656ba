/// <summary>A pet cell: the companion that trots after the runner.</summary>
public class ItemPet : ItemSkinShop
{
    public override TypeEquipment Kind => TypeEquipment.PET;

    protected override string VideoPlacement => Helper.video_shop_pet;

    protected override string CoinLabel => "shop_pet";

    public override void OnClickBtnView()
    {
        base.OnClickBtnView();
        Preview(Id);
    }

    protected override void Preview(int id) => Shop?.ChangePet(id);

    protected override void Reload() => Shop?.ReloadLayoutShopPet();

    protected override void Unequip()
    {
        // Pet 0 is a real pet, so -1 means none worn, whereas hats and skins fall back to item 0.
        Data.SetIdEquipSkin(TypeEquipment.PET, -1);
        // Reads back the -1 just saved and only hides the pets; Preview(-1) would go on to look
        // for a model.
        Shop?.InitPet();
        Reload();
    }

    protected override void Equip()
    {
        Data.SetIdEquipSkin(TypeEquipment.PET, Id);
        Preview(Id);
        // Must follow the save: the rebuilt cells show the worn id from the player data.
        Reload();
    }
}
