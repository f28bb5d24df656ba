/// <summary>The character shop's entries, in display order. Pets are not sold from a list.</summary>
public class DataShopSkin
{
    public List<DataShop> listDataShopHats = [];

    public List<DataShop> listDataShopSkins = [];

    /// <summary>The entry of hat <paramref name="id"/>, or null when the shop does not list it.</summary>
    public DataShop? FindHat(int id) => Find(listDataShopHats, id);

    /// <summary>The entry of skin <paramref name="id"/>, or null when the shop does not list it.</summary>
    public DataShop? FindSkin(int id) => Find(listDataShopSkins, id);

    private static DataShop? Find(List<DataShop> list, int id)
    {
        foreach (var entry in list)
        {
            if (entry.idSkin == id) return entry;
        }
        return null;
    }
}
