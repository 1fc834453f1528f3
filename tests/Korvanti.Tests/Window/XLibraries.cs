using System.Runtime.InteropServices;

namespace Korvanti.Tests.Window;

/// <summary>Whether the X libraries a kind of window test calls are here.</summary>
internal static class XLibraries
{
    /// <summary>Why tests that call <paramref name="libraries"/> for <paramref name="what"/> are skipped here, or null when they can run.</summary>
    public static string? Missing(string what, params string[] libraries)
    {
        if (!OperatingSystem.IsLinux()) return $"{what} needs Linux";
        foreach (var lib in libraries)
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) return $"{lib} is not installed: {what} tests skipped";
            NativeLibrary.Free(handle);
        }
        return null;
    }
}
