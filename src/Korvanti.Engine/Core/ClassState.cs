namespace Korvanti.Engine.Core;

/// <summary>
/// Class-level state (static fields that outlive scene reloads) registers its reset here,
/// from its static constructor. Creating a host starts a fresh run of the application: every
/// registered reset runs against the new <see cref="App"/>, and a class touched for the first
/// time afterwards resets against the running one as it registers. A class may also say how
/// to keep its state, so that a second run can borrow the classes for a while (a demo played
/// over the start window) and hand them back as they were (<see cref="Keep"/>, <see cref="Restore"/>).
/// </summary>
public static class ClassState
{
    private static readonly List<Registration> Registrations = new();
    private static App? current;

    /// <summary>The application run that class-level state belongs to.</summary>
    internal static App Current => current ?? throw new InvalidOperationException("no application is running");

    /// <summary>Registers a reset; <paramref name="keep"/> takes the state as it is and gives the action that puts it back.</summary>
    public static void Register(Action<App> reset, Func<Action>? keep = null)
    {
        lock (Registrations) Registrations.Add(new Registration(reset, keep));
        if (current != null) reset(current);
    }

    /// <summary>The class-level state of the running application, to be handed back with <see cref="Restore"/>.</summary>
    public static Kept Keep()
    {
        lock (Registrations)
            return new Kept(Current, Registrations.Count, Registrations.Select(r => r.Keep?.Invoke()).ToArray());
    }

    /// <summary>
    /// Gives the classes back to the run they were kept from: kept state returns as it was, and a
    /// class first touched since starts afresh for that run.
    /// </summary>
    public static void Restore(Kept kept)
    {
        current = kept.App;
        Registration[] all;
        lock (Registrations) all = Registrations.ToArray();
        for (int i = 0; i < all.Length; i++)
        {
            if (i >= kept.Count) all[i].Reset(kept.App);
            else kept.Restores[i]?.Invoke();
        }
    }

    internal static void BeginRun(App app)
    {
        current = app;
        Registration[] all;
        lock (Registrations) all = Registrations.ToArray();
        foreach (var r in all) r.Reset(app);
    }

    internal static void EndRun(App app)
    {
        if (current == app) current = null;
    }

    private sealed record Registration(Action<App> Reset, Func<Action>? Keep);

    /// <summary>Class-level state taken from one run.</summary>
    public sealed class Kept
    {
        internal Kept(App app, int count, Action?[] restores) => (App, Count, Restores) = (app, count, restores);

        internal App App { get; }
        internal int Count { get; }
        internal Action?[] Restores { get; }
    }
}
