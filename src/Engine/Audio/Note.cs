namespace Tavolinda.Engine;

/// <summary>
/// One note of a melody: a MIDI pitch (60 is middle C, 69 the A at 440 Hz) or <see cref="Rest"/>, and
/// how many beats it lasts. <see cref="Velocity"/> (0..1) scales its loudness.
/// </summary>
public readonly record struct Note(int Pitch, float Beats, float Velocity = 1f)
{
    /// <summary>The pitch of a silent note.</summary>
    public const int Rest = -1;

    public static Note Silence(float beats) => new(Rest, beats, 0f);

    public bool IsRest => Pitch < 0;

    /// <summary>Frequency in Hz of a MIDI pitch, equal temperament tuned to A = 440 Hz.</summary>
    public static float Frequency(float pitch) => 440f * MathF.Pow(2f, (pitch - 69f) / 12f);
}
