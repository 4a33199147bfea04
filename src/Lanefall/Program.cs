using Lanefall.Hosting;

namespace Lanefall;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build(Run).Parse(args).Invoke();

    private static int Run(GameOptions options)
    {
        if (options.Headless)
            return HeadlessRunner.Run(options);
        Console.Error.WriteLine("The window is not available yet; run with --headless.");
        return 1;
    }
}
