using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Board;

// Shaping a piece: the shared triangle mesh, its collider kit and its centre markers.
public sealed partial class Drawer
{
    /// <summary>Thickness of a piece's edge boxes.</summary>
    private const float Edge_Box_Thickness = 0.03f;

    /// <summary>Fill bars per piece.</summary>
    private const int Fill_Quality = 4;

    private static readonly Vector3 Forward = new(0, 0, 1);
    private static readonly Vector3 Backward = new(0, 0, -1);

    /// <summary>The one mesh every piece shows; made when the first piece is shaped.</summary>
    public Mesh? game_triangle_mesh;

    /// <summary>Shapes the object of <paramref name="mesh_filter"/> as an upright piece triangle with its colliders and markers.</summary>
    public void Create_Game_Triangle(MeshFilter mesh_filter, bool add_rigidbody, string tag, int layer,
        bool add_circle_collider, bool fill_colliders, bool create_simple_colliders)
    {
        var tr = mesh_filter.Owner;
        float w = player_width;
        tr.LocalScale = new Vector3(w, w, -1);

        float s = tr.LocalScale.X;
        float R = s * Sqrt3 / 3f;
        float r = MathF.Sqrt(R * R - s * 0.5f * (s * 0.5f));
        tr.LocalPosition -= new Vector3(s * 0.5f, r, 0);

        float k = Track_Frame.Track_Height / map_side_length;
        if (game_triangle_mesh == null)
        {
            game_triangle_mesh = new Mesh();
            game_triangle_mesh.Clear();
            game_triangle_mesh.Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, k, 0)];
            game_triangle_mesh.Triangles = [0, 1, 2];
        }
        mesh_filter.Mesh = game_triangle_mesh;

        var p0 = tr.Position;
        var p1 = p0 + new Vector3(w, 0, 0);
        var p2 = new Vector3(p0.X + (p1.X - p0.X) * 0.5f, p0.Y + k * tr.LocalScale.Y, p0.Z);

        if (fill_colliders) Fill_Triangle_Colliders(tr, p0, p1, p2, add_rigidbody, tag, Fill_Quality, layer);
        if (add_circle_collider) Add_Circle_Collider(tr, 0.04f);
        if (create_simple_colliders) Create_Colliders_Triangle(tr, p0, p1, p2, add_rigidbody, tag, layer);

        game_triangle_height = p2.Y - p0.Y;

        Add_Some_Center("center_square", tr, new Vector3(p0.X + w * 0.5f, p0.Y + (p2.Y - p0.Y) * 0.5f, 0));
        Add_Some_Center("center_down", tr, new Vector3(p0.X + w * 0.5f, p0.Y, 0));
        Add_Some_Center("center_left", tr, p0 + (p2 - p0) / 2f);
        Add_Some_Center("center_right", tr, p1 + (p2 - p1) / 2f);
    }

    /// <summary>The three edge boxes: left side, right side, base.</summary>
    public void Create_Colliders_Triangle(SceneObject tr, Vector3 p0, Vector3 p1, Vector3 p2, bool add_rigidbody, string tag, int layer)
    {
        Add_Collider_Go(tr, p0, p2, Edge_Box_Thickness, player_width, add_rigidbody, tag, Backward, layer);
        Add_Collider_Go(tr, p1, p2, Edge_Box_Thickness, player_width, add_rigidbody, tag, Backward, layer);
        Add_Collider_Go(tr, p0, p1, Edge_Box_Thickness, player_width, add_rigidbody, tag, Backward, layer);
    }

    /// <summary>Bars that slice the triangle across its median from <paramref name="p1"/>, together covering it.</summary>
    public void Fill_Triangle_Colliders(SceneObject tr, Vector3 p0, Vector3 p1, Vector3 p2, bool add_rigidbody, string tag, int quality, int layer)
    {
        float side = (p2 - p0).Length();
        var mid = p0 + (p2 - p0) / 2f;
        var step = (mid - p1) / quality;
        float median = (mid - p1).Length();
        if (quality < 1) return;

        float angle = Euler.SignedAngle(Vector3.UnitY, step, Forward);
        var pos = p1 + step * 0.5f;
        float x_size = side / quality - 0.02f;
        for (int i = 0; i < quality; i++)
        {
            Add_Collider_Go(tr, pos, x_size, median / quality, tag, angle, add_rigidbody, layer);
            pos += step;
            x_size += side / quality;
        }
    }

    /// <summary>A solid box at a point, turned by <paramref name="angle"/> degrees about the depth axis.</summary>
    public void Add_Collider_Go(SceneObject parent, Vector3 pos, float x_size, float y_size, string tag, float angle, bool add_rigidbody, int layer)
    {
        var go = Scene.Create("collider");
        go.Layer = layer;
        go.SetParent(parent, keepWorld: true);
        go.Position = pos;
        go.Rotation = Quaternion.CreateFromAxisAngle(Forward, angle * MathF.PI / 180f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(x_size, y_size, 0.01f);
        box.IsTrigger = false;
        go.Tag = tag;
        if (add_rigidbody)
        {
            var body = go.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.FreezeAll = true;
        }
    }

    /// <summary>A box along a segment, its local y axis along it; a trigger unless it belongs to the track or to shards.</summary>
    public void Add_Collider_Go(SceneObject? parent, Vector3 start_pos, Vector3 end_pos, float x_size, float y_size,
        bool add_rigidbody, string tag, Vector3 axis, int layer)
    {
        var go = Scene.Create("collider");
        go.Layer = layer;
        go.SetParent(parent, keepWorld: true);
        go.Position = start_pos + (end_pos - start_pos) / 2f;
        float angle = Euler.SignedAngle(Vector3.UnitY, end_pos - start_pos, axis);
        go.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(x_size, y_size, tag == "Map" ? 10 : 1);
        box.IsTrigger = true;
        if (add_rigidbody)
        {
            var body = go.AddComponent<RigidBody>();
            body.UseGravity = false;
            go.AddComponent<Collision_Trigger>();
            if (tag == "Enemy") body.FreezeAll = true;
        }
        if (tag is "Dead" or "Map") box.IsTrigger = false;
        go.Tag = tag;
    }

    /// <summary>A circle on the object itself, a little below the middle of its mesh.</summary>
    public void Add_Circle_Collider(SceneObject go, float r)
    {
        var circle = go.AddComponent<CircleCollider>();
        var mesh = go.GetComponent<MeshFilter>()?.Mesh;
        var center = mesh is { Vertices.Length: > 0 } ? Bounds_Center(mesh.Vertices) : Vector3.Zero;
        circle.Center = center - new Vector3(0, 0.04f, 0);
        circle.Radius = r;
    }

    private static Vector3 Bounds_Center(Vector3[] vertices)
    {
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min + max) * 0.5f;
    }

    /// <summary>An empty named marker at a world position under <paramref name="parent"/>.</summary>
    public void Add_Some_Center(string name, SceneObject parent, Vector3 pos)
    {
        var marker = Scene.Create(name);
        marker.Position = pos;
        marker.SetParent(parent, keepWorld: true);
    }
}
