using System.Globalization;

namespace Lanefall.Engine.Ads;

/// <summary>
/// Which loads of a run fill: <c>always</c>, <c>never</c>, <c>fail:N</c> (the first N loads fail) or <c>rate:P</c>
/// (each load fills with probability P, 0..1, drawn from a seeded source so a run repeats).
/// </summary>
public sealed record AdFillPolicy(AdFillKind Kind, int FailCount = 0, double Rate = 1.0)
{
    public static AdFillPolicy Always { get; } = new(AdFillKind.Always);

    public static AdFillPolicy Never { get; } = new(AdFillKind.Never);

    public static AdFillPolicy FailFirst(int count) => new(AdFillKind.FailFirst, FailCount: count);

    public static AdFillPolicy AtRate(double rate) => new(AdFillKind.Rate, Rate: rate);

    /// <summary>Whether the load numbered <paramref name="loadIndex"/> (0 for the run's first) fills.</summary>
    public bool Fills(int loadIndex, Random random) => Kind switch
    {
        AdFillKind.Always => true,
        AdFillKind.Never => false,
        AdFillKind.FailFirst => loadIndex >= FailCount,
        _ => random.NextDouble() < Rate,
    };

    /// <summary>Reads a policy's text; null with <paramref name="error"/> set when it does not parse.</summary>
    public static AdFillPolicy? Parse(string text, out string? error)
    {
        error = null;
        string t = text.Trim().ToLowerInvariant();
        if (t == "always")
            return Always;
        if (t == "never")
            return Never;
        if (t.StartsWith("fail:", StringComparison.Ordinal))
        {
            if (int.TryParse(t.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                return FailFirst(n);
            error = $"'{text}': fail:N takes a whole number of loads, 0 or more.";
            return null;
        }

        if (t.StartsWith("rate:", StringComparison.Ordinal))
        {
            if (double.TryParse(t.AsSpan(5), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double p) && p is >= 0 and <= 1)
                return AtRate(p);
            error = $"'{text}': rate:P takes a fill probability from 0 to 1.";
            return null;
        }

        error = $"'{text}': give always, never, fail:N or rate:P.";
        return null;
    }

    public override string ToString() => Kind switch
    {
        AdFillKind.Always => "always",
        AdFillKind.Never => "never",
        AdFillKind.FailFirst => string.Create(CultureInfo.InvariantCulture, $"fail:{FailCount}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"rate:{Rate}"),
    };
}
