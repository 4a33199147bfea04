namespace Lanefall.Engine.Raylib;

/// <summary>The thread that does <see cref="AheadOfWindow{T}"/>'s pieces one after another; it ends when none is left.</summary>
internal static class StartUpThread
{
    private static readonly Queue<Action> Pieces = new();
    private static bool _running;

    public static void Post(Action piece)
    {
        lock (Pieces)
        {
            Pieces.Enqueue(piece);
            if (_running)
                return;
            _running = true;
        }

        new Thread(Drain) { Name = "Start-up work", IsBackground = true }.Start();
    }

    private static void Drain()
    {
        while (true)
        {
            Action piece;
            lock (Pieces)
            {
                if (Pieces.Count == 0)
                {
                    _running = false;
                    return;
                }

                piece = Pieces.Dequeue();
            }

            piece(); // each piece keeps its own fault
        }
    }
}
