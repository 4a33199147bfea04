using System.Globalization;

namespace Lanefall.Data;

/// <summary>Gold as the screens show it: digits grouped in thousands ("9,876,000"), the same on every machine.</summary>
public static class GoldText
{
    public static string Of(int gold) => gold.ToString("N0", CultureInfo.InvariantCulture);
}
