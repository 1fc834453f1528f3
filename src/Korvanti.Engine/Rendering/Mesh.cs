using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Rendering;

/// <summary>Vertices and the triangles that join them, in the object's local space.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; set { field = value; Stamp = ChangeClock.Next(); } } = [];
    public int[] Triangles { get; set { field = value; Stamp = ChangeClock.Next(); } } = [];

    /// <summary>When the mesh was last given new vertices or triangles (see <see cref="Scene.Picture"/>).</summary>
    internal long Stamp { get; private set; } = ChangeClock.Next();

    public void Clear()
    {
        Vertices = [];
        Triangles = [];
    }
}

/// <summary>Holds the mesh an object shows; a <see cref="MeshRenderer"/> on the same object draws it.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set => SetDrawn(ref field, value); }
}
