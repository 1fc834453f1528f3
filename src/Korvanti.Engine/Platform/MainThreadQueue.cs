namespace Korvanti.Engine.Platform;

/// <summary>
/// Outside services call back through this queue from any thread; the callbacks run on the
/// game's thread at the start of the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Queue<Action> pending = new();

    public void Post(Action action)
    {
        lock (pending) pending.Enqueue(action);
    }

    internal void Drain()
    {
        while (true)
        {
            Action next;
            lock (pending)
            {
                if (pending.Count == 0) return;
                next = pending.Dequeue();
            }
            next();
        }
    }
}
