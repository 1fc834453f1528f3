namespace Korvanti.Engine;

/// <summary>
/// Class-level state (static fields that outlive scene reloads) registers its reset here,
/// from its static constructor. Creating a host starts a fresh run of the application: every
/// registered reset runs against the new <see cref="App"/>, and a class touched for the first
/// time afterwards resets against the running one as it registers.
/// </summary>
public static class ClassState
{
    private static readonly List<Action<App>> Resets = new();
    private static App? current;

    /// <summary>The application run that class-level state belongs to.</summary>
    internal static App Current => current ?? throw new InvalidOperationException("no application is running");

    public static void Register(Action<App> reset)
    {
        lock (Resets) Resets.Add(reset);
        if (current != null) reset(current);
    }

    internal static void BeginRun(App app)
    {
        current = app;
        Action<App>[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all) reset(app);
    }

    internal static void EndRun(App app)
    {
        if (current == app) current = null;
    }
}
