using System.Runtime.ExceptionServices;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// A piece of start-up that needs no window, done while the window opens (a good part of the launch under a software
/// renderer); <see cref="Result"/> waits for it and throws what it threw. The pieces share one thread, taken in the
/// order they were asked for: a thread's start waits for the system to run it, which costs a loaded machine more than
/// the pieces are worth apart.
/// </summary>
internal sealed class AheadOfWindow<T>
{
    private readonly ManualResetEventSlim _done = new();
    private T? _result;
    private ExceptionDispatchInfo? _fault;

    public AheadOfWindow(Func<T> work) => StartUpThread.Post(() =>
    {
        try
        {
            _result = work();
        }
        catch (Exception e)
        {
            _fault = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            _done.Set();
        }
    });

    public T Result
    {
        get
        {
            _done.Wait();
            _fault?.Throw();
            return _result!;
        }
    }
}
