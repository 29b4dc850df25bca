namespace Cluckworks;

public static class Program
{
    private static int Main(string[] args) => Run(args, Composition.Game);

    /// <summary>The command line of every program the host runs: the game, and the samples.</summary>
    public static int Run(string[] args, Composition composition)
    {
        var (options, error) = HostCommandLine.Read(args);
        if (error is not null)
        {
            Console.Error.WriteLine(HostCommandLine.UsageLine(error));
            return HostCommandLine.UsageExitCode;
        }
        if (options is null)
            return new HostCommandLine(composition.Description).Parse(args).Invoke();
        return GameHost.Run(options, composition);
    }
}
