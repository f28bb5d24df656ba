/// <summary>
/// Builders of the item models that icons are taken from, each given a parent and an item id and
/// returning the model it built there. A kind without a builder gets no icons.
/// </summary>
public sealed class ItemModels
{
    /// <summary>Hat id n: the cart of product n.</summary>
    public Func<Transform, int, GameObject?>? Hat { get; init; }

    /// <summary>Skin id n: the runner wearing skin n.</summary>
    public Func<Transform, int, GameObject?>? Skin { get; init; }

    /// <summary>Pet id n.</summary>
    public Func<Transform, int, GameObject?>? Pet { get; init; }
}
