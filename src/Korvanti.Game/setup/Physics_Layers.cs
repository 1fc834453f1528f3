using Korvanti.Engine.Core;
using Korvanti.Game.Board;

namespace Korvanti.Game.Setup;

/// <summary>
/// Which physics layers meet, set once for every run of the app (switches made during play,
/// like invulnerability's, outlive scene reloads): the player meets enemies, gold and bonus
/// pieces; shards meet the track; enemies meet nothing else, so their own relays stay quiet.
/// Shards fly slowly beside the thickness of the track's sides, so plain steps hold them in
/// without the sub-steps of continuous collision, which would allocate in every step.
/// </summary>
public static class Physics_Layers
{
    static Physics_Layers() => ClassState.Register(Apply);

    /// <summary>Makes sure the matrix is in force for the running app.</summary>
    public static void Ensure() { }

    private static void Apply(App app)
    {
        var layers = app.Physics.Layers;
        layers.SetNone();
        layers.Set(Drawer.Player_Layer, Drawer.Enemy_Layer, true);
        layers.Set(Drawer.Player_Layer, Drawer.Gold_Layer, true);
        layers.Set(Drawer.Player_Layer, Drawer.Bonus_Layer, true);
        layers.Set(Templates.Shard_Layer, Drawer.Map_Layer, true);
        app.Physics.ContinuousCollision = false;
    }
}
