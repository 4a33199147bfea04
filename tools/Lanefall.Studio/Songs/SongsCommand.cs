namespace Lanefall.Studio.Songs;

public static class SongsCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not built yet");
        return 1;
    }
}
