using Zentrix.Tavolinda;

/// <summary>
/// The traps and hazards placed along the legs, built once from primitives and shared by every level.
/// Each faces along the leg: its guarded side is the one the runner drives into.
/// </summary>
public sealed class HazardTemplates
{
    private static HazardTemplates? shared;

    public static HazardTemplates Shared => shared ??= new HazardTemplates();

    /// <summary>A yellow-and-black striped pad that throws the car into the air.</summary>
    public EnvironmentObject JumpPad { get; } = HazardModels.JumpPad();

    /// <summary>A spinning saw in a frame; it kills a car or follower running into it.</summary>
    public EnvironmentObject SawBlade { get; } = HazardModels.SawBlade();

    /// <summary>A striped road barrier: the car only bumps it, followers swung into it die.</summary>
    public EnvironmentObject Barricade { get; } = HazardModels.Barricade();

    /// <summary>A dark hole with a rim that swallows followers dragged over it.</summary>
    public EnvironmentObject Hole { get; } = HazardModels.Hole();

    /// <summary>A stack of cans with a coin above it, paying the coin once when knocked over.</summary>
    public EnvironmentObject CanTower { get; } = HazardModels.CanTower();

    /// <summary>A wide volume, meant to lie under the road, that removes whatever falls into it.</summary>
    public GameObject Cleaner { get; } = HazardModels.Cleaner();
}
