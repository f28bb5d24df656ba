/// <summary>The shop's tab of pets.</summary>
public class TabContentPet : TabEquipmentCharacter
{
    public List<ItemPet> listItems = [];

    public override void Init(List<DataShop> listData, bool isRestPosTab)
    {
        // The base call comes first because it throws on a null list, before FillCells would read
        // its count.
        base.Init(listData, isRestPosTab);
        FillCells(listItems, listData);
    }

    public override void RefreshAffordable()
    {
        foreach (var cell in listItems) cell.RefreshAffordable();
    }
}
