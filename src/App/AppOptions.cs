/*
 * Turns the argument list into one options object in a single left-to-right pass. Parse creates
 * the instance, and each case of its switch takes a value through the local function Value where
 * the option needs one, checks it and stores it. The first mistake ends the pass with null and a
 * message. Checks on combinations run only after the loop, so the order of options on the command
 * line doesn't matter to them. The setters are private, so callers can only read the result.
 * Nothing here prints or exits; that is left to the caller.
 */
using System.Globalization;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Kept by hand, apart from the switch in Parse: a new option needs both a case there and a
    /// line here. The indentation of the closing quotes is stripped from each line of the text.
    /// </summary>
    public const string Usage = """
        usage: Tavolinda [options]
          --headless          run without a window or sound, 1/60 s per frame
          --frames N          stop after N frames
          --data-dir DIR      keep saves in DIR (default: $XDG_DATA_HOME/tavolinda)
          --seed S            repeat a run exactly: random streams from S, own clock, fixed frames
          --screenshot FILE   save a PNG of the window after the last frame
          --render-check      draw a fixed test scene instead of the game
          --autoplay          a built-in bot plays through the pointer; prints a JSON line at the end
          --levels N          with --autoplay: play N levels, a JSON line for each (default 1)
          --seconds T         stop after T seconds of game time (with --autoplay: then report)
          --verbose           keep the engine's log output on
          --export-sounds DIR write every synthesised sound as a WAV file into DIR, then exit
          --offline           act as if the machine had no network (videos answer "No Internet!")
          --ad-fill P         share of ad loads that find an ad, 0 to 1 (default 1)
          --remote-config SRC read the tuning values from SRC, an http(s) address or a JSON file
                              (default: "remote_config" in settings.json of the data folder, else none)
          --analytics-log FILE append every analytics event to FILE as one JSON line each
          --show NAME         open one screen over the lobby with sample data, for looking at it:
                              lobby, win, lose, lose-revive, reward, gift, dialog, waiting,
                              interstitial, rewarded, wheel, chest, shop, shop-pets, more-games,
                              hint (the first run with its drag hint), pause (the focus-lost card),
                              finish (a level at its finish with 40 followers)
          --promo-server URL  the cross-promotion server (http or https, scheme://host[:port]); none by default
          --window WxH        open the window at W x H pixels (default: as last time, else 540x960)
          --help              show this text
        """;

    public bool Headless { get; private set; }

    /// <summary>
    /// Null means no limit by count; a stored value is at least 1. FrameLimit combines it with
    /// Seconds.
    /// </summary>
    public int? Frames { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// Nullable because 0 and negative numbers are valid seeds, so no number could stand for "not
    /// given".
    /// </summary>
    public int? Seed { get; private set; }

    public string? Screenshot { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>A folder to write every synthesised sound into as a WAV file instead of playing.</summary>
    public string? ExportSounds { get; private set; }

    /// <summary>Draw the renderer's fixed test scene instead of the game.</summary>
    public bool RenderCheck { get; private set; }

    /// <summary>Let the built-in bot play through the scripted pointer.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>Levels the bot plays before the run stops.</summary>
    public int Levels { get; private set; } = 1;

    /// <summary>Seconds of game time to run, at 60 frames a second.</summary>
    public float? Seconds { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Treat the network as unreachable, whatever the machine has.</summary>
    public bool Offline { get; private set; }

    /// <summary>Share of ad loads that find an ad.</summary>
    public float AdFill { get; private set; } = 1f;

    /// <summary>A screen to open over the lobby with sample data (see <see cref="ShowNames"/>).</summary>
    public string? Show { get; private set; }

    /// <summary>Where the published tuning values come from: an http(s) address or a local JSON file.</summary>
    public string? RemoteConfig { get; private set; }

    /// <summary>A file to append every analytics event to, one JSON line each.</summary>
    public string? AnalyticsLog { get; private set; }

    /// <summary>The cross-promotion server; null asks none.</summary>
    public string? PromoServer { get; private set; }

    /// <summary>Whether --window chose the size (a remembered size is then not used).</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>
    /// Holds 540 both by default and after --window 540x960; only WindowGiven tells the two apart.
    /// </summary>
    public int WindowWidth { get; private set; } = 540;

    public int WindowHeight { get; private set; } = 960;

    /// <summary>The longest --seconds (over a year): its frames at 60 a second still fit a frame count.</summary>
    public const int MaxSeconds = 35_000_000;

    /// <summary>The screens --show can open.</summary>
    public static readonly string[] ShowNames = ["lobby", "win", "lose", "lose-revive", "reward", "gift", "dialog", "waiting", "interstitial", "rewarded", "wheel", "chest", "shop", "shop-pets", "settings", "rate", "more-games", "hint", "pause", "finish"];

    /// <summary>The frame to stop after: the smaller of --frames and --seconds at 60 frames a second; none runs on.</summary>
    public int? FrameLimit => Seconds is float t ? Math.Min(Frames ?? int.MaxValue, (int)Math.Ceiling(t * 60.0)) : Frames;

    /// <summary>Reads the arguments; on a mistake returns null and a message saying what is wrong.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts with the property defaults. An option given twice overwrites its earlier value,
        // so the last one counts.
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument as the option's value and moves the loop's own index past
            // it: with --frames 10 at index 0, i becomes 1 here and the loop goes on at 2. Call it
            // once per option, since a second call would take another argument.
            string? Value()
            {
                // An argument starting with two dashes counts as the next option and stays unread,
                // so --frames --headless reports a missing number. A single dash passes, which
                // lets --seed -7 work.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            // Names match exactly, including case, and a value must be an argument of its own:
            // --frames=10 ends up as an unknown option.
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--render-check": o.RenderCheck = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--levels":
                    // A missing value arrives as null and fails in TryInt, so it gets the same
                    // message as a malformed number.
                    if (!TryInt(Value(), 1, out var levels)) { error = "--levels needs a whole number of at least 1"; return null; }
                    o.Levels = levels;
                    break;
                // The comparisons are negated so that NaN, which float.TryParse accepts, is
                // refused: it fails every comparison. The upper bound keeps FrameLimit's cast
                // within an int: 35,000,000 * 60 = 2,100,000,000, below 2,147,483,647.
                case "--seconds":
                    // At most what a frame count can hold at 60 frames a second.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0f) || !(seconds <= MaxSeconds))
                    {
                        error = $"--seconds needs a positive number of seconds, at most {MaxSeconds}";
                        return null;
                    }
                    o.Seconds = seconds;
                    break;
                // Parsing carries on after this, so a later mistake still returns null and an
                // error instead of the options with Help set.
                case "--help" or "-h": o.Help = true; break;
                case "--offline": o.Offline = true; break;
                case "--ad-fill":
                    // Both ends are allowed. NaN fails the range test and is refused; testing for
                    // fill < 0 or fill > 1 instead would let it through.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fill) || !(fill >= 0f && fill <= 1f))
                    {
                        error = "--ad-fill needs a share from 0 to 1";
                        return null;
                    }
                    o.AdFill = fill;
                    break;
                case "--remote-config":
                    var source = Value();
                    // AppSettings puts the address from settings.json through the same check, so
                    // both places accept the same sources.
                    if (!HttpRemoteConfigService.TryParseSource(source, out _, out _, out var sourceError)) { error = "--remote-config: " + sourceError; return null; }
                    o.RemoteConfig = source;
                    break;
                case "--analytics-log":
                    var log = Value();
                    if (string.IsNullOrWhiteSpace(log)) { error = "--analytics-log needs a file name"; return null; }
                    o.AnalyticsLog = log;
                    break;
                case "--show":
                    var name = Value();
                    // The message lists ShowNames itself, so a name added to the array is accepted
                    // and shown here without another change.
                    if (name is null || Array.IndexOf(ShowNames, name) < 0) { error = $"--show needs one of: {string.Join(", ", ShowNames)}"; return null; }
                    o.Show = name;
                    break;
                case "--promo-server":
                    var server = Value();
                    // The built address serves only as a test; the text is stored as typed.
                    if (MoreGamePanel.RequestUrl(server) is null) { error = "--promo-server needs an http or https address such as https://promo.example.com:8080"; return null; }
                    o.PromoServer = server;
                    break;
                case "--window":
                    if (!TrySize(Value(), out int w, out int h)) { error = "--window needs a size such as 540x960 (each side 200 to 4000)"; return null; }
                    (o.WindowWidth, o.WindowHeight) = (w, h);
                    o.WindowGiven = true;
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, out var frames)) { error = "--frames needs a whole number of at least 1"; return null; }
                    o.Frames = frames;
                    break;
                case "--seed":
                    // With int.MinValue as the minimum the range test always passes, so only text
                    // that isn't a 32-bit integer fails.
                    if (!TryInt(Value(), int.MinValue, out var seed)) { error = "--seed needs an integer"; return null; }
                    o.Seed = seed;
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    o.DataDir = dir;
                    break;
                case "--screenshot":
                    var file = Value();
                    // Must come before the extension test, which would throw on the null of a
                    // missing value.
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name"; return null; }
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot writes a .png file"; return null; }
                    o.Screenshot = file;
                    break;
                case "--export-sounds":
                    var into = Value();
                    if (string.IsNullOrWhiteSpace(into)) { error = "--export-sounds needs a folder"; return null; }
                    o.ExportSounds = into;
                    break;
                default:
                    // Also catches stray values: --headless takes none, so in --headless 5 the 5
                    // is reported as an unknown option.
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        // From here on pairs of options are checked, and the first clash found is the one
        // reported: --show win --autoplay --render-check gets the --show message, not the
        // --autoplay one.
        if (o.Screenshot is not null && o.Headless) { error = "--screenshot needs the window; drop --headless"; return null; }
        if (o.ExportSounds is not null && (o.Headless || o.Screenshot is not null || o.Frames is not null))
        {
            error = "--export-sounds writes the sounds and exits; it does not run the game";
            return null;
        }
        if (o.Show is not null && (o.Autoplay || o.RenderCheck)) { error = "--show opens a screen to look at; drop --autoplay and --render-check"; return null; }
        if (o.Autoplay && o.RenderCheck) { error = "--autoplay plays the game; drop --render-check"; return null; }
        if (o.RenderCheck && o.Headless) { error = "--render-check needs the window; drop --headless"; return null; }
        return o;
    }

    /// <summary>
    /// Reads text such as 540x960, with each side from 200 to 4000. Use the sizes only when this
    /// returns true: 540x50 fails but leaves 540 and 50 in them.
    /// </summary>
    private static bool TrySize(string? text, out int width, out int height)
    {
        // Both need a value up front, because the chain of conditions below can stop before either
        // TryInt has run.
        width = height = 0;
        // Null text gives null parts, which the length pattern refuses before anything is indexed;
        // 540x960x2 gives three parts and fails there too.
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && TryInt(parts[0], 200, out width) && width <= 4000
            && TryInt(parts[1], 200, out height) && height <= 4000;
    }

    /// <summary>
    /// Allows a leading sign but no spaces, separators or decimals: +5 passes, while 1,000 and 5.0
    /// fail. Null and numbers too large for an int return false rather than throw.
    /// </summary>
    private static bool TryInt(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min;
}
