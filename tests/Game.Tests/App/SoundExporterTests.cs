/*
 * Exports the shared sound library to a temporary folder and checks the result at three levels:
 * the bytes Export writes, the exit code Run returns, and the command line option handled by
 * Program.Main. The folder is unique to each test instance and Dispose deletes it.
 */
using System.Buffers.Binary;
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

public sealed class SoundExporterTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Every_clip_becomes_a_16_bit_mono_wav_named_after_it()
    {
        var library = SoundLibrary.Shared;
        // Neither subfolder exists yet, so the export has to create the whole path.
        var files = SoundExporter.Export(library, Path.Combine(folder, "new", "deeper"));

        Assert.Equal(library.All.Count, files.Count);
        foreach (var clip in library.All)
        {
            string path = Path.Combine(folder, "new", "deeper", clip.Name + ".wav");
            Assert.Contains(path, files);
            // A 44-byte header plus two bytes a sample: 1000 samples give 2044 bytes.
            Assert.Equal(44 + 2L * clip.SampleCount, new FileInfo(path).Length);
        }

        var coin = library.Coin;
        var bytes = File.ReadAllBytes(Path.Combine(folder, "new", "deeper", "Coin.wav")).AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), bytes[..4].ToArray());
        // The RIFF size leaves out the tag and the size field itself, 8 bytes, so a 2044-byte file
        // states 2036.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), bytes[8..16].ToArray());
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]));   // mono
        Assert.Equal(coin.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]));
        // Bytes per second: the sample rate times one channel of two bytes. The next field is the
        // size of one such frame, 2.
        Assert.Equal(coin.SampleRate * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]));
        Assert.Equal("data"u8.ToArray(), bytes[36..40].ToArray());
        Assert.Equal(coin.SampleCount * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]));
        var samples = coin.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            short pcm = BinaryPrimitives.ReadInt16LittleEndian(bytes[(44 + 2 * i)..]);
            // Rounding to the nearest step may miss by half a step at most: 0.5 scales to 16383.5,
            // and either neighbour is half a step away. Cutting the fraction off could miss by
            // nearly a whole step.
            Assert.InRange(pcm / 32767f - samples[i], -0.5f / 32767f, 0.5f / 32767f);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_with_exit_code_1()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "not a folder");

        // The path runs through an ordinary file, so no directory can be made there, and Run must
        // return 1 instead of throwing.
        Assert.Equal(1, SoundExporter.Run(Path.Combine(file, "sounds")));
        Assert.Equal(0, SoundExporter.Run(Path.Combine(folder, "ok")));
        Assert.Equal(SoundLibrary.Shared.All.Count, Directory.GetFiles(Path.Combine(folder, "ok"), "*.wav").Length);
    }

    [Fact]
    public void The_command_line_option_exports_and_exits_0()
    {
        Assert.Equal(0, Program.Main(["--export-sounds", folder]));
        Assert.True(File.Exists(Path.Combine(folder, "AudioLobby.wav")));
    }
}
