/// <summary>The shop's tab of hats.</summary>
public class TabHat : TabEquipmentCharacter
{
    public List<ItemHat> listItemHats = [];

    public override void Init(List<DataShop> listData, bool isRestPosTab)
    {
        base.Init(listData, isRestPosTab);
        FillCells(listItemHats, listData);
    }

    public override void RefreshAffordable()
    {
        // Hidden surplus cells are visited too: with 6 cells and 4 entries, cells 4 and 5 are
        // refreshed as well.
        foreach (var cell in listItemHats) cell.RefreshAffordable();
    }
}
