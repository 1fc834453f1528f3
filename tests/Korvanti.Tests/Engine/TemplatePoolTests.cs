/*
 * Checks the pool behind `Scene.Instantiate`: a destroyed copy is handed out again only once it
 * has waited long enough, and then behaves like a newly built one. `Piece` supplies the template,
 * `Spoil` alters a copy in many ways, and `Fly` records a path for comparison. The tests tell
 * reuse from building by object identity and by the calls `Life` has gathered. Steps after a
 * destruction matter, because a copy needs three of them to become available here.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Xunit;

namespace Korvanti.Tests.Engine;

/// <summary>Copies of a pooled template come back, once destroyed, exactly as new ones.</summary>
[Collection(HostCollection.Name)]
public sealed class TemplatePoolTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { Seed = 1 });

    /// <summary>
    /// Loads an empty scene, since the tests instantiate directly into `host.Scene` without
    /// building one of their own.
    /// </summary>
    public TemplatePoolTests() => host.LoadScene(_ => { });

    public void Dispose() => host.Dispose();

    private sealed class Life : Behaviour
    {
        /// <summary>
        /// This list is never cleared, not even on reuse, so a reused copy shows the calls of both
        /// lives in one sequence.
        /// </summary>
        public readonly List<string> Calls = new();
        public int Count;

        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected override void Update() => Count++;
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    /// <summary>A piece with a behaviour, a hidden child and a flying shard; its reuse puts the count back.</summary>
    private static Template Piece() => new("piece", scene =>
    {
        var root = scene.Create("piece");
        root.Tag = "Piece";
        root.AddComponent<Life>();
        // Created first, so tests reach the mark as `Children[0]` and the shard as `Children[1]`;
        // changing the order here would break them.
        var mark = scene.Create("mark", root);
        mark.LocalPosition = new Vector3(0, 1, 0);
        mark.SetActive(false);
        var shard = scene.Create("shard", root);
        shard.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 1);
        var body = shard.AddComponent<RigidBody>();
        // Without gravity the shard moves only when a force is applied, so any drift after reuse
        // comes from state left over from its earlier life.
        body.UseGravity = false;
        body.Drag = 1.2f;
        return root;
    }, root => root.GetComponent<Life>()!.Count = 0);

    /// <summary>
    /// Changes the name, tag, scale, child state, motion and enabled flag, so that a reset which
    /// forgets one of them is noticed.
    /// </summary>
    private SceneObject Spoil(SceneObject copy)
    {
        copy.Name = "spoilt";
        copy.Tag = "Other";
        copy.LocalScale = new Vector3(3, 3, 3);
        copy.Children[0].SetActive(true);
        copy.Children[0].LocalPosition = new Vector3(5, 5, 5);
        copy.Children[1].GetComponent<RigidBody>()!.AddForce(new Vector3(40, 10, 0));
        // Switched off before any step, so neither `Start` nor `Update` runs in this life.
        copy.GetComponent<Life>()!.Enabled = false;
        host.Step(5);
        return copy;
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_built_and_lives_again_from_its_creation()
    {
        var template = Piece();
        var first = Spoil(host.Scene.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity));
        // Makes sure the shard is really moving before the destruction; otherwise the zero
        // velocity checked after reuse would prove nothing.
        Assert.NotEqual(Vector3.Zero, first.Children[1].GetComponent<RigidBody>()!.Velocity);
        host.Scene.Destroy(first);
        // Destroyed between frames: it leaves in the next one, and waits out the one after.
        host.Step(3);
        Assert.Equal(1, host.Scene.PooledCount(template));

        var again = host.Scene.Instantiate(template, new Vector3(-1, 0, 0), Quaternion.Identity);
        // The same object must return, and taking it lowers the pooled count from 1 to 0.
        Assert.Same(first, again);
        Assert.Equal(0, host.Scene.PooledCount(template));
        Assert.True(again.IsAlive && again.ActiveInHierarchy);
        Assert.Equal(("piece", "Piece", Vector3.One), (again.Name, again.Tag, again.LocalScale));
        Assert.Equal(new Vector3(-1, 0, 0), again.Position);
        Assert.False(again.Children[0].ActiveSelf);
        Assert.Equal(new Vector3(-1, 1, 0), again.Children[0].Position);
        var life = again.GetComponent<Life>()!;
        // Switched off before its first frame, the first life never started.
        Assert.Equal(["awake", "enable", "destroy", "awake", "enable"], life.Calls);
        Assert.True(life.Enabled);
        Assert.Equal(0, life.Count);
        host.Step(3);
        // Three steps give three updates, counted from the 0 that the template's reuse action put
        // back.
        Assert.Equal(3, life.Count);
        Assert.Equal("start", life.Calls[^1]);
        Assert.Equal(Vector3.Zero, again.Children[1].GetComponent<RigidBody>()!.Velocity);
        // The shard has no offset from its root, so after three frames it must still be exactly
        // where the root is.
        Assert.Equal(new Vector3(-1, 0, 0), again.Children[1].Position);
        Assert.Same(again, host.Scene.FindByName("piece"));
    }

    [Fact]
    public void A_reused_shard_flies_the_path_a_new_one_flies()
    {
        var template = Piece();
        var fresh = Fly(host.Scene.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity), out var copy);
        host.Scene.Destroy(copy);
        host.Step(3);
        var reused = Fly(host.Scene.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity), out var again);
        Assert.Same(copy, again);
        // Compared without tolerance: all twenty positions must match exactly, so even a small
        // remnant of earlier motion would show.
        Assert.Equal(fresh, reused);
    }

    /// <summary>
    /// Applies the same push to each copy and notes the shard's position after each of twenty
    /// frames. The copy is handed back so that the caller can destroy it and check its identity.
    /// </summary>
    private List<Vector3> Fly(SceneObject copy, out SceneObject flown)
    {
        flown = copy;
        copy.Children[1].GetComponent<RigidBody>()!.AddForce(new Vector3(30, -20, 0));
        var path = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            path.Add(copy.Children[1].Position);
        }
        return path;
    }

    /// <summary>
    /// Ways a destroyed copy must miss being reused: too short a wait, a tree that gained or lost
    /// an object, and a scene rebuilt in the meantime.
    /// </summary>
    public static TheoryData<string> Let_Go => ["the frame after", "an object added", "a child destroyed", "the scene built again"];

    [Theory]
    [MemberData(nameof(Let_Go))]
    public void A_copy_is_not_handed_out_too_soon_nor_once_changed(string how)
    {
        var template = Piece();
        var copy = host.Scene.Instantiate(template);
        if (how == "an object added") host.Scene.Create("extra", copy);
        if (how == "a child destroyed")
        {
            host.Scene.Destroy(copy.Children[0]);
            // Lets the child leave the hierarchy first, so the copy is already incomplete when it
            // is destroyed.
            host.Step();
        }
        host.Scene.Destroy(copy);
        // Two steps are one short of the three after which an unchanged copy is available.
        host.Step(how == "the frame after" ? 2 : 3);
        if (how == "the scene built again") host.App.ReloadScene();
        // A reload takes effect at the end of a frame, so it needs steps of its own; the other
        // cases advance by none.
        host.Step(how == "the scene built again" ? 2 : 0);

        var next = host.Scene.Instantiate(template);
        Assert.NotSame(copy, next);
        Assert.False(copy.IsAlive);
        // A reused copy would also carry the calls of its earlier life, so this short list
        // confirms a new build.
        Assert.Equal(["awake", "enable"], next.GetComponent<Life>()!.Calls);
    }

    [Fact]
    public void A_copy_kept_across_reloads_serves_the_next_scenes_template_of_that_name()
    {
        int laid = 0;
        // Each call makes a separate template with the same name, as a rebuilt scene would. Both
        // share `laid`, which counts runs of the reuse action.
        Template Kept() => new("kept", scene => scene.Create("kept"), _ => laid++) { KeptAcrossReloads = true };
        var copy = host.Scene.Instantiate(Kept());
        host.App.ReloadScene();
        host.Step(3);
        // `KeptAcrossReloads` does not keep a live copy alive: the reload ends its life, and only
        // the object stays available for reuse.
        Assert.False(copy.IsAlive);

        var next = Kept();
        var again = host.Scene.Instantiate(next);
        Assert.Same(copy, again);
        // The reuse action ran for the second copy alone; building the first one did not call it.
        Assert.Equal(1, laid);
        Assert.True(again.IsAlive);
        Assert.Equal(0, host.Scene.PooledCount(next));
    }
}
