/// <summary>What a built person offers its character: the rig to animate, the renderers to dress and the hair styles to pick from.</summary>
public sealed class PersonModel
{
    internal PersonModel(PoseRig rig, Renderer[] skinRenderers, GameObject[] hairStyles, Renderer[] hairRenderers, GameObject? skirt, Transform hand)
    {
        Rig = rig;
        SkinRenderers = skinRenderers;
        HairStyles = hairStyles;
        HairRenderers = hairRenderers;
        Skirt = skirt;
        Hand = hand;
    }

    /// <summary>The rig on the character object, its joints found and at rest.</summary>
    public PoseRig Rig { get; }

    /// <summary>
    /// The body parts that wear the skin texture (the skirt among them). A cook always wears its one
    /// hair style, so for a cook the hair's renderer is listed here too.
    /// </summary>
    public Renderer[] SkinRenderers { get; }

    /// <summary>The hair styles, style 0 shown and the others hidden; a skin changer shows one at a time.</summary>
    public GameObject[] HairStyles { get; }

    /// <summary>The renderer of each hair style, in the same order; each takes the skin texture for its hair colour.</summary>
    public Renderer[] HairRenderers { get; }

    /// <summary>A girl's skirt, hidden until a skin changer shows it; null for the others.</summary>
    public GameObject? Skirt { get; }

    /// <summary>Where a held thing goes: the rig's prop joint, in front of the right hand.</summary>
    public Transform Hand { get; }
}
