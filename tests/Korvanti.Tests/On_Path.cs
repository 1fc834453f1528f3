namespace Korvanti.Tests;

/// <summary>Finds the programs the tests start (Xvfb, redis-server) as a shell would.</summary>
internal static class On_Path
{
    /// <summary>The program called <paramref name="name"/> in a folder of PATH, or null.</summary>
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
