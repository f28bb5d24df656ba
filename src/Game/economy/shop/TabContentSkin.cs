/// <summary>The shop's tab of skins.</summary>
public class TabContentSkin : TabEquipmentCharacter
{
    public List<ItemSkin> listItems = [];

    public override void Init(List<DataShop> listData, bool isRestPosTab)
    {
        base.Init(listData, isRestPosTab);
        // Runs even when isRestPosTab is false, so the cells are refilled while the strip stays on
        // its current page.
        FillCells(listItems, listData);
    }

    public override void RefreshAffordable()
    {
        foreach (var cell in listItems) cell.RefreshAffordable();
    }
}
