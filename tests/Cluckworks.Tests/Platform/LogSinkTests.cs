using Cluckworks.Engine.Platform;
using Cluckworks.Tests.Store;

namespace Cluckworks.Tests.Platform;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_file_log_appends_stamped_lines_readable_while_open()
    {
        var path = Path.Combine(folder.Path, "new folder", "cluckworks.log");
        using (var first = new FileLogSink(path))
        {
            new DevLog(first).Info("first run");
            // Flushed at once: readable before the sink closes.
            Assert.EndsWith(" first run", File.ReadAllLines(path).Single());
        }
        using (var second = new FileLogSink(path))
        {
            var log = new DevLog(second);
            log.Info("second run");
            log.Info("ünïcode 卵");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.All(lines, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", line));
        Assert.Equal(["first run", "second run", "ünïcode 卵"], lines.Select(l => l[(l.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void A_file_log_that_cannot_open_stays_silent()
    {
        var taken = Path.Combine(folder.Path, "taken");
        Directory.CreateDirectory(taken);

        using var sink = new FileLogSink(taken);
        sink.Write("nowhere to go");

        Assert.False(sink.IsOpen);
        Assert.True(Directory.Exists(taken));
    }
}
