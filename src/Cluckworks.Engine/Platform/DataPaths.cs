namespace Cluckworks.Engine.Platform;

/// <summary>
/// Where the game keeps its files for the current user, after the XDG base directory rules:
/// an XDG variable counts only when it holds an absolute path. Without a home folder the files
/// go to a folder of this user's own under the temp folder, never to the shared temp folder
/// itself, where another user could plant links to have our files written through them.
/// </summary>
public sealed record DataPaths(string DataFolder, string SavePath, string LogPath, string PicturesFolder, string CacheFolder)
{
    private const string AppFolder = "cluckworks";

    /// <summary>One line for the log when the folders are not the usual ones (no home folder);
    /// null otherwise.</summary>
    public string? Note { get; init; }

    /// <summary>The paths for this process's user and environment.</summary>
    public static DataPaths ForCurrentUser()
    {
        var environment = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry variable in Environment.GetEnvironmentVariables())
            environment[(string)variable.Key] = variable.Value as string ?? "";
        // Without HOME the user's entry in the system gives the home, but only a folder of this
        // user's own counts: a user without an entry gets "/" or nothing.
        if (!IsAbsolute(environment.GetValueOrDefault("HOME")))
        {
            var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            environment["HOME"] = IsAbsolute(profile) && NativeFiles.IsOwnFolder(profile) ? profile : "";
        }
        return Resolve(environment, Directory.Exists, () => PrivateFolder(Path.GetTempPath(), NativeFiles.UserId));
    }

    /// <summary>The paths for the given environment; <paramref name="directoryExists"/> answers
    /// whether ~/Pictures is there, <paramref name="privateHome"/> gives the folder that stands
    /// in for a missing home, with the line that says so.</summary>
    public static DataPaths Resolve(IReadOnlyDictionary<string, string> environment, Func<string, bool> directoryExists,
        Func<(string Folder, string Note)> privateHome)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(directoryExists);
        ArgumentNullException.ThrowIfNull(privateHome);
        var homeVariable = environment.GetValueOrDefault("HOME");
        string home;
        string? note = null;
        if (IsAbsolute(homeVariable))
            home = homeVariable!;
        else
            (home, note) = privateHome();

        var data = Path.Combine(Absolute(environment, "XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), AppFolder);
        var cache = Path.Combine(Absolute(environment, "XDG_CACHE_HOME") ?? Path.Combine(home, ".cache"), AppFolder);
        var homePictures = Path.Combine(home, "Pictures");
        var pictures = Absolute(environment, "XDG_PICTURES_DIR")
            ?? (directoryExists(homePictures) ? homePictures : data);

        return new DataPaths(data, Path.Combine(data, "save.db"), Path.Combine(data, "cluckworks.log"), pictures, cache) { Note = note };
    }

    /// <summary>
    /// A folder under <paramref name="temp"/> that only this user can enter: "cluckworks-UID",
    /// made with mode 0700 and checked to be a real folder of this user with that mode. When that
    /// name is taken by anything else, a folder of a random name made for this run; when not
    /// even that can be made, that random name all the same: it does not exist and cannot be
    /// made, so every file stays unwritten and the game keeps its values in memory.
    /// </summary>
    internal static (string Folder, string Note) PrivateFolder(string temp, uint userId)
    {
        var named = Path.Combine(temp, $"{AppFolder}-{userId}");
        if (MakePrivate(named))
            return (named, $"paths: no home folder; files are kept in {named}, a folder only this user can open");
        // A random name no one else can have taken ahead of us; it is checked all the same.
        var fresh = Path.Combine(temp, $"{AppFolder}-{userId}-{Guid.NewGuid():N}");
        if (MakePrivate(fresh))
            return (fresh, $"paths: no home folder, and {named} is not a private folder of this user; files are kept in {fresh} for this run only");
        return (fresh, $"paths: no home folder and no private folder can be made under {temp}; nothing is kept on disk this run");
    }

    private static bool MakePrivate(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Taken by a file or a link of someone else: judged below.
        }
        return NativeFiles.IsPrivateFolder(folder);
    }

    private static string? Absolute(IReadOnlyDictionary<string, string> environment, string name)
    {
        var value = environment.GetValueOrDefault(name);
        return IsAbsolute(value) ? value : null;
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path);
}
