/*
 * Checks that TextFit.Ellipsize shortens text to a width using the measuring function it is given.
 * A fixed width per character makes the cuts countable: at 120 units, eleven letters and the
 * ellipsis fit exactly.
 */
using Lanefall.Engine.Drawing;

namespace Lanefall.Engine.Tests.Drawing;

public class TextFitTests
{
    // Ten units a character, the ellipsis too.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Swan Lake", 90f, "Swan Lake")]
    [InlineData("Swan Lake", 200f, "Swan Lake")]
    [InlineData("In the Hall of the Mountain King", 120f, "In the Hall\u2026")]
    [InlineData("In the Hall of the Mountain King", 80f, "In the\u2026")] // no space before the ellipsis
    [InlineData("Lake", 5f, "\u2026")]
    public void Ellipsize_KeepsWhatFits_AndCutsTheRestWithAnEllipsis(string text, float width, string shown)
    {
        Assert.Equal(shown, TextFit.Ellipsize(text, width, Measure));
    }

    [Fact]
    public void Ellipsize_NeverSplitsASurrogatePair()
    {
        // Four characters fit, so a plain cut would keep "ab", half of the note symbol and the
        // ellipsis. Index ^2 is the character just before the ellipsis.
        string cut = TextFit.Ellipsize("ab\U0001F3B5cd", 40f, Measure);
        Assert.False(char.IsHighSurrogate(cut[^2]));
    }
}
