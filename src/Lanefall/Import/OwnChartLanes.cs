namespace Lanefall.Import;

/// <summary>
/// The tile field's lane rule for charts that name no lanes: a single note never takes the previous main lane (and
/// takes a fixed one after a double), a double takes the fixed pair the previous lane gives. Lanes 0–3.
/// </summary>
public sealed class OwnChartLanes
{
    private readonly Random _random;
    private int _old = 1;
    private bool _afterDouble;

    public OwnChartLanes(int seed)
    {
        _random = new Random(seed);
    }

    public int Single()
    {
        int lane;
        if (_afterDouble)
        {
            _afterDouble = false;
            lane = _old switch
            {
                1 => 2,
                0 => 1,
                2 => 3,
                _ => 0,
            };
        }
        else
        {
            do
                lane = _random.Next(4);
            while (lane == _old);
        }

        _old = lane;
        return lane;
    }

    public (int Main, int Pair) Double()
    {
        _afterDouble = true;
        (int main, int pair) = _old switch
        {
            2 => (3, 1),
            3 => (2, 0),
            1 => (0, 2),
            _ => (1, 3),
        };
        _old = main;
        return (main, pair);
    }
}
