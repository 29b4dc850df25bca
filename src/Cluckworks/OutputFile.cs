namespace Cluckworks;

/// <summary>The files a run writes where its command line says: the dump and the screenshot.</summary>
public static class OutputFile
{
    /// <summary>
    /// Opens the file for writing, replacing it, with its folder made if needed. It is written in
    /// place, not beside and moved, so a device such as /dev/full keeps its meaning.
    /// </summary>
    public static FileStream Create(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.EndsInDirectorySeparator(path))
            throw new IOException("that is not a file path");
        if (Directory.Exists(path))
            throw new IOException("it is a folder");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        return new FileStream(path, FileMode.Create, FileAccess.Write);
    }

    /// <summary>The ways writing such a file fails: a bad path, no right to it, no room.</summary>
    public static bool IsUnwritable(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
