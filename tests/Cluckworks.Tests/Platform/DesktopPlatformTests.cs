using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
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
    [InlineData("mailto:hen@example.com?Subject=Eggs%20and%20hens&body=Hello")]
    [InlineData("https://xn--bcher-kva.example/shop")]
    [InlineData("https://example.com:8080/a@b")]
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
    [InlineData("https://example.com/\u0085next-line")]
    [InlineData("https://example.com/\u202egnp.exe")]
    [InlineData("https://example.com/\u2066isolate")]
    [InlineData("https://example.com/zero\u200bwidth")]
    [InlineData("https://example.com/\ufeffmark")]
    [InlineData("https://example.com/tag\U000e0041")]
    [InlineData("https://a@b/")]
    [InlineData("https://bank.example:secret@evil.example/")]
    [InlineData("https://bücher.example/")]
    [InlineData("https://%62ank.example/")]
    [InlineData("mailto:hen@example.com?cc=fox@example.com")]
    [InlineData("mailto:hen@example.com?subject=Hi&bcc=fox@example.com")]
    [InlineData("mailto:hen@example.com?subject=Hi%0D%0ABcc:%20fox@example.com")]
    [InlineData("mailto:hen@example.com?body=line%0Abreak")]
    public void Anything_else_is_refused_with_a_log_line(string url)
    {
        var platform = Make();

        Assert.False(platform.OpenExternal(url));

        Assert.Empty(starter.Started);
        var line = Assert.Single(lines.Lines);
        Assert.Contains("refused", line);
        Assert.All(line.EnumerateRunes(), r => Assert.False(
            Rune.GetUnicodeCategory(r) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator,
            $"unescaped U+{r.Value:X4} in {line}"));
    }

    [Theory]
    [InlineData("plain é 卵 🐔", "\"plain é 卵 🐔\"")]
    [InlineData("a\u202eb\u0007c", "\"a\\u202eb\\u0007c\"")]
    [InlineData("tab\tnew\nline", "\"tab\\u0009new\\u000aline\"")]
    [InlineData("say \"hi\" \\ bye", "\"say \\\"hi\\\" \\\\ bye\"")]
    [InlineData("tag\U000e0041", "\"tag\\U000e0041\"")]
    public void Outside_text_is_logged_with_everything_that_does_not_print_escaped(string text, string logged)
    {
        Assert.Equal(logged, LogText.Quote(text));
    }

    [Fact]
    public void A_lone_surrogate_is_refused_and_logged_escaped()
    {
        // Built here: theory data would not carry a lone surrogate through.
        var url = "https://example.com/" + '\ud800';
        Assert.False(Make().OpenExternal(url));
        Assert.Contains("\\ud800", Assert.Single(lines.Lines));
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
