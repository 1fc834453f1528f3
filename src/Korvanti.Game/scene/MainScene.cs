using System.Numerics;
using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>
/// The game's one scene: the camera with the play components, the track and the pieces,
/// wired together as the game expects them.
/// </summary>
public static class MainScene
{
    /// <summary>Outline thickness of the track in world units.</summary>
    public const float Track_Outline_Width = 0.08f;

    /// <summary>How far the track's glow reaches beyond the outline, in world units.</summary>
    public const float Track_Glow = 0.22f;

    /// <summary>Builds the scene, as the app does at start and at every reload.</summary>
    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.Background = Palette.Backdrop;

        var map = scene.Create("map_outline");
        var outline = map.AddComponent<LineRenderer>();
        outline.StartWidth = outline.EndWidth = Track_Outline_Width;
        outline.Material = new Material("track_outline", Palette.Track_Outline) { Look = MaterialLook.Glow };
        outline.Material.SetFloat("_Glow", Track_Glow);

        var background = scene.Create("map_background");
        var backgroundFilter = background.AddComponent<MeshFilter>();
        var backgroundRenderer = background.AddComponent<MeshRenderer>();
        backgroundRenderer.Material = new Material("track_fill", Palette.Track_Fill_Top) { Look = MaterialLook.Gradient };
        backgroundRenderer.Material.SetColor("_ColorBottom", Palette.Track_Fill_Bottom);

        var player = scene.Create("player");
        var playerMesh = scene.Create("player_mesh", player);
        var playerFilter = playerMesh.AddComponent<MeshFilter>();
        playerMesh.AddComponent<MeshRenderer>().Material = new Material("player", Palette.Player) { Look = MaterialLook.Glow };

        camera.AddComponent<Game_Init>();
        var drawer = camera.AddComponent<Drawer>();
        var manager = camera.AddComponent<Game_Manager>();
        drawer.line_renderer_triangle_map = outline;
        drawer.map_background_mesh_filter = backgroundFilter;
        drawer.player_mesh_filter = playerFilter;
        drawer.game_Manager = manager;
        manager.drawer = drawer;
        manager.player = player;
    }
}
