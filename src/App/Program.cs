namespace Tavolinda.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Tavolinda: {error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.ExportSounds is string folder) return SoundExporter.Run(folder);
        try
        {
            return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
        }
        catch (IOException ex)
        {
            // The save folder cannot be used: say so plainly rather than with a stack trace.
            Console.Error.WriteLine($"Tavolinda: {ex.Message}");
            return 1;
        }
    }
}
