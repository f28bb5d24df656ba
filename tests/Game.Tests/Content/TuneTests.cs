/*
 * Pins down the text notation that Tune reads: Pitch turns a note name into a MIDI number, and
 * Parse turns spaced words into notes, throwing FormatException on bad ones.
 */
namespace Tavolinda.Game.Tests.Content;

public sealed class TuneTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#4", 66)]
    [InlineData("Bb5", 82)]
    [InlineData("C0", 12)]
    public void Note_names_give_their_midi_pitches(string name, int pitch) => Assert.Equal(pitch, Tune.Pitch(name));

    [Fact]
    public void A_tune_reads_pitches_beats_rests_and_velocities()
    {
        // The uneven spacing is deliberate input: extra blanks must not produce notes.
        var notes = Tune.Parse(" G4:1/3  C5:0.5@0.6 r:2 D#6:1 ");
        Assert.Equal([new Note(67, 1f / 3f), new Note(72, 0.5f, 0.6f), Note.Silence(2f), new Note(87, 1f)], notes);
    }

    [Theory]
    [InlineData("C4")]
    [InlineData("H4:1")]
    [InlineData("C9:1")]
    [InlineData("C4:0")]
    [InlineData("C4:x")]
    [InlineData("C4:1/0")]
    [InlineData("C4:1@2")]
    public void Bad_words_are_refused(string tune) => Assert.Throws<FormatException>(() => Tune.Parse(tune));
}
