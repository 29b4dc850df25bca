using System.Globalization;
using System.Text;

namespace Cluckworks.Engine.Platform;

/// <summary>
/// Appends each log line, prefixed by its UTC time, to a file and flushes it at once, so the
/// last lines before a crash are there. A file that cannot be opened or written leaves the sink
/// silent: logging never stops the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            writer = null;
        }
    }

    /// <summary>False when the file could not be opened, or a write to it failed.</summary>
    public bool IsOpen => writer is not null;

    public void Write(string line)
    {
        if (writer is null)
            return;
        try
        {
            writer.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + line);
        }
        catch (IOException)
        {
            // A full disk: drop the sink rather than fail on every line.
            Close();
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        var open = writer;
        writer = null;
        try
        {
            open?.Dispose();
        }
        catch (IOException)
        {
            // Flushing into a full disk fails again; the file is closed all the same.
        }
    }
}
