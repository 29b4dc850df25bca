using System.ComponentModel;
using System.Diagnostics;

namespace Cluckworks.Engine.Platform;

/// <summary>Starts real processes. The runtime reaps them when they end, so nobody has to wait.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public IStartedProcess Start(ProcessStartInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
        return new Started(process);
    }

    private sealed class Started(Process process) : IStartedProcess
    {
        public bool HasExited
        {
            get
            {
                try
                {
                    return process.HasExited;
                }
                catch (InvalidOperationException)
                {
                    return true;
                }
            }
        }

        public void Stop()
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or AggregateException)
            {
                // It had already ended, or a part of its tree could not be reached.
            }
        }

        public void Dispose() => process.Dispose();
    }
}
