using System.ComponentModel;
using System.Diagnostics;
using Cluckworks.Engine.Platform;

namespace Cluckworks.Tests.Platform;

public sealed class DesktopPlatformTests
{
    private readonly MemoryLogSink lines = new();
    private readonly FakeStarter starter = new();

    private DesktopPlatform Make() => new(new DevLog(lines), new Version(0, 1, 0), starter);

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/farm?egg=1&box=2#top")]
    [InlineData("HTTPS://Example.COM/path")]
    [InlineData("https://example.com/a%20b")]
    [InlineData("mailto:hen@example.com")]
    [InlineData("mailto:hen@example.com?subject=Eggs")]
    public void Plain_web_and_mail_links_go_to_xdg_open_as_one_argument(string url)
    {
        var platform = Make();

        Assert.True(platform.OpenExternal(url));

        var started = Assert.Single(starter.Started);
        Assert.Equal("xdg-open", started.FileName);
        Assert.False(started.UseShellExecute);
        Assert.Equal([url], started.ArgumentList);
        Assert.Equal("", started.Arguments);
        Assert.Empty(lines.Lines);
        Assert.True(starter.Handles.Single().Disposed);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,hi")]
    [InlineData("ftp://example.com/file")]
    [InlineData("ssh://example.com")]
    [InlineData("-rf")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("../save.db")]
    [InlineData("http:example.com")]
    [InlineData("http://")]
    [InlineData("mailto:")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\"; rm -rf ~; \"")]
    [InlineData("https://example.com/'x'")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("https://example.com/\ttab")]
    [InlineData("https://example.com/\u00a0nbsp")]
    [InlineData("https://example.com/\u0000nul")]
    public void Anything_else_is_refused_with_a_log_line(string url)
    {
        var platform = Make();

        Assert.False(platform.OpenExternal(url));

        Assert.Empty(starter.Started);
        var line = Assert.Single(lines.Lines);
        Assert.Contains("refused", line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_missing_xdg_open_is_logged_not_thrown()
    {
        starter.Missing = true;
        var platform = Make();

        Assert.False(platform.OpenExternal("https://example.com"));
        Assert.Contains("xdg-open", Assert.Single(lines.Lines));
    }

    [Fact]
    public void Keeping_the_screen_awake_holds_one_inhibitor_until_turned_off()
    {
        var platform = Make();

        platform.KeepScreenAwake(true);
        platform.KeepScreenAwake(true);
        var started = Assert.Single(starter.Started);
        Assert.Equal("systemd-inhibit", started.FileName);
        Assert.False(started.UseShellExecute);
        Assert.Contains("--what=idle", started.ArgumentList);
        Assert.Contains($"--pid={Environment.ProcessId}", started.ArgumentList);
        var inhibitor = starter.Handles.Single();
        Assert.False(inhibitor.Stopped);

        platform.KeepScreenAwake(false);
        Assert.True(inhibitor.Stopped);
        platform.KeepScreenAwake(false);

        // One that ended by itself is replaced on the next request.
        platform.KeepScreenAwake(true);
        starter.Handles[^1].HasExited = true;
        platform.KeepScreenAwake(true);
        Assert.Equal(3, starter.Started.Count);
        platform.Dispose();
        Assert.True(starter.Handles[^1].Stopped);
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void Without_systemd_inhibit_the_screen_request_is_one_log_line()
    {
        starter.Missing = true;
        var platform = Make();

        platform.KeepScreenAwake(true);
        platform.KeepScreenAwake(false);

        Assert.Contains("screen awake", Assert.Single(lines.Lines));
    }

    [Theory]
    [InlineData(0, 1, 0, "0.1.0", 100)]
    [InlineData(1, 2, 3, "1.2.3", 10203)]
    [InlineData(2, 0, 15, "2.0.15", 20015)]
    [InlineData(3, 99, 99, "3.99.99", 39999)]
    [InlineData(10, 0, 0, "10.0.0", 100000)]
    public void Version_code_is_major_minor_patch_in_two_digit_steps(int major, int minor, int patch, string name, int code)
    {
        var platform = new DesktopPlatform(new DevLog(), new Version(major, minor, patch, 7), starter);
        Assert.Equal(name, platform.VersionName);
        Assert.Equal(code, platform.VersionCode);
    }

    [Fact]
    public void Version_codes_grow_with_versions_and_refuse_parts_that_would_collide()
    {
        Assert.Equal(10200, AppVersion.Code(new Version(1, 2)));
        Assert.Equal("1.2.0", AppVersion.Name(new Version(1, 2)));
        Assert.True(AppVersion.Code(new Version(1, 10, 0)) > AppVersion.Code(new Version(1, 9, 99)));
        Assert.Throws<ArgumentOutOfRangeException>(() => AppVersion.Code(new Version(1, 100, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => AppVersion.Code(new Version(1, 0, 100)));
    }

    private sealed class FakeStarter : IProcessStarter
    {
        public bool Missing { get; set; }

        public List<ProcessStartInfo> Started { get; } = new();

        public List<FakeProcess> Handles { get; } = new();

        public IStartedProcess Start(ProcessStartInfo info)
        {
            if (Missing)
                throw new Win32Exception(2, $"An error occurred trying to start process '{info.FileName}'. No such file or directory");
            Started.Add(info);
            var handle = new FakeProcess();
            Handles.Add(handle);
            return handle;
        }
    }

    private sealed class FakeProcess : IStartedProcess
    {
        public bool HasExited { get; set; }

        public bool Stopped { get; private set; }

        public bool Disposed { get; private set; }

        public void Stop() => Stopped = true;

        public void Dispose() => Disposed = true;
    }
}
