namespace Cluckworks;

internal static class Program
{
    private static int Main(string[] args)
    {
        var (options, error) = HostCommandLine.Read(args);
        if (error is not null)
        {
            Console.Error.WriteLine(HostCommandLine.UsageLine(error));
            return HostCommandLine.UsageExitCode;
        }
        if (options is null)
            return new HostCommandLine().Parse(args).Invoke();
        return GameHost.Run(options);
    }
}
