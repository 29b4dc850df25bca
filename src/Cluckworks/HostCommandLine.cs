/*
 * Turns an argument list into a HostOptions, one line of error text, or neither when the parser's
 * own action should run. The static Read builds an instance, parses and stops at the first parser
 * error; only a clean parse goes on to the private Read, which checks the values. The option
 * fields serve twice: the constructor registers them on Root, and the private Read looks up values
 * by the same objects. Nothing is printed or run here, so the caller has to act on the pair it
 * gets back.
 */
using System.CommandLine;
using System.Globalization;

namespace Cluckworks;

/// <summary>
/// Reads the command line into <see cref="HostOptions"/>. Every option is taken as text and
/// checked here, so a bad value gets one line that says what is expected.
/// </summary>
public sealed class HostCommandLine
{
    /// <summary>The exit code of every usage error.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The longest scripted run, in seconds of game time (about eleven days).</summary>
    public const float MaxSeconds = 1_000_000;

    /// <summary>
    /// Both ends are allowed: 90x160 passes and 89x160 does not. The help text, the error message
    /// and TryParseSize all use these constants, so they change together.
    /// </summary>
    public const int MinWidth = 90, MaxWidth = 8192, MinHeight = 160, MaxHeight = 8192;

    private readonly Option<bool> headless = new("--headless") { Description = "Run without a window, frames as fast as possible" };
    private readonly Option<string?> seconds = new("--seconds") { HelpName = "SECONDS", Description = $"Quit after this many seconds of frames run, an advert's pause included (0 to {MaxSeconds:0})" };
    private readonly Option<string?> save = new("--save") { HelpName = "FILE", Description = "Path of the save file (default: the user's data folder)" };
    private readonly Option<string?> seed = new("--seed") { HelpName = "NUMBER", Description = "Seed of the game's random numbers (a whole number, 0 or more)" };
    private readonly Option<string?> scene = new("--scene") { HelpName = "NAME", Description = "Scene to start in" };
    /// <summary>
    /// Each --tap takes one value: "--tap A@1 --tap B@2" gives two entries, while in "--tap A@1
    /// B@2" the second value belongs to no option and is a parse error.
    /// </summary>
    private readonly Option<string[]> tap = new("--tap") { HelpName = "NAME@SECONDS", Description = "Tap the named object that many seconds of frames into the run (repeatable)", AllowMultipleArgumentsPerToken = false };
    private readonly Option<string?> screenshot = new("--screenshot") { HelpName = "FILE", Description = "Write a PNG of the window to FILE when quitting (needs a window)" };
    private readonly Option<string?> dump = new("--dump") { HelpName = "FILE", Description = "Write a JSON dump of objects and save keys to FILE when quitting" };
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "A bot plays the game through taps, with a person's reaction time drawn from --seed" };
    private readonly Option<string?> online = new("--online") { HelpName = "URL", Description = "The companion server's http or https URL (default: the game's offline services, or settings.json's \"Online\")" };
    private readonly Option<string?> size = new("--size") { HelpName = "WIDTHxHEIGHT", Description = $"Window size WIDTHxHEIGHT (default 540x960; width {MinWidth} to {MaxWidth}, height {MinHeight} to {MaxHeight})" };

    /// <summary>
    /// The exit codes are appended after a full stop, so a description passed in should not end
    /// with one.
    /// </summary>
    public HostCommandLine(string? description = null)
    {
        Root = new RootCommand((description ?? Composition.Game.Description) + ". Exits 0 when done, 1 when the run failed (a broken asset, a tap that found nothing or never came, a dump or screenshot not written), 2 for a usage error or no display.")
        {
            headless, seconds, save, seed, scene, tap, screenshot, dump, size, online, autoplay,
        };
    }

    public RootCommand Root { get; }

    /// <summary>Parses without response files: an argument starting with '@' is just an argument.</summary>
    public ParseResult Parse(IReadOnlyList<string> args) =>
        Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>What a usage error prints: one line, with the way to the full usage.</summary>
    public static string UsageLine(string problem) => $"{problem} (see --help)";

    /// <summary>
    /// The options, or the usage error. Both are null when the line only asks for help or the
    /// version, which the parse result's own action prints.
    /// </summary>
    public static (HostOptions? Options, string? Error) Read(IReadOnlyList<string> args)
    {
        var cli = new HostCommandLine();
        var parse = cli.Parse(args);
        // Errors are looked at before the action, because a failed parse can carry an action too
        // and would then come back without its message.
        if (parse.Errors.Count > 0)
            return (null, parse.Errors[0].Message);
        // Root has no action of its own, so one found here belongs to a built-in option such as
        // --help.
        if (parse.Action is not null)
            return (null, null);
        return cli.Read(parse);
    }

    /// <summary>
    /// The first failed check returns, so a line with several bad values reports one: with both
    /// --size and --seed wrong, the size is named.
    /// </summary>
    private (HostOptions?, string?) Read(ParseResult parse)
    {
        var taps = new List<ScriptedTap>();
        foreach (var t in parse.GetValue(tap) ?? Array.Empty<string>())
        {
            if (!ScriptedTap.TryParse(t, out var st, out var error))
                return (null, error);
            taps.Add(st);
        }

        // The default lasts only while TryParseSize is not called, since that method zeroes both
        // numbers first; without --size the pattern fails and the call is skipped.
        var (w, h) = (540, 960);
        if (parse.GetValue(size) is { } sz && !TryParseSize(sz, out w, out h))
            return (null, $"--size expects WIDTHxHEIGHT, a width of {MinWidth} to {MaxWidth} and a height of {MinHeight} to {MaxHeight}, got \"{sz}\"");

        float? runSeconds = null;
        if (parse.GetValue(seconds) is { } text)
        {
            // The range is negated as a whole because NaN parses as a float and fails every
            // comparison, so "s < 0 || s > MaxSeconds" would let it through. "1e6" parses and is
            // just within the limit.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s is >= 0 and <= MaxSeconds))
                return (null, $"--seconds expects a number of seconds from 0 to {MaxSeconds:0} (like 2.5), got \"{text}\"");
            runSeconds = s;
        }

        // Without --seed the system's millisecond tick count is the seed, so a run that must be
        // repeatable needs the option. NumberStyles.None takes digits only: "-1", "+1" and " 1"
        // are refused.
        var runSeed = (ulong)Environment.TickCount64;
        if (parse.GetValue(seed) is { } seedText && !ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out runSeed))
            return (null, $"--seed expects a whole number from 0 to {ulong.MaxValue}, got \"{seedText}\"");

        var isHeadless = parse.GetValue(headless);
        var shot = parse.GetValue(screenshot);
        // The screenshot is written on quitting, so the clash is caught here and not after a whole
        // run.
        if (isHeadless && shot is not null)
            return (null, "--screenshot needs a window: drop --headless or --screenshot");

        var server = parse.GetValue(online);
        if (server is not null && !Cluckworks.Game.Online.OnlineServices.IsServerUrl(server))
            return (null, $"--online expects an http or https URL, got \"{server}\"");

        // The save path, scene and dump path go through as typed; their values are not checked
        // here.
        return (new HostOptions
        {
            Headless = isHeadless,
            Seconds = runSeconds,
            SavePath = parse.GetValue(save),
            Seed = runSeed,
            Scene = parse.GetValue(scene),
            Taps = taps,
            Screenshot = shot,
            Dump = parse.GetValue(dump),
            Online = server,
            Width = w,
            Height = h,
            Autoplay = parse.GetValue(autoplay),
        }, null);
    }

    /// <summary>
    /// "540x960" splits into two parts of digits. "540" gives one part, "1x2x3" three, and "x960"
    /// an empty first part that does not parse. On false the outputs may still hold numbers, as
    /// with 50x960, so they are only for use on true.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= MaxWidth && height is >= MinHeight and <= MaxHeight;
    }
}
