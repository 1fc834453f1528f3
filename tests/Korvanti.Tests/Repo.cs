namespace Korvanti.Tests;

/// <summary>The repository the tests were built from.</summary>
internal static class Repo
{
    /// <summary>The folder that holds the solution.</summary>
    public static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Korvanti.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository's root is not above the tests");
    }
}
