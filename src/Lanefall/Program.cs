using Lanefall.Hosting;

namespace Lanefall;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build(Run).Parse(args).Invoke();

    private static int Run(GameOptions options) =>
        options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
}
