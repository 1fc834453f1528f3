namespace Korvanti.Engine.Core;

/// <summary>
/// A template ("prefab"): a method that builds a fresh object tree. Instantiating it builds
/// the tree at the root of the scene and then places it; the new components are created
/// (<see cref="Behaviour.Awake"/>) once the whole tree stands.
/// </summary>
/// <remarks>
/// A template given a <c>reuse</c> step is pooled: a destroyed copy is kept and, once the frame
/// after its destruction is over, handed out again by the next instantiation instead of a new
/// build. The scene puts each object back as it was built (placement, active flag, name, tag,
/// layer) and its components through their whole life again (created, enabled, started);
/// <c>reuse</c> puts back what the copy's components held as built, so that a reused copy
/// behaves exactly as a new one.
/// </remarks>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> build;
    private readonly Action<SceneObject>? reuse;

    public Template(string name, Func<Scene, SceneObject> build, Action<SceneObject>? reuse = null)
    {
        Name = name;
        this.build = build;
        this.reuse = reuse;
    }

    public string Name { get; }

    /// <summary>Destroyed copies are kept and handed out again.</summary>
    public bool Pooled => reuse != null;

    /// <summary>
    /// A pooled template whose kept copies outlive a scene reload: they go to the next scene's
    /// template of the same name, whose reuse step lays out anew whatever a copy takes from its scene.
    /// </summary>
    public bool KeptAcrossReloads { get; init; }

    internal SceneObject Build(Scene scene) => build(scene);

    internal void Reuse(SceneObject root) => reuse!(root);

    public override string ToString() => $"template {Name}";
}
