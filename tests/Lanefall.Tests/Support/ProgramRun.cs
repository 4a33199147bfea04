namespace Lanefall.Tests.Support;

/// <summary>
/// Runs the whole program as the terminal would, its standard output and error captured and given back afterwards.
/// The process's console is swapped meanwhile, so a test using this belongs to <see cref="ProcessTestCollection"/>.
/// </summary>
internal static class ProgramRun
{
    public static (int Code, string Out, string Error) Run(params string[] args)
    {
        TextWriter originalOut = Console.Out, originalError = Console.Error;
        var output = new StringWriter();
        var error = new StringWriter();
        try
        {
            Console.SetOut(output);
            Console.SetError(error);
            int code = Program.Main(args);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(originalOut);
            Console.SetError(originalError);
        }
    }
}
