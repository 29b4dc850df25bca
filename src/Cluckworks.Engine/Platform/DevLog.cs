namespace Cluckworks.Engine.Platform;

/// <summary>Where developer log lines go (console, a file, a test's list).</summary>
public interface ILogSink
{
    void Write(string line);
}

/// <summary>The developer log: one line per event, handed to every sink.</summary>
public sealed class DevLog
{
    private readonly List<ILogSink> sinks = new();

    public DevLog(params ILogSink[] sinks) => this.sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string message)
    {
        foreach (var sink in sinks)
            sink.Write(message);
    }
}

/// <summary>Keeps every line in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines => lines;

    public void Write(string line) => lines.Add(line);
}
