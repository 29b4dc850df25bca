/*
 * Checks SystemProcessStarter against real operating-system processes: a child stopped in mid-run,
 * and a start that names a program that does not exist.
 */
using System.ComponentModel;
using System.Diagnostics;
using Cluckworks.Engine.Platform;

namespace Cluckworks.Tests.Platform;

public sealed class SystemProcessStarterTests
{
    [Fact]
    public void A_started_program_runs_on_its_own_until_stopped()
    {
        var info = new ProcessStartInfo("sleep") { UseShellExecute = false };
        info.ArgumentList.Add("30");
        using var started = new SystemProcessStarter().Start(info);
        Assert.False(started.HasExited);

        // The child would sleep for 30 seconds, so an exit seen within the 5 seconds polled below
        // comes from Stop, not from the program finishing.
        started.Stop();

        var waited = Stopwatch.StartNew();
        while (!started.HasExited && waited.Elapsed < TimeSpan.FromSeconds(5))
            Thread.Sleep(10);
        Assert.True(started.HasExited);
        // Stopping a process that has already exited must not throw.
        started.Stop();
    }

    [Fact]
    public void A_missing_program_throws_what_the_platform_catches()
    {
        var info = new ProcessStartInfo("cluckworks-no-such-program") { UseShellExecute = false };
        Assert.Throws<Win32Exception>(() => new SystemProcessStarter().Start(info));
    }
}
