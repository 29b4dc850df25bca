using System.Diagnostics;
using System.Text;

namespace Cluckworks.Tests.Host;

/// <summary>The game run as a child process, headless, and killed (SIGKILL) in the middle of play.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Starts the game with <paramref name="arguments"/>, its home and caches in
    /// <paramref name="home"/>; once it prints a line starting with <paramref name="cue"/>,
    /// waits <paramref name="killAfterMs"/> and kills it. Fails if the cue never comes or the
    /// game ends by itself first.
    /// </summary>
    public static void RunAndKill(IEnumerable<string> arguments, string home, string cue, int killAfterMs, TimeSpan cueWithin)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cluckworks.dll"));
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");

        var seen = new ManualResetEventSlim();
        var output = new StringBuilder();
        using var child = new Process { StartInfo = info };
        // The log goes to the error stream.
        void Read(string? line)
        {
            if (line is null)
                return;
            lock (output)
            {
                if (output.Length < 4000)
                    output.AppendLine(line);
            }
            if (line.StartsWith(cue, StringComparison.Ordinal))
                seen.Set();
        }
        child.OutputDataReceived += (_, e) => Read(e.Data);
        child.ErrorDataReceived += (_, e) => Read(e.Data);
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(seen.Wait(cueWithin), $"the game never printed \"{cue}\": {output}");
            // Headless, a second of the clock is many minutes of play.
            Thread.Sleep(killAfterMs);
            lock (output)
                Assert.False(child.HasExited, $"the game ended before the kill: {output}");
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
    }
}
