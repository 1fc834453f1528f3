using System.Collections.Concurrent;

namespace Korvanti.Tests.Window;

/// <summary>
/// The one thread every in-process window is opened, drawn and closed on. It lives as long as
/// the test process: the OpenGL driver leaves per-thread state behind on the thread that drew,
/// and a pooled test thread that later exits after the driver has been unloaded would run
/// that state's clean-up into unloaded code and bring the whole test run down.
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<Action> Work = new();

    static WindowThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var job in Work.GetConsumingEnumerable()) job();
        })
        {
            IsBackground = true,
            Name = "game window",
        };
        thread.Start();
    }

    /// <summary>Runs <paramref name="action"/> on the window thread and waits for it.</summary>
    public static void Run(Action action) => Run(() => { action(); return 0; });

    /// <summary>Runs <paramref name="func"/> on the window thread, waits for it and gives its result (or its exception).</summary>
    public static T Run<T>(Func<T> func)
    {
        T result = default!;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                result = func();
            }
            catch (Exception e)
            {
                failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }
}
