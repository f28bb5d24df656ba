namespace Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// The pet templates, one per <see cref="TypePet"/>, registered among the resources under
/// "Pets/PET_1" and so on: the pet's model with a <see cref="PetController"/>, its navigation agent
/// and an animator. The model's legs ("LegFL", "LegFR", "LegBL", "LegBR") take the places of the
/// arms and legs of the shared character poses, so the diagonal pairs swing together as in a trot.
/// </summary>
public static class PetTemplates
{
    // The character poses are made for people two units tall; pets stand about one.
    private const float PoseScale = 0.5f;

    private static AnimatorController? controller;

    /// <summary>Standing, trotting while <c>Run</c> is on, and a hop on <c>Action</c>.</summary>
    public static AnimatorController Controller => controller ??= BuildController();

    /// <summary>The template of pet <paramref name="id"/> around the model <paramref name="buildModel"/> makes.</summary>
    public static GameObject Build(int id, Func<Transform, int, GameObject?> buildModel)
    {
        ArgumentNullException.ThrowIfNull(buildModel);
        string name = Enum.IsDefined((TypePet)id) ? ((TypePet)id).ToString() : "Pet " + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pet = GameObject.CreateTemplate(name);
        var model = buildModel(pet.Transform, id);
        var rig = pet.AddComponent<PoseRig>();
        rig.Scale = PoseScale;
        if (model is not null && model.Transform.IsChildOf(pet.Transform))
        {
            rig.Root = model.Transform;
            rig.Body = Find(pet.Transform, "Body");
            rig.Head = Find(pet.Transform, "Head");
            rig.LeftArm = Find(pet.Transform, "LegFL");
            rig.RightArm = Find(pet.Transform, "LegFR");
            rig.LeftLeg = Find(pet.Transform, "LegBL");
            rig.RightLeg = Find(pet.Transform, "LegBR");
        }
        var animator = pet.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.Rig = rig;
        var agent = pet.AddComponent<NavMeshAgent>();
        var controllerOfPet = pet.AddComponent<PetController>();
        controllerOfPet.animator = animator;
        controllerOfPet.navMeshAgent = agent;
        controllerOfPet.Id = id;
        return pet;
    }

    /// <summary>Registers every pet under its resource path, each built when it is first loaded (most runs show few of them).</summary>
    public static void RegisterAll(Func<Transform, int, GameObject?> buildModel)
    {
        ArgumentNullException.ThrowIfNull(buildModel);
        foreach (var pet in Enum.GetValues<TypePet>())
        {
            int id = (int)pet;
            Resources.RegisterOnDemand(PetResources.PathOf(id)!, () => Build(id, buildModel));
        }
    }

    private static AnimatorController BuildController()
    {
        string run = nameof(CharacterAction.Run), action = nameof(CharacterAction.Action);
        var c = new AnimatorController("Pet").AddBool(run).AddTrigger(action);
        var idle = c.AddState("Idle", 1.6f, Pose.Idle);
        var trot = c.AddState("Run", 0.4f, Pose.Run);
        var hop = c.AddState("Action", 0.8f, Pose.Cheer, loop: false);
        idle.AddTransition(trot).WhenTrue(run).WithDuration(0.1f);
        trot.AddTransition(idle).WhenFalse(run).WithDuration(0.15f);
        c.AddAnyStateTransition(hop).OnTrigger(action).WithDuration(0.1f);
        hop.AddTransition(idle).AfterExitTime().WithDuration(0.15f);
        return c.Build();
    }

    private static Transform? Find(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name == name) return child;
            var deeper = Find(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
