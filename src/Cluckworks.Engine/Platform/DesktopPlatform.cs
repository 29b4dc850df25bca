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
            Log.Info($"platform: refused to open {LogText.Quote(url)}: only plain http, https and mailto links are opened");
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
            Log.Info($"platform: cannot open {LogText.Quote(url)}: xdg-open did not start ({e.Message})");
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

    /// <summary>An absolute http(s) link with a plain ASCII host and no user info, or a mailto
    /// link with an address and at most a subject and a body; nothing a program could read as
    /// more than one argument or an option, and no control, format or bidi character.</summary>
    internal static bool IsOpenableLink(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLinkLength)
            return false;
        for (var at = 0; at < url.Length;)
        {
            if (Rune.DecodeFromUtf16(url.AsSpan(at), out var rune, out var length) != System.Buffers.OperationStatus.Done)
                return false;
            at += length;
            if (rune.Value <= ' ' || rune.Value is '"' or '\'' or '`' or '\\' or '<' or '>' || Rune.IsWhiteSpace(rune)
                || Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format)
                return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        return uri.Scheme switch
        {
            "http" or "https" => url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase) && uri.Host.Length > 0
                && IsPlainAuthority(url.AsSpan(uri.Scheme.Length + 3)),
            "mailto" => IsPlainMail(url.AsSpan("mailto:".Length)),
            _ => false,
        };
    }

    // The host is what a browser shows as the site: user info ("https://bank.example@evil/")
    // would hide the real one, and a host outside ASCII (or percent-encoded) may look like
    // another; an international name comes in its punycode form (xn--...).
    private static bool IsPlainAuthority(ReadOnlySpan<char> rest)
    {
        var end = rest.IndexOfAny("/?#");
        var authority = end < 0 ? rest : rest[..end];
        foreach (var c in authority)
        {
            if (c is '@' or '%' || c > '\u007f')
                return false;
        }
        return true;
    }

    // "address?subject=...&body=...": any other header (cc, bcc, from ...) or a header value
    // holding a line break could make the mail program send more, or to others, than is shown.
    private static bool IsPlainMail(ReadOnlySpan<char> mail)
    {
        var query = mail.IndexOf('?');
        var address = query < 0 ? mail : mail[..query];
        if (!address.Contains('@'))
            return false;
        if (query < 0)
            return true;
        foreach (var header in mail[(query + 1)..].ToString().Split('&'))
        {
            var equals = header.IndexOf('=');
            var name = Uri.UnescapeDataString(equals < 0 ? header : header[..equals]);
            var value = equals < 0 ? "" : Uri.UnescapeDataString(header[(equals + 1)..]);
            if (!(name.Equals("subject", StringComparison.OrdinalIgnoreCase) || name.Equals("body", StringComparison.OrdinalIgnoreCase))
                || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
                return false;
        }
        return true;
    }
}
