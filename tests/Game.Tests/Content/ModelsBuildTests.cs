/*
 * Builds product markers, carts and pets under template objects, copies the templates and measures
 * the results. ModelsKit supplies the running runtime, the bounds of what is drawn and the check
 * that a copy points at its own parts. Sizes are checked as ranges, while ground contact is
 * compared to two decimals at y = 0. Objects and renderers must be separate in each copy, but
 * meshes and the material are shared between builds.
 */
namespace Tavolinda.Game.Tests.Content;

/// <summary>Markers, carts and pets: they build under templates, copy cleanly, have the agreed sizes and share their meshes.</summary>
public sealed class ModelsBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets a fresh
    /// runtime, which Dispose ends.
    /// </summary>
    private readonly EngineRuntime rt = ModelsKit.StartRuntime();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Taken from the enum, so a new product is tested without a change here.
    /// </summary>
    public static TheoryData<CarProductType> Products => new(Enum.GetValues<CarProductType>());

    [Theory]
    [MemberData(nameof(Products))]
    public void MarkerIsAboutOneUnitAcrossStandingOnTheOrigin(CarProductType product)
    {
        var template = GameObject.CreateTemplate("Holder");
        var marker = ProductModels.Build(template.Transform, product);
        Assert.Same(template.Transform, marker.Transform.Parent);

        // The copy is measured rather than the template, so the test also covers what copying does
        // to the model.
        var copy = EngineObject.Instantiate(template);
        var b = ModelsKit.VisibleBounds(copy);
        Assert.Equal(0f, b.Min.Y, 2);
        Assert.InRange(b.Size.X, 0.45f, 1.25f);
        Assert.InRange(b.Size.Z, 0.45f, 1.25f);
        Assert.InRange(b.Size.Y, 0.6f, 1.5f);
        // Centred on the holder: no side sticks out much further than the other.
        Assert.InRange(b.Center.X, -0.2f, 0.2f);
        Assert.InRange(b.Center.Z, -0.2f, 0.2f);
        // A copied marker needs a renderer of its own, though its mesh may be shared.
        Assert.NotSame(marker.GetComponent<MeshRenderer>(), copy.GetComponentInChildren<MeshRenderer>());
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void CartCarriesItsProductAndASeatAndItsCopyOwnsThem(CarProductType product)
    {
        var template = GameObject.CreateTemplate("Runner");
        var cart = CartModels.Build(template.Transform, product);
        var copy = EngineObject.Instantiate(template);

        // The cart is the only thing built under the holder, so it is the first child of the copy.
        var copiedCart = copy.Transform.GetChild(0);
        var seat = copiedCart.Find("Seat");
        ModelsKit.AssertOwnsAll(copy, template, [seat, copiedCart.Find("WheelFL"), copiedCart.Find("WheelFR"), copiedCart.Find("WheelBL"), copiedCart.Find("WheelBR")]);
        var marker = copiedCart.Find($"{product} Marker");
        Assert.NotNull(marker);
        // The cart carries the same mesh object as a marker built alone, not a second one of equal
        // shape.
        Assert.Same(ProductModels.MeshFor(product), marker!.GetComponent<MeshFilter>()!.Mesh);

        var b = ModelsKit.VisibleBounds(cart);
        Assert.Equal(0f, b.Min.Y, 2);
        Assert.InRange(b.Size.X, 2.3f, 2.7f);
        Assert.InRange(b.Size.Z, 3.7f, 4.3f);
        // The seat stands on the deck, behind the product (which is at the front, toward +z).
        Assert.InRange(seat!.LocalPosition.Y, 0.8f, 1.2f);
        Assert.True(marker.LocalPosition.Z > seat.LocalPosition.Z);
    }

    [Fact]
    public void EveryProductHasItsOwnCartColour()
    {
        var colours = new HashSet<Color>();
        foreach (var product in Enum.GetValues<CarProductType>()) colours.Add(ModelMaterials.CartColor(product));
        // The set drops equal colours, so two products with the same one would leave 5. The valid
        // values are 0 to 5, which is why 6 is the first to be refused.
        Assert.Equal(6, colours.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => ModelMaterials.CartColor((CarProductType)6));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void PetStandsAboutOneUnitTallOnFourOwnLegs(int id)
    {
        var template = GameObject.CreateTemplate("Pet Holder");
        var pet = PetModels.Build(template.Transform, id);
        var copy = EngineObject.Instantiate(template);

        var copiedPet = copy.Transform.GetChild(0);
        // The order is front left, front right, back left, back right; the comparisons by index
        // below depend on it.
        Transform?[] legs = [copiedPet.Find("LegFL"), copiedPet.Find("LegFR"), copiedPet.Find("LegBL"), copiedPet.Find("LegBR")];
        ModelsKit.AssertOwnsAll(copy, template, legs);
        // Each leg draws a mesh of its own, so it can move apart from the body.
        foreach (var leg in legs) Assert.NotNull(leg!.GetComponent<MeshRenderer>());
        // Front legs toward +z, left legs toward -x.
        Assert.True(legs[0]!.LocalPosition.Z > legs[2]!.LocalPosition.Z);
        // Indexes 0 and 1 are the two front legs, so this compares left with right.
        Assert.True(legs[0]!.LocalPosition.X < legs[1]!.LocalPosition.X);

        var b = ModelsKit.VisibleBounds(pet);
        Assert.Equal(0f, b.Min.Y, 2);
        Assert.InRange(b.Size.Y, 0.85f, 1.35f);
        Assert.InRange(b.Size.X, 0.3f, 1f);
    }

    /// <summary>
    /// Valid ids run from 0 to Count - 1; the cases are the nearest ones outside on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(PetModels.Count)]
    public void UnknownPetIdIsRefused(int id)
    {
        var template = GameObject.CreateTemplate("Pet Holder");
        Assert.Throws<ArgumentOutOfRangeException>(() => PetModels.Build(template.Transform, id));
        // The id must be refused before anything is added, so that no half-built pet stays on the
        // holder.
        Assert.Equal(0, template.Transform.ChildCount);
    }

    [Fact]
    public void BuildsShareMeshesAndMaterials()
    {
        var a = GameObject.CreateTemplate("A");
        var b = GameObject.CreateTemplate("B");
        // Both holders get the same models in the same order, so that their mesh lists match index
        // by index.
        for (int i = 0; i < 6; i++)
        {
            ProductModels.Build(a.Transform, (CarProductType)i);
            ProductModels.Build(b.Transform, (CarProductType)i);
            CartModels.Build(a.Transform, (CarProductType)i);
            CartModels.Build(b.Transform, (CarProductType)i);
            PetModels.Build(a.Transform, i);
            PetModels.Build(b.Transform, i);
        }
        // Compares by reference: meshes of equal content built twice would fail. Hidden parts are
        // included.
        Assert.Equal(ModelsKit.Meshes(a), ModelsKit.Meshes(b), ReferenceEqualityComparer.Instance);
        foreach (var r in a.GetComponentsInChildren<Renderer>(includeInactive: true)) Assert.Same(ModelMaterials.Toy, r.SharedMaterial);
    }
}
