namespace Tavolinda.Engine;

/// <summary>The intervals a chord stacks on its root.</summary>
public enum ChordQuality
{
    Major = 0,
    Minor = 1,
    Seventh = 2,
    MajorSeventh = 3,
    MinorSeventh = 4,
    Suspended2 = 5,
    Suspended4 = 6,
    Diminished = 7,
    Power = 8,
}
