/*
 * Tests the run's templates and shared content inside a RunStage, which brings the real game to
 * its lobby and supplies a floor and a rope solver. One test drives a spawned runner past two
 * buyers frame by frame; the others inspect freshly made copies, equipped hats, markers and icons.
 * For the copy tests, Template pairs a template with a function that lists its component
 * references, and those lists are built up from CharacterParts. The same function is run on the
 * copy and on the original, so both are checked against one list.
 */
using Zentrix;
using Zentrix.Tavolinda.SkinChanger;

namespace Tavolinda.Game.Tests.Content;

public sealed class RunContentTests : IDisposable
{
    private readonly RunStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_runner_drives_on_ropes_a_matching_buyer_and_knocks_down_the_other()
    {
        var runner = RunContent.SpawnRunner(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        stage.Run(2);
        var own = runner.CarProductType;
        var other = GameManager.Instance.CarProductTypes[1];
        // Guards the setup: if the runner already had the second product type, both buyers would
        // match and the knock-down could not happen.
        Assert.NotEqual(own, other);
        // The buyers stand 20 units apart along the driving direction and slightly to either side
        // of the car's line, so the matching one is met first.
        var match = RunStage.PlaceBuyer(new Vector3(0.3f, 0f, 14f), own);
        var mismatch = RunStage.PlaceBuyer(new Vector3(-0.3f, 0f, 34f), other);
        stage.Run(10);
        Assert.False(match.IsDead);
        // Nothing may be roped before CanMove is set below.
        Assert.Empty(runner.AttractedBuyers);

        runner.Mover!.CanMove = true;
        // Allows at most 200 steps of 0.02 s, which is 4 s of game time.
        stage.RunUntil(() => runner.AttractedBuyers.ContainsKey(match), 200, "the matching buyer roped");
        // The buyer waited at z = 14, so passing 8 shows that the car drove up to it and did not
        // rope it from the start.
        Assert.True(runner.Transform.Position.Z > 8f);
        var grabber = runner.AttractedBuyers[match];
        Assert.True(grabber.IsAttaching());
        Assert.True(grabber.Transform.IsChildOf(runner.Transform));
        Assert.True(match.Animator!.GetBool(nameof(CharacterAction.IsAttached)));
        Assert.Equal(BuyerBuilder.DraggingLayer, match.GameObject.Layer);

        stage.RunUntil(() => mismatch.IsDead, 300, "the other buyer knocked down");
        Assert.Equal(NoodleBuyer.KnockedDownLayer, mismatch.GameObject.Layer);
        Assert.False(runner.AttractedBuyers.ContainsKey(mismatch));

        // The follower is dragged along at about the rope's length behind the car, and the rope holds.
        stage.Run(250);
        Assert.True(grabber.IsAttaching());
        float gap = Vector3.Distance(runner.Transform.Position, match.ControlBody!.Position);
        // The lower bound rules out a follower sitting inside the car; the 4 units above the
        // rope's length leave room for stretch and for the distance between the measured points
        // and the rope's ends.
        Assert.InRange(gap, 1f, RunContent.RopeLength + 4f);
        Assert.True(match.ControlBody.Position.Z < runner.Transform.Position.Z, "the follower trails behind the car");
        // This buyer started at z = 14, so being past 30 means it was pulled at least 16 units.
        Assert.True(match.ControlBody.Position.Z > 30f, "the follower came along");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_cart_shown_is_the_equipped_hat(int hat)
    {
        // The hat is equipped before the spawn, and the product is read after one step.
        GameManager.Instance.PlayerDataManager!.SetIdEquipSkin(TypeEquipment.HAT, hat);
        var runner = RunContent.SpawnRunner(Vector3.Zero, Quaternion.Identity);
        stage.Run(1);
        var hats = runner.SkinCharacter!.hats;
        Assert.Equal(Enum.GetValues<CarProductType>().Length, hats.Length);
        // One number serves as equipped id, index into hats and CarProductType value. With id 3,
        // only hats[3] is active, and both its name and the runner's product come from
        // (CarProductType)3. Reordering either the hats or the enum breaks that link.
        for (int i = 0; i < hats.Length; i++) Assert.Equal(i == hat, hats[i].ActiveSelf);
        Assert.Equal($"{(CarProductType)hat} Cart", hats[hat].Name);
        Assert.Equal((CarProductType)hat, runner.CarProductType);
    }

    public static TheoryData<string> Templates => ["Runner", "Girl", "Boy", "Cheerleader", "Rope"];

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_copy_of_a_template_points_at_its_own_parts(string name)
    {
        var (original, parts) = Template(name);
        var copy = EngineObject.Instantiate(original, Vector3.Zero, Quaternion.Identity);
        var owned = new List<Transform?>();
        // Parts are reduced to their transforms so that ownership can be judged by hierarchy
        // whatever the component type. A missing reference is kept as a null entry, not dropped.
        foreach (var part in parts(copy)) owned.Add(part?.Transform);
        ModelsKit.AssertOwnsAll(copy.GameObject, original.GameObject, owned);
        // The original's own references stay its own.
        foreach (var part in parts(original)) Assert.True(part!.Transform.IsChildOf(original.Transform));
    }

    [Fact]
    public void A_runner_copy_shares_the_rope_and_effect_templates()
    {
        var copy = RunContent.SpawnRunner(Vector3.Zero, Quaternion.Identity);
        // Unlike the parts checked in the test above, these references must be the very same
        // objects as the template's, not copies of them.
        Assert.Same(RunContent.Rope, copy.noodleGrabberTemplates[0]);
        Assert.Same(RunContent.Runner.hitBuyerFX, copy.hitBuyerFX);
        Assert.True(copy.hitBuyerFX!.IsTemplate);
        Assert.Equal(Tags.Player, copy.GameObject.Tag);
        Assert.Equal(RunnerBuilder.Layer, copy.GameObject.Layer);
        Assert.False(copy.dieFX!.ActiveSelf);
    }

    [Fact]
    public void The_main_scene_holds_the_markers_the_blood_the_icons_and_the_pets()
    {
        var storage = TemplateStorage.Instance!;
        foreach (var product in Enum.GetValues<CarProductType>())
        {
            var marker = storage.ProductChangerItems[product];
            Assert.True(marker.IsTemplate);
            Assert.NotEmpty(marker.GetComponentsInChildren<MeshRenderer>(true));
        }
        Assert.NotNull(storage.bloodFx!.GetComponent<ParticleSystem>());

        var icons = GameManager.Instance.PlayerDataManager!.DataTexture!;
        Assert.Equal(CatalogContent.HatCount, icons.ListIconHats.Count);
        Assert.All(icons.ListIconHats, Assert.NotNull);
        Assert.All(icons.ListIconSkins, Assert.NotNull);
        Assert.All(icons.ListIconPets, Assert.NotNull);
        // Pets are loaded by the numeric value of the enum, so each TypePet value needs a loadable
        // resource under that number.
        foreach (var pet in Enum.GetValues<TypePet>()) Assert.NotNull(PetResources.Load((int)pet));
    }

    [Fact]
    public void A_buyer_wears_the_marker_of_the_product_it_wants()
    {
        var buyer = RunStage.PlaceBuyer(new Vector3(0f, 0f, 10f), CarProductType.Fruit);
        // PlaceBuyer has already set Fruit, so this is a change of product. No frame is run before
        // the checks: a single child right away means the new marker replaced the old one and was
        // not added beside it.
        buyer.SetCarProductType(CarProductType.UFO);
        var indicator = buyer.foodIndicatorTransform!;
        Assert.Equal(1, indicator.ChildCount);
        Assert.Equal("UFO Marker", buyer.FoodIndicator!.GetComponentInChildren<MeshRenderer>()!.Name);
        Assert.True(buyer.foodIndicatorFX!.Transform.IsChildOf(buyer.FoodIndicator.Transform));
    }

    /// <summary>
    /// Each function casts its argument, so it must be given the same component type as the
    /// template beside it. "Rope" is served by the last arm, as is any unknown name.
    /// </summary>
    private static (Component Template, Func<Component, IEnumerable<Component?>> Parts) Template(string name) => name switch
    {
        "Runner" => (RunContent.Runner, c => RunnerParts((Player)c)),
        "Girl" => (RunContent.Girl, c => BuyerParts((NoodleBuyer)c)),
        "Boy" => (RunContent.Boy, c => BuyerParts((NoodleBuyer)c)),
        "Cheerleader" => (RunContent.Cheerleader, c => CharacterParts((Character)c)),
        _ => (RunContent.Rope, c => [((NoodleGrabber)c).rope, ((NoodleGrabber)c).ropeRenderer]),
    };

    /// <summary>
    /// Yields the references that runners, buyers and cheerleaders have in common. The animator and
    /// skin are dereferenced to reach the rig, hats and renderers, so a missing one throws here and
    /// does not merely yield null.
    /// </summary>
    private static IEnumerable<Component?> CharacterParts(Character c)
    {
        yield return c.animator;
        yield return c.animator!.Rig;
        yield return c.skinCharacter;
        foreach (var hat in c.skinCharacter!.hats) yield return hat.Transform;
        foreach (var r in c.skinCharacter.renderers) yield return r;
    }

    /// <summary>
    /// Adds the runner's own references to the common ones. The rope templates and hitBuyerFX are
    /// left out because copies share them, so listing them would fail the ownership check.
    /// </summary>
    private static IEnumerable<Component?> RunnerParts(Player p)
    {
        foreach (var part in CharacterParts(p)) yield return part;
        yield return p.noodleGrabberParent;
        yield return p.dieFX!.Transform;
        yield return p.groundHitFX;
        yield return p.cookAnimator;
        yield return p.cookAnimator!.Rig;
        yield return p.audioSource;
        yield return ((PlayerSkinChanger)p.skinCharacter!).henshinFX;
        foreach (var fx in p.productsFX) yield return fx.Transform;
        foreach (var a in p.productFXParents) yield return a;
    }

    /// <summary>
    /// Being an iterator, this reaches its closing assertion only when the caller enumerates to the
    /// end, as both loops in the copy test do.
    /// </summary>
    private static IEnumerable<Component?> BuyerParts(NoodleBuyer b)
    {
        foreach (var part in CharacterParts(b)) yield return part;
        yield return b.ropeCollider;
        yield return b.noodleHoldingPos;
        yield return b.controlBody;
        yield return b.fork!.Transform;
        yield return b.plate!.Transform;
        yield return b.foodIndicatorTransform;
        yield return b.foodIndicatorFX;
        yield return b.multiplierSprite;
        foreach (var r in ((BuyerSkinChanger)b.skinCharacter!).hairRenderers) yield return r;
        // The model is the first child: the one the roping turns.
        Assert.True(b.animator!.Rig!.Transform.IsChildOf(b.Transform.GetChild(0)));
    }
}
