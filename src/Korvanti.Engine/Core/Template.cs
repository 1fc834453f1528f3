namespace Korvanti.Engine.Core;

/// <summary>
/// A template ("prefab"): a method that builds a fresh object tree. Instantiating it builds
/// the tree at the root of the scene and then places it; the new components are created
/// (<see cref="Behaviour.Awake"/>) once the whole tree stands.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene) => build(scene);

    public override string ToString() => $"template {Name}";
}
