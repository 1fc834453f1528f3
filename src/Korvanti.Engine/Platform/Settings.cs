namespace Korvanti.Engine.Platform;

/// <summary>
/// The stored settings: integers under string keys that outlive the application. A missing
/// key reads as the default. Every change is kept at once; nothing waits for shutdown.
/// </summary>
public abstract class Settings
{
    protected readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    /// <summary>Every key and value, in no particular order.</summary>
    public IReadOnlyDictionary<string, int> All => Values;

    /// <summary>Keeps the current values; called after every change.</summary>
    protected abstract void Save();
}

/// <summary>Settings kept in memory only (tests and headless runs without a data folder).</summary>
public sealed class MemorySettings : Settings
{
    public MemorySettings() { }

    /// <summary>Settings in memory that start as a copy of <paramref name="values"/>.</summary>
    public MemorySettings(IEnumerable<KeyValuePair<string, int>> values)
    {
        foreach (var (key, value) in values) Values[key] = value;
    }

    protected override void Save() { }
}
