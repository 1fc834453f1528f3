using Korvanti.Engine.Core;

namespace Korvanti.Engine.Rendering;

/// <summary>
/// Something drawn in the world. Farther renderers (larger z) are drawn first, then by
/// <see cref="SortingOrder"/>; the interface is drawn over all of them.
/// </summary>
public abstract class Renderer : Component
{
    public bool Enabled { get; set => SetDrawn(ref field, value); } = true;

    /// <summary>The material painted with; shared unless the caller gives each renderer its own.</summary>
    public Material? Material { get; set => SetDrawn(ref field, value); }

    public int SortingOrder { get; set => SetDrawn(ref field, value); }

    /// <summary>Drawn this frame: enabled, alive and on an active object.</summary>
    public bool IsVisible => Enabled && IsAlive && Owner.ActiveInHierarchy;

    /// <summary>The depth used to order drawing.</summary>
    public virtual float Depth => Owner.Position.Z;

    internal override void OnAdded() => Owner.Scene.AddRenderer(this);

    /// <summary>At the start of a step of the world: what the picture starts from beyond the object's pose (see <see cref="SceneObject.DrawnToWorld"/>).</summary>
    internal virtual void RememberPose() { }
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    public MeshFilter? Filter => filter is { IsAlive: true } ? filter : filter = Owner.GetComponent<MeshFilter>();
}
