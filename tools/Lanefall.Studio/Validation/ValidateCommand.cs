namespace Lanefall.Studio.Validation;

public static class ValidateCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not built yet");
        return 1;
    }
}
