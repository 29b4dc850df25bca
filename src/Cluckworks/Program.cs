/*
 * Runs a program from its command line: Main passes in the game's composition, and Run takes any
 * other the same way. The root command's action checks taps, size, seconds and online in that
 * order, then hands a HostOptions to GameHost.Run. That action returns nothing, so it leaves the
 * exit code in the captured local, which Run reads once Invoke is back. A line that fails to
 * parse, or only asks for help, never reaches the action.
 */
using System.CommandLine;

namespace Cluckworks;

public static class Program
{
    private static int Main(string[] args) => Run(args, Composition.Game);

    /// <summary>The command line of every program the host runs: the game, and the samples.</summary>
    public static int Run(string[] args, Composition composition)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, frames as fast as possible" };
        // The parser converts the text to a number itself, so text that is no number is a parse
        // error and the action does not run. Null means the option was not given.
        var seconds = new Option<float?>("--seconds") { Description = "Quit after this many seconds of game time" };
        var save = new Option<string?>("--save") { Description = "Path of the save file (default: the user's data folder)" };
        var seed = new Option<ulong?>("--seed") { Description = "Seed of the game's random numbers" };
        var scene = new Option<string?>("--scene") { Description = "Scene to start in" };
        var tap = new Option<string[]>("--tap") { Description = "NAME@SECONDS: tap the named object at that game time (repeatable)", AllowMultipleArgumentsPerToken = false };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window to FILE when quitting" };
        var dump = new Option<string?>("--dump") { Description = "Write a JSON dump of objects and save keys to FILE when quitting" };
        var size = new Option<string?>("--size") { Description = "Window size WIDTHxHEIGHT (default 540x960)" };
        var online = new Option<string?>("--online") { Description = "URL of the companion server (default: the game's offline services, or settings.json's \"Online\")" };

        var root = new RootCommand(composition.Description)
        {
            headless, seconds, save, seed, scene, tap, screenshot, dump, size, online,
        };
        // Stays 0 when the action does not run, as for --help.
        var code = 0;
        root.SetAction(parse =>
        {
            var taps = new List<ScriptedTap>();
            foreach (var t in parse.GetValue(tap) ?? Array.Empty<string>())
            {
                if (!ScriptedTap.TryParse(t, out var st, out var error))
                {
                    // TryParse has already put the expected form and the bad text into the
                    // message.
                    Console.Error.WriteLine(error);
                    code = 2;
                    return;
                }
                taps.Add(st);
            }
            var (w, h) = (540, 960);
            // Without --size the pattern fails before TryParseSize can zero the default.
            if (parse.GetValue(size) is { } sz && !TryParseSize(sz, out w, out h))
            {
                Console.Error.WriteLine($"--size expects WIDTHxHEIGHT, got \"{sz}\"");
                code = 2;
                return;
            }
            // NaN is not below 0, so IsFinite is what stops it, along with infinity. A missing
            // --seconds skips the test.
            if (parse.GetValue(seconds) is { } s && (s < 0 || !float.IsFinite(s)))
            {
                Console.Error.WriteLine("--seconds must be a number of seconds, 0 or more");
                code = 2;
                return;
            }
            if (parse.GetValue(online) is { } url && !Cluckworks.Game.Online.OnlineServices.IsServerUrl(url))
            {
                Console.Error.WriteLine("--online expects an http or https URL");
                code = 2;
                return;
            }
            var options = new HostOptions
            {
                Headless = parse.GetValue(headless),
                Seconds = parse.GetValue(seconds),
                SavePath = parse.GetValue(save),
                Seed = parse.GetValue(seed) ?? (ulong)Environment.TickCount64,
                Scene = parse.GetValue(scene),
                Taps = taps,
                Screenshot = parse.GetValue(screenshot),
                Dump = parse.GetValue(dump),
                Online = parse.GetValue(online),
                Width = w,
                Height = h,
            };
            code = GameHost.Run(options, composition);
        });
        // Invoke returns only after the action has, so the code is final by the next line. A
        // nonzero result from the parser, such as a parse error, wins over it.
        var result = root.Parse(args).Invoke();
        return result != 0 ? result : code;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        // The length test comes first, so parts[1] exists when it is read. Plain int.TryParse
        // allows spaces around the digits, so "540 x 960" passes.
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width is >= 90 and <= 8192 && height is >= 160 and <= 8192;
    }
}
