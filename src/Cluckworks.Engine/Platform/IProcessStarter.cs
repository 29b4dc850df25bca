using System.Diagnostics;

namespace Cluckworks.Engine.Platform;

/// <summary>Starts helper programs for the platform; tests hand in one that launches nothing.</summary>
public interface IProcessStarter
{
    /// <summary>Starts the program and returns without waiting for it. Throws
    /// <see cref="System.ComponentModel.Win32Exception"/> when the program cannot be found.</summary>
    IStartedProcess Start(ProcessStartInfo info);
}

/// <summary>A program started by an <see cref="IProcessStarter"/>. Disposing lets go of it
/// without stopping it.</summary>
public interface IStartedProcess : IDisposable
{
    bool HasExited { get; }

    /// <summary>Stops the program and whatever it started.</summary>
    void Stop();
}
