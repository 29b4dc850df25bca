using Cluckworks.Engine;
using Cluckworks.Engine.Platform;

namespace Cluckworks.Tests.Game;

/// <summary>The desktop platform with a clock the test sets (it stands still until moved), and links noted instead of opened.</summary>
internal sealed class TestPlatform(IPlatform desktop) : IPlatform
{
    public DateTime LocalNow { get; set; } = new(2031, 5, 17, 9, 30, 0, DateTimeKind.Local);

    public double SecondsSinceLaunch { get; set; }

    public int VersionCode { get; set; } = desktop.VersionCode;
    public string VersionName => desktop.VersionName;
    public DevLog Log => desktop.Log;
    public bool IsNetworkReachable() => desktop.IsNetworkReachable();
    public List<string> Opened { get; } = new();
    public bool ScreenAwake { get; private set; }

    public bool OpenExternal(string url)
    {
        Opened.Add(url);
        return true;
    }

    public void KeepScreenAwake(bool on) => ScreenAwake = on;
}

internal static class TestClock
{
    /// <summary>The clock of a world made by <see cref="GameWorld.Create"/>.</summary>
    public static TestPlatform Clock(this World world) => (TestPlatform)world.Platform;
}
