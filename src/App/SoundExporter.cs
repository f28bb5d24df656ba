using System.Buffers.Binary;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// Writes the game's synthesised sounds out as WAV files, so they can be listened to outside the game.
/// </summary>
public static class SoundExporter
{
    /// <summary>Writes every clip of <paramref name="library"/> into <paramref name="folder"/> (made if missing) as NAME.wav; returns the files written.</summary>
    public static IReadOnlyList<string> Export(SoundLibrary library, string folder)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        var written = new List<string>(library.All.Count);
        foreach (var clip in library.All)
        {
            string path = Path.Combine(folder, FileName(clip.Name));
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteWav(file, clip);
            }
            written.Add(path);
        }
        return written;
    }

    /// <summary>The clip as a 16-bit mono PCM WAV file.</summary>
    public static void WriteWav(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        var bytes = new byte[WavFile.Size(clip)];
        WavFile.Write(clip, bytes);
        stream.Write(bytes);
    }

    /// <summary>Builds the library, writes it to <paramref name="folder"/> and says where; exit code 0 on success, 1 when the folder cannot be written.</summary>
    public static int Run(string folder)
    {
        try
        {
            var files = Export(SoundLibrary.Shared, folder);
            Console.WriteLine($"wrote {files.Count} sounds to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tavolinda: cannot write the sounds to {folder}: {ex.Message}");
            return 1;
        }
    }

    // Our own clip names become file names; anything that could reach outside the folder is refused.
    private static string FileName(string clipName)
    {
        foreach (char c in clipName)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
            {
                throw new ArgumentException($"The sound name '{clipName}' is not a plain file name.", nameof(clipName));
            }
        }
        return clipName + ".wav";
    }
}
