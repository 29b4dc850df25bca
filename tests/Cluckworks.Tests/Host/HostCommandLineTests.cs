/*
 * Checks how HostCommandLine turns arguments into options or an error. Read has three outcomes:
 * options without an error, an error without options, or neither when the parser itself handles
 * help or version. UsageLine then makes an error fit for printing on a single line.
 */
namespace Cluckworks.Tests.Host;

public class HostCommandLineTests
{
    /// <summary>
    /// Numbers are refused for their form or their range: "1,5" has a decimal comma, 1e30 lies
    /// above 1000000 and NaN lies in no range. 1x1 is well formed but below the smallest size of 90
    /// by 160. A screenshot conflicts with running headless, though each option is valid alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seconds", "abc" }, "--seconds expects a number of seconds from 0 to 1000000")]
    [InlineData(new[] { "--seconds", "1,5" }, "--seconds expects a number of seconds from 0 to 1000000")]
    [InlineData(new[] { "--seconds", "1e30" }, "--seconds expects a number of seconds from 0 to 1000000")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds expects")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds expects")]
    [InlineData(new[] { "--seed", "x" }, "--seed expects a whole number")]
    [InlineData(new[] { "--seed", "-3" }, "--seed expects a whole number")]
    [InlineData(new[] { "--size", "1x1" }, "a width of 90 to 8192 and a height of 160 to 8192")]
    [InlineData(new[] { "--size", "540" }, "--size expects WIDTHxHEIGHT")]
    [InlineData(new[] { "--tap", "Nothing" }, "--tap expects NAME@SECONDS")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "@args.txt" }, "'@args.txt'")]
    [InlineData(new[] { "--bogus" }, "'--bogus'")]
    public void Usage_errors_are_one_line_saying_what_is_expected(string[] args, string expected)
    {
        var (options, error) = HostCommandLine.Read(args);
        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        var line = HostCommandLine.UsageLine(error!);
        Assert.DoesNotContain('\n', line);
        // A "System." in the line would mean that an exception's type name had leaked into the
        // message.
        Assert.DoesNotContain("System.", line);
        Assert.EndsWith("(see --help)", line);
    }

    [Fact]
    public void A_good_line_gives_the_options_it_names()
    {
        var (options, error) = HostCommandLine.Read(new[]
        {
            "--headless", "--seconds", "2.5", "--seed", "42", "--scene", "Farm", "--tap", "ButtonPlay@1e0",
            "--save", "s.db", "--dump", "d.json", "--size", "1080x1920", "--autoplay",
        });
        Assert.Null(error);
        // Taps is taken from the result itself, so that comparing the whole object does not depend
        // on whether two separate lists count as equal. Its content is compared afterwards, where
        // 1e0 reads as 1 second.
        Assert.Equal(new HostOptions
        {
            Headless = true,
            Seconds = 2.5f,
            Seed = 42,
            Scene = "Farm",
            Taps = options!.Taps,
            SavePath = "s.db",
            Dump = "d.json",
            Width = 1080,
            Height = 1920,
            Autoplay = true,
        }, options);
        Assert.Equal(new[] { new ScriptedTap("ButtonPlay", 1) }, options.Taps);
    }

    /// <summary>
    /// Callers must not take a missing error as a sign that options exist: here both are null.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void Help_and_version_are_left_to_the_parser(string arg) =>
        Assert.Equal((null, null), HostCommandLine.Read(new[] { arg }));
}
