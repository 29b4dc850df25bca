using System.Globalization;

namespace Cluckworks;

/// <summary>A scripted tap: at that game time, tap the named active object at its collider's centre.</summary>
public readonly record struct ScriptedTap(string Name, float Seconds)
{
    /// <summary>Parses "NAME@SECONDS"; the name may itself hold '@', the last one splits.</summary>
    public static bool TryParse(string text, out ScriptedTap tap, out string error)
    {
        tap = default;
        error = "";
        var at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1
            || !float.TryParse(text[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !(seconds is >= 0 and <= HostCommandLine.MaxSeconds))
        {
            error = $"--tap expects NAME@SECONDS with seconds from 0 to {HostCommandLine.MaxSeconds:0} (like ButtonPlay@2.5), got \"{text}\"";
            return false;
        }
        tap = new ScriptedTap(text[..at], seconds);
        return true;
    }
}

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public string? SavePath { get; init; }
    public ulong Seed { get; init; } = (ulong)Environment.TickCount64;
    public string? Scene { get; init; }
    public IReadOnlyList<ScriptedTap> Taps { get; init; } = Array.Empty<ScriptedTap>();
    public string? Screenshot { get; init; }
    public string? Dump { get; init; }
    public string? Online { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Autoplay { get; init; }
}
