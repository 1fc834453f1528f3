namespace Korvanti.Engine.Platform;

/// <summary>
/// The outside services of a run (advertisements, game services, notifications, sharing), by
/// the interface the game speaks to. A host fills it; a service that is missing is simply off.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> byType = new();

    public void Set<T>(T service) where T : class => byType[typeof(T)] = service;

    public T? Get<T>() where T : class => byType.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
