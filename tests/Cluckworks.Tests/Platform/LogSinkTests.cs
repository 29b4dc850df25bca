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

    [Fact]
    public void A_link_planted_at_the_log_path_is_not_followed()
    {
        var target = Path.Combine(folder.Path, "someone-elses-file");
        File.WriteAllText(target, "theirs\n");
        var path = Path.Combine(folder.Path, "cluckworks.log");
        File.CreateSymbolicLink(path, target);

        using var sink = new FileLogSink(path);
        sink.Write("ours");

        Assert.False(sink.IsOpen);
        Assert.Equal("theirs\n", File.ReadAllText(target));
    }

    [Fact]
    public void The_log_rotates_into_one_old_file_and_stays_bounded()
    {
        const int max = 1000;
        var path = Path.Combine(folder.Path, "cluckworks.log");
        // A file already past the limit from an earlier run rotates at the first line.
        File.WriteAllText(path, new string('x', max + 10) + "\n");
        using (var sink = new FileLogSink(path, max))
        {
            for (var i = 0; i < 200; i++)
                sink.Write($"line {i:D3}");
            Assert.True(sink.IsOpen);
        }

        Assert.Equal([path, path + ".1"], Directory.GetFiles(folder.Path).Order());
        Assert.All(Directory.GetFiles(folder.Path), f => Assert.True(new FileInfo(f).Length <= max, f));
        var kept = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        // The newest lines, in order and without a gap.
        Assert.Equal(Enumerable.Range(200 - kept.Count, kept.Count).Select(i => $"line {i:D3}"), kept);
        Assert.True(kept.Count > 30);
    }
}
