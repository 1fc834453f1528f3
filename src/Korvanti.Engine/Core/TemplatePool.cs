namespace Korvanti.Engine.Core;

/// <summary>
/// The destroyed copies of the scene's pooled templates. A copy waits out the frame after the
/// one it was destroyed in, so that whatever looks at it once a frame has seen it gone before
/// it comes back; a copy whose tree was changed after it was built (an object or a component
/// added or destroyed) is let go instead.
/// </summary>
internal sealed class TemplatePool
{
    /// <summary>The most copies of one template kept.</summary>
    private const int Limit = 256;

    /// <summary>By template, or by name for a template whose copies outlive a reload.</summary>
    private readonly Dictionary<object, Queue<(SceneObject Copy, long Ready)>> kept = new();
    private readonly GameClock clock;

    public TemplatePool(GameClock clock) => this.clock = clock;

    /// <summary>Copies kept for <paramref name="template"/>, ready or not.</summary>
    public int Count(Template template) => kept.TryGetValue(Key(template), out var q) ? q.Count : 0;

    private static object Key(Template template) => template.KeptAcrossReloads ? template.Name : template;

    /// <summary>Keeps a destroyed root of a pooled template, at the end of the frame it was destroyed in.</summary>
    public void Keep(SceneObject root)
    {
        var template = root.MadeFrom!;
        if (root.BuiltShape != SceneObject.Shape(root)) return;
        if (!kept.TryGetValue(Key(template), out var q)) kept[Key(template)] = q = new Queue<(SceneObject, long)>();
        if (q.Count < Limit) q.Enqueue((root, clock.Frame + 2));
    }

    /// <summary>A kept copy of <paramref name="template"/> that may come back now, or null.</summary>
    public SceneObject? Take(Template template)
    {
        if (!kept.TryGetValue(Key(template), out var q) || q.Count == 0 || q.Peek().Ready > clock.Frame) return null;
        return q.Dequeue().Copy;
    }

    /// <summary>The scene is built again: lets go every kept copy but those that outlive a reload.</summary>
    public void Clear()
    {
        foreach (var key in kept.Keys.Where(k => k is Template).ToList()) kept.Remove(key);
    }
}
