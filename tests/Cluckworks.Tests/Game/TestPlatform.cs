using Cluckworks.Engine;
using Cluckworks.Engine.Platform;

namespace Cluckworks.Tests.Game;

/// <summary>The desktop platform with a clock the test sets: it stands still until moved.</summary>
internal sealed class TestPlatform(IPlatform desktop) : IPlatform
{
    public DateTime LocalNow { get; set; } = new(2031, 5, 17, 9, 30, 0, DateTimeKind.Local);

    public double SecondsSinceLaunch { get; set; }

    public int VersionCode => desktop.VersionCode;
    public string VersionName => desktop.VersionName;
    public DevLog Log => desktop.Log;
    public bool IsNetworkReachable() => desktop.IsNetworkReachable();
    public bool OpenExternal(string url) => desktop.OpenExternal(url);
    public void KeepScreenAwake(bool on) => desktop.KeepScreenAwake(on);
}

internal static class TestClock
{
    /// <summary>The clock of a world made by <see cref="GameWorld.Create"/>.</summary>
    public static TestPlatform Clock(this World world) => (TestPlatform)world.Platform;
}
