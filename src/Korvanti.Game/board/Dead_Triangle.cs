using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Board;

/// <summary>The shattered triangle: shards that fly apart, fade, and are all gone 3 s after they were made.</summary>
public sealed class Dead_Triangle : Behaviour
{
    public override bool OnWorldTime => true;

    /// <summary>How long a shattered triangle stays before it removes itself.</summary>
    public const float Life_Time = 3f;

    public RigidBody[] particles_rigidbodies = [];

    /// <summary>The shards' renderers, index for index with <see cref="particles_rigidbodies"/>.</summary>
    public Renderer[] rends = [];

    /// <summary>The shards' materials still to fade, as the kill that made them lists them.</summary>
    public readonly List<Material> fading = new(16);

    /// <summary>The fades under way of the kill that made the shards, one a shard at most.</summary>
    public readonly Shard_Fade[] fades = new Shard_Fade[16];

    private Delay? removal;

    protected override void Start() => StartRoutine(removal ??= new Delay(() => Scene.Destroy(Owner)) { Seconds = Life_Time });
}
