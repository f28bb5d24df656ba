/// <summary>The character shop's entries, in display order.</summary>
public class DataShopSkin
{
    public List<DataShop> listDataShopHats = [];

    public List<DataShop> listDataShopSkins = [];

    /// <summary>The pets for sale; pet ids index <see cref="TypePet"/>.</summary>
    public List<DataShop> listDataShopPets = [];

    /// <summary>The entry of hat <paramref name="id"/>, or null when the shop does not list it.</summary>
    public DataShop? FindHat(int id) => Find(listDataShopHats, id);

    /// <summary>The entry of skin <paramref name="id"/>, or null when the shop does not list it.</summary>
    public DataShop? FindSkin(int id) => Find(listDataShopSkins, id);

    /// <summary>The entry of pet <paramref name="id"/>, or null when the shop does not list it.</summary>
    public DataShop? FindPet(int id) => Find(listDataShopPets, id);

    private static DataShop? Find(List<DataShop> list, int id)
    {
        foreach (var entry in list)
        {
            if (entry.idSkin == id) return entry;
        }
        return null;
    }
}
