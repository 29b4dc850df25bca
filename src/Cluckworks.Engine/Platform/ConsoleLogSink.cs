namespace Cluckworks.Engine.Platform;

/// <summary>Writes log lines to standard error (or a given writer), leaving standard output to
/// whatever the program prints for its user.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? writer;

    public ConsoleLogSink()
    {
    }

    public ConsoleLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
    }

    // Console.Error is looked up on each line so a redirected console is honoured.
    public void Write(string line) => (writer ?? Console.Error).WriteLine(line);
}
