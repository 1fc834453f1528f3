using Korvanti.Engine.Core;

namespace Korvanti.Desktop.Services;

/// <summary>What a desktop service shows over the game lives on an object of its own that survives scene reloads, made when first needed.</summary>
internal static class Kept_Overlay
{
    /// <summary><paramref name="current"/> while it lives; otherwise a new <typeparamref name="T"/> on a new kept object in the run's scene.</summary>
    public static T? Of<T>(T? current, App? app, string name) where T : Behaviour, new()
    {
        if (Component.Exists(current) || app == null) return current;
        var scene = app.Scene;
        return scene.Build(() =>
        {
            var root = scene.Create(name);
            root.KeepAcrossReloads();
            return root.AddComponent<T>();
        });
    }
}
