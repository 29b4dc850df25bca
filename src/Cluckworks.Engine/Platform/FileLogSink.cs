using System.Globalization;
using System.Text;

namespace Cluckworks.Engine.Platform;

/// <summary>
/// Appends each log line, prefixed by its UTC time, to a file and flushes it at once, so the
/// last lines before a crash are there. Past about a megabyte the file becomes
/// <c>NAME.1</c> (replacing the older one) and a new file starts, so the log stays bounded.
/// A symbolic link at the path is never followed. A file that cannot be opened or written
/// leaves the sink silent: logging never stops the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which the file is rotated.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly string path;
    private readonly long maxBytes;
    private StreamWriter? writer;
    private long size;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.path = Path.GetFullPath(path);
        this.maxBytes = maxBytes;
        Attempt(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
            Open();
        });
    }

    /// <summary>False when the file could not be opened, or a write to it failed.</summary>
    public bool IsOpen => writer is not null;

    public void Write(string line)
    {
        if (writer is null)
            return;
        var stamped = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + line;
        var bytes = Utf8.GetByteCount(stamped) + 1;
        Attempt(() =>
        {
            if (size > 0 && size + bytes > maxBytes)
                Rotate();
            writer?.WriteLine(stamped);
            size += bytes;
        });
    }

    public void Dispose() => Close();

    private void Open()
    {
        var stream = NativeFiles.OpenAppendNoFollow(path);
        size = stream.Length;
        writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    private void Rotate()
    {
        Close();
        // Another copy of the game sharing the log may have rotated it a moment ago.
        if (File.Exists(path))
            File.Move(path, path + ".1", overwrite: true);
        Open();
    }

    // A full disk, a folder in the way, a link planted at the path: drop the sink rather than
    // fail on every line.
    private void Attempt(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Close();
        }
    }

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
