namespace Tavolinda.Engine;

/// <summary>The joints of a character built from primitives that procedural poses move.</summary>
public enum PoseJoint
{
    /// <summary>The model's root under the character object: bounces, sitting down and lying down move it, legs and all.</summary>
    Root,

    /// <summary>Hips and torso.</summary>
    Body,
    Head,
    LeftArm,
    RightArm,
    LeftLeg,
    RightLeg,

    /// <summary>A held item that is not a child of an arm (a spoon, a plate, pom-poms).</summary>
    Prop,
}
