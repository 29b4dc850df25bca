namespace Cluckworks.Engine.Platform;

/// <summary>
/// Where the game keeps its files for the current user, after the XDG base directory rules:
/// an XDG variable counts only when it holds an absolute path.
/// </summary>
public sealed record DataPaths(string DataFolder, string SavePath, string LogPath, string PicturesFolder, string CacheFolder)
{
    private const string AppFolder = "cluckworks";

    /// <summary>The paths for this process's user and environment.</summary>
    public static DataPaths ForCurrentUser()
    {
        var environment = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry variable in Environment.GetEnvironmentVariables())
            environment[(string)variable.Key] = variable.Value as string ?? "";
        if (!IsAbsolute(environment.GetValueOrDefault("HOME")))
            environment["HOME"] = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Resolve(environment, Directory.Exists);
    }

    /// <summary>The paths for the given environment; <paramref name="directoryExists"/> answers
    /// whether ~/Pictures is there.</summary>
    public static DataPaths Resolve(IReadOnlyDictionary<string, string> environment, Func<string, bool> directoryExists)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(directoryExists);
        var homeVariable = environment.GetValueOrDefault("HOME");
        // Without any home (a bare service account) the temp folder stands in for it.
        var home = IsAbsolute(homeVariable) ? homeVariable! : Path.GetTempPath();

        var data = Path.Combine(Absolute(environment, "XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), AppFolder);
        var cache = Path.Combine(Absolute(environment, "XDG_CACHE_HOME") ?? Path.Combine(home, ".cache"), AppFolder);
        var homePictures = Path.Combine(home, "Pictures");
        var pictures = Absolute(environment, "XDG_PICTURES_DIR")
            ?? (directoryExists(homePictures) ? homePictures : data);

        return new DataPaths(data, Path.Combine(data, "save.db"), Path.Combine(data, "cluckworks.log"), pictures, cache);
    }

    private static string? Absolute(IReadOnlyDictionary<string, string> environment, string name)
    {
        var value = environment.GetValueOrDefault(name);
        return IsAbsolute(value) ? value : null;
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path);
}
