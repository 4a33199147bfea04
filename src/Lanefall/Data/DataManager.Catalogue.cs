namespace Lanefall.Data;

public sealed partial class DataManager
{
    private static string strData = "";
}
