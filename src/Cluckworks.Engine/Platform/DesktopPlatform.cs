using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Text;

namespace Cluckworks.Engine.Platform;

/// <summary>
/// The platform on a Linux desktop: links go to xdg-open, the screen is kept awake through a
/// systemd-inhibit idle lock. Helper programs are never run through a shell.
/// </summary>
public sealed class DesktopPlatform : IPlatform, IDisposable
{
    private const int MaxLinkLength = 2048;

    private readonly IProcessStarter starter;
    private readonly Stopwatch sinceLaunch = Stopwatch.StartNew();
    private IStartedProcess? inhibitor;

    /// <summary>The platform for this process: the entry assembly's version, real processes.</summary>
    public DesktopPlatform(DevLog log)
        : this(log, Assembly.GetEntryAssembly()?.GetName().Version ?? new Version(0, 0, 0), new SystemProcessStarter())
    {
    }

    public DesktopPlatform(DevLog log, Version version, IProcessStarter starter)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(starter);
        Log = log;
        this.starter = starter;
        VersionCode = AppVersion.Code(version);
        VersionName = AppVersion.Name(version);
    }

    public int VersionCode { get; }

    public string VersionName { get; }

    public DevLog Log { get; }

    public DateTime LocalNow => DateTime.Now;

    public double SecondsSinceLaunch => sinceLaunch.Elapsed.TotalSeconds;

    public bool IsNetworkReachable()
    {
        try
        {
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (network.OperationalStatus == OperationalStatus.Up
                    && network.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    public bool OpenExternal(string url)
    {
        if (!IsOpenableLink(url))
        {
            Log.Info($"platform: refused to open {Quote(url)}: only plain http, https and mailto links are opened");
            return false;
        }

        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            starter.Start(info).Dispose();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Info($"platform: cannot open {Quote(url)}: xdg-open did not start ({e.Message})");
            return false;
        }
    }

    public void KeepScreenAwake(bool on)
    {
        try
        {
            if (!on)
            {
                StopInhibitor();
                return;
            }
            if (inhibitor is { HasExited: false })
                return;
            StopInhibitor();

            // The lock lasts as long as systemd-inhibit runs; its child waits for this process,
            // so even a crashed game leaves no lock behind.
            var info = new ProcessStartInfo("systemd-inhibit") { UseShellExecute = false };
            foreach (var argument in new[]
            {
                "--what=idle", "--mode=block", "--who=Cluckworks", "--why=Playing",
                "tail", $"--pid={Environment.ProcessId}", "-f", "/dev/null",
            })
                info.ArgumentList.Add(argument);
            inhibitor = starter.Start(info);
        }
        catch (Exception e)
        {
            // Keeping the screen awake is a nicety: whatever goes wrong is only worth a log line.
            Log.Info($"platform: cannot keep the screen awake ({e.Message})");
        }
    }

    public void Dispose() => StopInhibitor();

    private void StopInhibitor()
    {
        var running = inhibitor;
        inhibitor = null;
        if (running is null)
            return;
        running.Stop();
        running.Dispose();
    }

    /// <summary>An absolute http(s) link with a host, or a mailto link with an address, and
    /// nothing a program could read as more than one argument or an option.</summary>
    internal static bool IsOpenableLink(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLinkLength)
            return false;
        foreach (var c in url)
        {
            if (c <= ' ' || c == '\u007f' || c is '"' or '\'' or '`' or '\\' or '<' or '>' || char.IsWhiteSpace(c))
                return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        return uri.Scheme switch
        {
            "http" or "https" => url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase) && uri.Host.Length > 0,
            "mailto" => url.Contains('@'),
            _ => false,
        };
    }

    // Shows a refused link in the log on one line and at a readable length.
    private static string Quote(string? url)
    {
        if (url is null)
            return "(null)";
        var text = new StringBuilder("\"");
        foreach (var c in url.Length > 80 ? url[..80] : url)
        {
            if (c < ' ' || c == '\u007f')
                text.Append($"\\u{(int)c:x4}");
            else
                text.Append(c);
        }
        if (url.Length > 80)
            text.Append('…');
        return text.Append('"').ToString();
    }
}
