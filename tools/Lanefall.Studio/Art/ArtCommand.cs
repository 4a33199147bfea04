namespace Lanefall.Studio.Art;

public static class ArtCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not built yet");
        return 1;
    }
}
