namespace Lanefall.Studio.Sfx;

public static class SfxCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not built yet");
        return 1;
    }
}
