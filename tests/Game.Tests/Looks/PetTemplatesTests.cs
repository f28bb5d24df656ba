/*
 * Checks the way from a pet id to a usable pet. PetTemplates.RegisterAll takes a model factory and
 * registers a path per pet, PetResources.Load builds the template on first use, and Instantiate
 * makes the copy that goes into the scene. RegisterAll has to come before Load.
 */
using Zentrix.Tavolinda.SkinChanger;

namespace Tavolinda.Game.Tests.Looks;

public sealed class PetTemplatesTests : LooksTestBase
{
    private static GameObject Model(Transform parent, int id)
    {
        var model = new GameObject("Model " + id, parent);
        var body = new GameObject("Body", model.Transform);
        new GameObject("Head", body.Transform);
        // The template finds the legs by these names, so the model needs no meshes here.
        foreach (var leg in new[] { "LegFL", "LegFR", "LegBL", "LegBR" }) new GameObject(leg, model.Transform);
        return model;
    }

    [Fact]
    public void Registered_pets_load_by_id_and_a_copy_moves_its_own_legs()
    {
        PetTemplates.RegisterAll(Model);
        var template = PetResources.Load(3);
        Assert.NotNull(template);
        Assert.Equal("PET_4", template.Name);

        var pet = EngineObject.Instantiate(template);
        var controller = pet.GetComponent<PetController>()!;
        Assert.Equal(3, controller.Id);
        // The copy's fields must point at its own components; left pointing at the template, they
        // would steer the wrong pet.
        Assert.Same(pet.GetComponent<NavMeshAgent>(), controller.navMeshAgent);
        Assert.Same(pet.GetComponent<Animator>(), controller.animator);
        var rig = pet.GetComponent<PoseRig>()!;
        // The rig has slots for arms and legs, and a four-legged pet uses the arm slots for its
        // front legs.
        Assert.Equal("LegFL", rig.LeftArm!.Name);
        Assert.Equal("LegBR", rig.RightLeg!.Name);
        Assert.Same(pet.Transform, rig.Root!.Parent);
        Assert.True(rig.LeftArm.IsChildOf(pet.Transform));

        controller.animator!.SetTrigger("Action");
        Frames(10); // past the blend, within the hop
        Assert.Equal(Animator.StringToHash("Action"), controller.animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void A_pet_is_built_when_first_loaded_and_only_once()
    {
        var built = new List<int>();
        PetTemplates.RegisterAll((parent, id) => { built.Add(id); return Model(parent, id); });
        Assert.Empty(built);
        // The path is known before anything is built, so registering is cheap and building waits
        // for Load.
        Assert.True(Resources.IsRegistered(PetResources.PathOf(2)!));
        var template = PetResources.Load(2);
        Assert.Same(template, PetResources.Load(2));
        Assert.Equal([2], built);
    }

    [Fact]
    public void An_unknown_pet_loads_nothing_and_says_so()
    {
        using var log = new LogCapture();
        PetTemplates.RegisterAll(Model);
        Assert.Null(PetResources.Load(6));
        Assert.True(log.Contains(LogLevel.Error, "pet id 6"));
    }
}
