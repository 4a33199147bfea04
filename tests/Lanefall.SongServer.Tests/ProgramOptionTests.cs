/*
 * Runs the program's command-line parser alone, without starting a server, and looks for the
 * expected text among the parse errors.
 */
using System.CommandLine;

namespace Lanefall.SongServer.Tests;

/// <summary>A number option the server cannot use is one line from the parser, never an unhandled exception.</summary>
public sealed class ProgramOptionTests
{
    /// <summary>
    /// The first three values fail conversion to a number: 99999999999 is all digits but exceeds an
    /// int's 2,147,483,647. The last two convert and then fail a range check, which has its own
    /// wording.
    /// </summary>
    [Theory]
    [InlineData("--max-connections", "abc", "Cannot parse argument 'abc' for option '--max-connections'")]
    [InlineData("--max-per-address", "99999999999", "Cannot parse argument '99999999999' for option '--max-per-address'")]
    [InlineData("--min-response-rate", "x", "Cannot parse argument 'x' for option '--min-response-rate'")]
    [InlineData("--max-connections", "0", "--max-connections must be at least 1.")]
    [InlineData("--min-response-rate", "-5", "--min-response-rate must be 0 or more.")]
    public void NumberThatCannotBeUsed_IsAParseError(string option, string value, string error)
    {
        ParseResult parse = Program.BuildCommand().Parse([option, value]);

        Assert.Contains(parse.Errors, e => e.Message.Contains(error, StringComparison.Ordinal));
    }
}
