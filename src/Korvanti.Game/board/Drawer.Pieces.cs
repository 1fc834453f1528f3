using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Bonuses;

namespace Korvanti.Game.Board;

// The piece factory: player, enemies, gold, bonus pieces and the shattered triangle.
public sealed partial class Drawer
{
    public const int Enemy_Layer = 9;
    public const int Map_Layer = 10;
    public const int Player_Layer = 11;
    public const int Gold_Layer = 12;
    /// <summary>Meets the enemies, switched on when play is set up; no piece lies on it.</summary>
    public const int Enemy_Contact_Layer = 13;
    public const int Bonus_Layer = 14;

    // Set in the scene.
    public SceneObject player_parent = null!;
    public Material enemy_material = null!, gold_material = null!, player_material = null!;
    public Material laser_bonus_mat = null!, invulnerability_bonus_mat = null!, dead_material = null!;
    public Template dead_triangle_pref = null!;
    public Template pref_player_particle_trail = null!, pref_enemy_particle_trail = null!;
    public Template triange_icon_for_enemy_pref = null!, icon_pref = null!;
    public Template particle_system_shadow_pref = null!, triangle_shadow_pref = null!;
    public Sprite player_icon = null!, coin_icon = null!, gold_mark = null!, laser_icon = null!, invulnerability_icon = null!;
    public Color color_player_icon, color_coin_icon;

    /// <summary>Where an enemy's marks sit and how large: a large one in its middle, a small one in each corner.</summary>
    private static readonly (Vector3 Offset, float Scale)[] Enemy_Marks =
    [
        (new(0, 0, 0), 2), (new(-0.17f, -0.098f, 0), 1), (new(0.17f, -0.098f, 0), 1), (new(0, 0.198f, 0), 1),
    ];

    public Material Get_Player_Material() => player_material;
    public Material Get_Enemy_Material() => enemy_material;
    public Material Get_Gold_Material() => gold_material;

    /// <summary>Shapes the player's triangle and gives the player its trail, icon and shadow.</summary>
    public void Create_Player()
    {
        Create_Game_Triangle(player_mesh_filter, true, "Player", Player_Layer, false, true, true);
        Scene.Instantiate(pref_player_particle_trail, player_parent, keepWorld: true);
        Add_Icon(player_parent, player_icon, color_player_icon, 0.48f, new Vector2(0, -0.01f), 0);
        var shadow = Scene.Instantiate(triangle_shadow_pref, player_parent.Position, Quaternion.Identity, player_parent);
        shadow.GetComponent<Shadow_Triangle>()!.isPlayer = true;
    }

    /// <summary>Builds an enemy with its trail, four marks and shadow, and appends it to <see cref="enemies"/>.</summary>
    public void Create_Enemy()
    {
        var root = Scene.Create("enemy");
        var mesh = New_Mesh_Object("enemy_mesh", enemy_material);
        Create_Game_Triangle(mesh.GetComponent<MeshFilter>()!, true, "Enemy", Enemy_Layer, false, true, true);
        mesh.SetParent(root, keepWorld: true);
        mesh.LocalPosition = player_mesh_filter.Owner.LocalPosition;
        Scene.Instantiate(pref_enemy_particle_trail, root, keepWorld: true);
        enemies.Add(root);
        foreach (var (offset, scale) in Enemy_Marks)
            Scene.Instantiate(triange_icon_for_enemy_pref, root.Position + offset, Quaternion.Identity, root).LocalScale = new Vector3(scale, scale, 1);
        Scene.Instantiate(triangle_shadow_pref, root.Position, Quaternion.Identity, root);
    }

    /// <summary>A new gold piece at the origin; with a coin icon when it pays a coin, else with the gold's gem.</summary>
    public SceneObject Create_Gold(bool with_money)
    {
        var root = Scene.Create("gold");
        var mesh = New_Mesh_Object("gold_mesh", gold_material);
        Create_Game_Triangle(mesh.GetComponent<MeshFilter>()!, false, "Gold", Gold_Layer, false, true, true);
        mesh.SetParent(root, keepWorld: true);
        mesh.LocalPosition = player_mesh_filter.Owner.LocalPosition;
        var gold = root.AddComponent<Gold>();
        if (with_money)
        {
            Add_Icon(root, coin_icon, color_coin_icon, 0.12f, Vector2.Zero, 0);
            gold.With_Money = true;
        }
        else
        {
            Add_Icon(root, gold_mark, Color.White, 0.12f, Vector2.Zero, 0);
        }
        Add_Shadow(root, gold_material);
        root.Tag = "Gold";
        return root;
    }

    /// <summary>A new bonus piece of the given type at the origin.</summary>
    public SceneObject Create_Bonus(Bonus_Type bonus_type)
    {
        var root = Scene.Create("Bonus");
        var meshObject = Scene.Create("bonus_mesh");
        var filter = meshObject.AddComponent<MeshFilter>();
        var renderer = meshObject.AddComponent<MeshRenderer>();
        Create_Game_Triangle(filter, false, "Bonus", Bonus_Layer, false, true, true);
        meshObject.SetParent(root, keepWorld: true);
        meshObject.LocalPosition = player_mesh_filter.Owner.LocalPosition;
        var bonus = root.AddComponent<Bonus>();

        var kind = Bonus_Kind.Of(bonus_type);
        var material = kind.Piece_Material(this);
        bonus.bonus_type = bonus_type;
        Add_Icon(root, kind.Piece_Icon(this), Color.White, 0.15f, Vector2.Zero, 0);

        bonus.material = material;
        renderer.Material = material;
        Add_Shadow(root, material);
        return root;
    }

    private SceneObject New_Mesh_Object(string name, Material material)
    {
        var o = Scene.Create(name);
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>().Material = material;
        return o;
    }

    /// <summary>A sprite icon under <paramref name="parent"/>, just in front of the piece.</summary>
    public void Add_Icon(SceneObject parent, Sprite sprite, Color color, float scale, Vector2 offset, int order_in_layer)
    {
        var icon = Scene.Instantiate(icon_pref, parent);
        icon.LocalPosition = new Vector3(offset.X, offset.Y + 0.03f, 1.1f);
        icon.LocalScale = new Vector3(scale, scale, 0);
        var renderer = icon.GetComponent<SpriteRenderer>()!;
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.SortingOrder = order_in_layer;
    }

    /// <summary>The soft particle shadow under a gold or bonus piece, in the piece's colour.</summary>
    public void Add_Shadow(SceneObject tr, Material mat)
    {
        var shadow = Scene.Instantiate(particle_system_shadow_pref, tr);
        shadow.LocalPosition = new Vector3(0, 0, 1);
        shadow.GetComponent<ParticleSystem>()!.StartColor = mat.Color;
    }

    /// <summary>
    /// Replaces a piece by its shards at <paramref name="world_pos"/>, each with a material of its
    /// own in the piece's colour, listed in the shattered triangle's <see cref="Dead_Triangle.fading"/>.
    /// </summary>
    public Dead_Triangle Create_Dead_Triangle(Vector3 world_pos, Vector3 force, Material dead_material)
    {
        var dead = Scene.Instantiate(dead_triangle_pref);
        dead.Position = new Vector3(world_pos.X, world_pos.Y, -1);
        var shards = dead.GetComponent<Dead_Triangle>()!;
        shards.fading.Clear();
        for (int i = 0; i < shards.particles_rigidbodies.Length; i++)
        {
            shards.particles_rigidbodies[i].AddForce(force);
            // A copy that comes back keeps the materials it was given, made as new again.
            var material = shards.rends[i].Material ??= new Material(this.dead_material);
            material.CopyFrom(this.dead_material);
            material.Color = dead_material.Color;
            shards.fading.Add(material);
        }
        return shards;
    }
}
