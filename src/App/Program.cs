namespace Tavolinda.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            // One line, so the mistake is not lost above the usage text; --help prints that.
            Console.Error.WriteLine($"Tavolinda: {error} (--help lists the options)");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.ExportSounds is string folder) return SoundExporter.Run(folder);
        if (options.Screenshot is string shot && !CanWriteInto(shot, out var why))
        {
            // Found before the run, not after it: a screenshot that cannot be saved is a bad command line.
            Console.Error.WriteLine($"Tavolinda: the screenshot cannot be written to {shot} ({why})");
            return 2;
        }
        try
        {
            return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The save folder cannot be used: say so plainly rather than with a stack trace.
            Console.Error.WriteLine($"Tavolinda: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Whether the file's folder exists or can be made.</summary>
    private static bool CanWriteInto(string file, out string? why)
    {
        why = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = ex.Message.TrimEnd('.');
            return false;
        }
    }
}
