namespace Cluckworks.Engine.Platform;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>major * 10000 + minor * 100 + patch of the game's version (see <see cref="AppVersion"/>).</summary>
    int VersionCode { get; }

    /// <summary>"major.minor.patch".</summary>
    string VersionName { get; }

    DevLog Log { get; }

    /// <summary>The machine's local date and time: what play dates and the age gate's year read.</summary>
    DateTime LocalNow { get; }

    /// <summary>Seconds of real time since the game started: what play-time counters add up.</summary>
    double SecondsSinceLaunch { get; }

    /// <summary>True when any network interface other than loopback is up.</summary>
    bool IsNetworkReachable();

    /// <summary>Opens an http, https or mailto link in the user's programs without waiting.
    /// Anything else is refused with a log line; returns whether the link was handed on.</summary>
    bool OpenExternal(string url);

    /// <summary>Asks the desktop not to blank the screen while on. Best effort; never throws.</summary>
    void KeepScreenAwake(bool on);
}
