/*
 * Pins the text forms of AdFillPolicy and the answers they lead to. Parsing is checked both ways:
 * a good text is read back through ToString, a bad one gives null and an error. Fills is then
 * asked load by load with a seeded Random, so that a run at a rate can be repeated.
 */
using Lanefall.Engine.Ads;

namespace Lanefall.Engine.Tests.Ads;

public class AdFillPolicyTests
{
    [Theory]
    [InlineData("always", "always")]
    [InlineData("NEVER", "never")]
    [InlineData("fail:3", "fail:3")]
    [InlineData("fail:0", "fail:0")]
    [InlineData("rate:0.25", "rate:0.25")]
    [InlineData("rate:1", "rate:1")]
    public void Parse_EachForm_ReadsBack(string text, string shown)
    {
        // Case is ignored on reading and ToString gives the lower-case form, so NEVER comes back
        // as never.
        Assert.Equal(shown, AdFillPolicy.Parse(text, out string? error)!.ToString());
        Assert.Null(error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("sometimes")]
    [InlineData("fail:")]
    [InlineData("fail:-1")]
    [InlineData("fail:2.5")]
    [InlineData("rate:")]
    [InlineData("rate:1.5")]
    [InlineData("rate:-0.1")]
    public void Parse_Malformed_IsRefusedWithAReason(string text)
    {
        Assert.Null(AdFillPolicy.Parse(text, out string? error));
        Assert.Contains(text, error);
    }

    [Theory]
    [InlineData("always", "FFFFF")]
    [InlineData("never", "NNNNN")]
    [InlineData("fail:2", "NNFFF")]
    [InlineData("rate:0", "NNNNN")]
    [InlineData("rate:1", "FFFFF")]
    public void Fills_ByLoadNumber(string text, string expected)
    {
        AdFillPolicy policy = AdFillPolicy.Parse(text, out _)!;
        var random = new Random(7);
        // Load numbers start at 0: fail:2 refuses loads 0 and 1 and fills from load 2 on, hence
        // NNFFF.
        string seen = string.Concat(Enumerable.Range(0, 5).Select(i => policy.Fills(i, random) ? "F" : "N"));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Rate_IsRepeatableFromItsSeed_AndNearItsProbability()
    {
        AdFillPolicy policy = AdFillPolicy.AtRate(0.3);
        bool[] Run(int seed)
        {
            var random = new Random(seed);
            return Enumerable.Range(0, 2000).Select(i => policy.Fills(i, random)).ToArray();
        }

        Assert.Equal(Run(11), Run(11));
        double share = Run(11).Count(f => f) / 2000.0;
        // A rate of 0.3 over 2000 loads expects about 600 fills; the range accepts 500 to 700.
        Assert.InRange(share, 0.25, 0.35);
    }
}
