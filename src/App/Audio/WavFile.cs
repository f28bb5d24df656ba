using System.Buffers.Binary;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>A clip as a 16-bit mono PCM WAV file: what the sound device loads and what the export writes.</summary>
internal static class WavFile
{
    private const int HeaderBytes = 44;

    public static int Size(AudioClip clip) => HeaderBytes + clip.SampleCount * 2;

    /// <summary>Writes the whole file into <paramref name="into"/>, which holds <see cref="Size"/> bytes.</summary>
    public static void Write(AudioClip clip, Span<byte> into)
    {
        int dataBytes = clip.SampleCount * 2;
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(into[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataBytes);
        var samples = clip.Samples;
        var pcm = into[HeaderBytes..];
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], (short)MathF.Round(samples[i] * 32767f));
        }
    }
}
