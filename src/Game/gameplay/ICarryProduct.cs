/// <summary>Something on the track whose product is dealt again when the products in play change.</summary>
public interface ICarryProduct
{
    void UpdateProduct();
}
