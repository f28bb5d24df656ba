/*
 * Turns a root pitch and a quality into absolute MIDI pitches by adding a list of semitone offsets
 * to the root. MusicLoop takes these for its chord part and reads Root and Quality directly for
 * the bass.
 */
namespace Tavolinda.Engine;

/// <summary>A chord: a root MIDI pitch and a quality.</summary>
public readonly record struct Chord(int Root, ChordQuality Quality = ChordQuality.Major)
{
    public static Chord Major(int root) => new(root, ChordQuality.Major);

    public static Chord Minor(int root) => new(root, ChordQuality.Minor);

    /// <summary>The chord's pitches from the root upward.</summary>
    public int[] Pitches()
    {
        // Semitones above the root, lowest first and starting at 0, so the result's first pitch is
        // the root: 60 with Minor gives 60, 63, 67.
        ReadOnlySpan<int> steps = Quality switch
        {
            ChordQuality.Major => [0, 4, 7],
            ChordQuality.Minor => [0, 3, 7],
            ChordQuality.Seventh => [0, 4, 7, 10],
            ChordQuality.MajorSeventh => [0, 4, 7, 11],
            ChordQuality.MinorSeventh => [0, 3, 7, 10],
            ChordQuality.Suspended2 => [0, 2, 7],
            ChordQuality.Suspended4 => [0, 5, 7],
            ChordQuality.Diminished => [0, 3, 6],
            ChordQuality.Power => [0, 7, 12],
            _ => throw new ArgumentOutOfRangeException(nameof(Quality), Quality, "Unknown chord quality."),
        };
        var pitches = new int[steps.Length];
        for (int i = 0; i < steps.Length; i++) pitches[i] = Root + steps[i];
        return pitches;
    }
}
