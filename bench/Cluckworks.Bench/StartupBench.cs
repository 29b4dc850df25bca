/*
 * Launches the given executable with the caller's cache and data folders, waits for it to exit,
 * then picks two figures out of everything it printed. If either is missing, the run throws with
 * the whole output in the message.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Cluckworks.Bench;

/// <summary>Runs the game as a child process and reads its log: start to first frame, peak memory.</summary>
internal static partial class StartupBench
{
    [GeneratedRegex(@"first frame drawn (\d+) ms after start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"peak memory (\d+) MB")]
    private static partial Regex PeakMemory();

    public static (double firstFrameMs, double peakMb) Run(string exe, string cacheHome, string dataHome, float seconds, params string[] extra)
    {
        // Both the redirected streams and the environment overrides below need UseShellExecute
        // off.
        var info = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The invariant culture keeps 2.5 as "2.5" on a machine whose locale writes a decimal
        // comma.
        foreach (var a in new[] { "--seconds", seconds.ToString(CultureInfo.InvariantCulture) }.Concat(extra))
            info.ArgumentList.Add(a);
        info.Environment["XDG_CACHE_HOME"] = cacheHome;
        info.Environment["XDG_DATA_HOME"] = dataHome;
        using var p = Process.Start(info)!;
        var output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var first = FirstFrame().Match(output);
        var peak = PeakMemory().Match(output);
        if (!first.Success || !peak.Success)
            throw new InvalidOperationException("the game's log lacks its figures:\n" + output);
        return (double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(peak.Groups[1].Value, CultureInfo.InvariantCulture));
    }
}
