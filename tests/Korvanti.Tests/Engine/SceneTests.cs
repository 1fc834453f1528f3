/*
 * Drives scenes through a headless host and checks what comes back: when components wake, start
 * and die, what survives a reload, and which elements a change is recorded on. Most tests build
 * their objects inside the callback given to `LoadScene`, advance time with `host.Step`, and then
 * read the objects or the call lists kept by `Hooks`. Waking happens when the callback has
 * returned, while starting and updating need a step, so the position of each assertion relative to
 * `Step` is part of what is tested. The Euler and random tests use no scene.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Xunit;

namespace Korvanti.Tests.Engine;

/// <summary>
/// Creating a host resets class-level state, which the whole process shares. Membership in one
/// collection keeps these tests from running in parallel with other host tests and clearing each
/// other's counters.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so no scene or frame count carries over from
    /// one test to the next.
    /// </summary>
    private readonly HeadlessHost host = new(new HostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Records its lifecycle calls in order, so a test can compare the whole sequence and notice a
    /// missing, repeated or early call.
    /// </summary>
    private sealed class Hooks : Behaviour
    {
        public readonly List<string> Calls = new();
        public Hooks? Peer;
        public bool PeerSetAtAwake;

        /// <summary>
        /// The peer is sampled here rather than read later, since by the time of the assertion it
        /// is set in any case and would prove nothing about the order.
        /// </summary>
        protected override void Awake() { Calls.Add("awake"); PeerSetAtAwake = Peer != null; }
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected override void Update() => Calls.Add("update");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    /// <summary>Class-level state that a reload must keep.</summary>
    private static class Counter
    {
        public static int Builds;
        /// <summary>
        /// An explicit static constructor runs just before the first use of the class. In
        /// `Counter.Builds = 5` the reset is therefore registered first and the 5 stored
        /// afterwards, ready for the next host to clear.
        /// </summary>
        static Counter() => ClassState.Register(_ => Builds = 0);
    }

    [Fact]
    public void Components_built_together_wake_after_the_whole_tree_is_wired()
    {
        Hooks? a = null, b = null;
        host.LoadScene(scene =>
        {
            a = scene.Create("a").AddComponent<Hooks>();
            b = scene.Create("b").AddComponent<Hooks>();
            // `a` gets its peer only after both components were added. Waking inside
            // `AddComponent` would leave `PeerSetAtAwake` false for it.
            a.Peer = b;
            b.Peer = a;
        });
        Assert.True(a!.PeerSetAtAwake);
        Assert.True(b!.PeerSetAtAwake);
        // No frame has run yet, so "start" must still be missing; two steps then add one start and
        // two updates.
        Assert.Equal(["awake", "enable"], a.Calls);
        host.Step(2);
        Assert.Equal(["awake", "enable", "start", "update", "update"], a.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_is_first_shown()
    {
        Hooks? hidden = null;
        host.LoadScene(scene =>
        {
            var window = scene.Create("window");
            hidden = scene.Create("button", window).AddComponent<Hooks>();
            // Hidden before the callback returns, so the button is already inactive in the
            // hierarchy when the new components would be woken.
            window.SetActive(false);
        });
        host.Step();
        Assert.Empty(hidden!.Calls);
        hidden.Owner.Parent!.SetActive(true);
        // Waking happens inside `SetActive` itself, with no step in between. No frame runs before
        // the window is hidden again either, which is why "start" is absent from the next list
        // too.
        Assert.Equal(["awake", "enable"], hidden.Calls);
        hidden.Owner.Parent.SetActive(false);
        Assert.Equal(["awake", "enable", "disable"], hidden.Calls);
        // Hiding the parent leaves the child's own flag alone: `ActiveSelf` stays true while
        // `ActiveInHierarchy` follows the window.
        Assert.False(hidden.Owner.ActiveInHierarchy);
        Assert.True(hidden.Owner.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_object_is_absent_at_once_and_leaves_the_hierarchy_at_the_end_of_the_frame()
    {
        host.LoadScene(scene =>
        {
            var root = scene.Create("root");
            var piece = scene.Create("piece", root);
            piece.Tag = "Gold";
            piece.AddComponent<Hooks>();
        });
        var hooks = host.Find<Hooks>()!;
        var piece = hooks.Owner;
        var root = piece.Parent!;
        var tagged = new List<SceneObject>();

        // Destruction has two stages. Liveness and lookups by type or tag change inside this call,
        // while the parent's child list keeps the piece until a step has run.
        host.Scene.Destroy(piece);
        Assert.False(piece.IsAlive);
        Assert.False(SceneObject.Exists(piece));
        Assert.False(hooks.IsAlive);
        Assert.Null(host.Find<Hooks>());
        host.Scene.FindWithTag("Gold", tagged);
        Assert.Empty(tagged);
        Assert.Same(piece, Assert.Single(root.Children));

        host.Step();
        Assert.Empty(root.Children);
        Assert.Contains("destroy", hooks.Calls);
        // One frame did run, but the piece was destroyed before it, so its component must not have
        // been updated.
        Assert.DoesNotContain("update", hooks.Calls);
    }

    [Fact]
    public void A_reload_keeps_persistent_objects_and_class_level_state_and_rebuilds_the_rest()
    {
        SceneObject? keeper = null;
        host.LoadScene(scene =>
        {
            // The reload runs this callback again, so the count reaches 2 only if the reload
            // leaves class-level state as it was.
            Counter.Builds++;
            scene.Create("level_piece").AddComponent<Hooks>();
            // `keeper` lives outside the callback and is still set on the second build. Without
            // this check a second keeper would be made beside the surviving one.
            if (keeper == null)
            {
                keeper = scene.Create("keeper");
                keeper.AddComponent<Hooks>();
                keeper.KeepAcrossReloads();
            }
        });
        var firstPiece = host.Scene.FindByName("level_piece")!;
        host.Step(2);

        host.App.ReloadScene();
        Assert.True(firstPiece.IsAlive); // the reload happens at the end of the frame
        host.Step();

        Assert.False(firstPiece.IsAlive);
        Assert.True(keeper!.IsAlive);
        Assert.Equal(2, Counter.Builds);
        var second = host.Scene.FindByName("level_piece")!;
        Assert.NotSame(firstPiece, second);
        // One component belongs to the surviving keeper and one to the rebuilt piece; the first
        // piece's component must no longer be counted.
        Assert.Equal(2, host.FindAll<Hooks>().Count);
        Assert.DoesNotContain("destroy", keeper.GetComponent<Hooks>()!.Calls);
    }

    [Fact]
    public void Creating_a_host_starts_class_level_state_afresh()
    {
        Counter.Builds = 5;
        using var fresh = new HeadlessHost(new HostOptions());
        Assert.Equal(0, Counter.Builds);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_and_templates_build_fresh_trees()
    {
        var template = new Template("piece", scene =>
        {
            var root = scene.Create("piece");
            // The offset on the child makes the parent's scale visible in the world positions
            // checked below.
            scene.Create("mesh", root).LocalPosition = new Vector3(0.5f, 0, 0);
            return root;
        });
        host.LoadScene(_ => { });
        var parent = host.Scene.Create("parent");
        parent.Position = new Vector3(2, 3, 0);
        // The scale is uneven and mirrors z, so keeping the world placement takes more than
        // copying the local values.
        parent.LocalScale = new Vector3(2, 2, -1);

        var a = host.Scene.Instantiate(template, parent);
        var b = host.Scene.Instantiate(template, new Vector3(-1, 0, 0), Quaternion.Identity);
        Assert.NotSame(a.Children[0], b.Children[0]);
        // The copy sits at the parent's origin and its mesh offset is doubled: 2 + 0.5 * 2 = 3 on
        // x.
        Assert.Equal(new Vector3(3, 3, 0), a.Children[0].Position);
        Assert.Equal(new Vector3(-0.5f, 0, 0), b.Children[0].Position);

        // To stay at (-1, 0, 0) under a parent at (2, 3, 0) with scale 2, the local x must become
        // (-1 - 2) / 2 = -1.5. Such divisions are why the checks that follow allow a tolerance.
        b.SetParent(parent, keepWorld: true);
        AssertNear(new Vector3(-0.5f, 0, 0), b.Children[0].Position);
        AssertNear(Vector3.One, b.LossyScale);
    }

    [Fact]
    public void Euler_angles_turn_about_z_then_x_then_y()
    {
        // The z turn leaves UnitZ alone, the x turn by -167 gives about (0, 0.225, -0.974), and
        // the y turn by 90 carries that to (-0.974, 0.225, 0). Another order of turns would miss
        // these ranges.
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(-167, 90, -90)));
        Assert.InRange(forward.X, -0.98f, -0.96f);
        Assert.InRange(forward.Y, 0.21f, 0.23f);
        Assert.InRange(forward.Z, -0.01f, 0.01f);
        AssertNear(forward, Vector3.Transform(Vector3.UnitZ, Euler.ToMatrix(new Vector3(-167, 90, -90))));
    }

    [Fact]
    public void The_random_source_repeats_a_seeded_run_and_keeps_its_ranges()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            int x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            // The upper bound of the integer form is exclusive, so `Range(3, 7)` yields 3 to 6.
            Assert.InRange(x, 3, 6);
            Assert.InRange(a.Range(0.5f, 1.5f), 0.5f, 1.5f);
            // `b` must make the same draws as `a`, or the two sequences would drift apart on the
            // next round.
            b.Range(0.5f, 1.5f);
        }
        // An empty or reversed range returns its lower argument instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(5, a.Range(5, 2));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private sealed class Faulty : Behaviour
    {
        public long At;
        protected override void Update()
        {
            if (App.Clock.Frame == At) throw new InvalidOperationException("fault");
        }
    }

    [Fact]
    public void A_fault_in_a_frame_reaches_the_caller_with_the_frame_number_and_the_next_frames_run()
    {
        host.LoadScene(scene => scene.Create("faulty").AddComponent<Faulty>().At = 3);
        // Frames 1 and 2 pass; the next step is frame 3, where `Faulty` throws.
        host.Step(2);
        var fault = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal(3L, fault.Data[App.FaultFrameKey]);
        // The trace must still name the class that threw, so the host may not lose it while
        // passing the exception on.
        Assert.Contains(nameof(Faulty), fault.StackTrace);
        host.Step(2);
        // 2 + 1 + 2 steps: the frame that failed counts as well.
        Assert.Equal(5, host.App.Clock.Frame);
    }

    /// <summary>
    /// A change in an interface is kept on the element it happened to and on every element above
    /// it, so a window can tell what under its veil changed; a change in the world or one made
    /// anywhere else is kept as unplaced.
    /// </summary>
    [Fact]
    public void A_change_in_an_interface_is_kept_where_it_happened()
    {
        SceneObject canvas = null!, under = null!, window = null!, card = null!, world = null!;
        host.LoadScene(scene =>
        {
            canvas = scene.Create("canvas");
            canvas.AddComponent<Korvanti.Engine.Ui.Canvas>();
            under = scene.Create("under", canvas);
            under.AddComponent<Korvanti.Engine.Ui.UiRect>();
            under.AddComponent<Korvanti.Engine.Ui.UiImage>();
            window = scene.Create("window", canvas);
            window.AddComponent<Korvanti.Engine.Ui.UiRect>();
            window.AddComponent<Korvanti.Engine.Ui.UiImage>();
            card = scene.Create("card", window);
            card.AddComponent<Korvanti.Engine.Ui.UiRect>();
            card.AddComponent<Korvanti.Engine.Ui.UiImage>();
            world = scene.Create("world");
        });
        host.Step();
        // Taken after a step, so that the stamps left by building the scene lie before the change
        // under test.
        long before = host.Scene.Picture.Shown, unplaced = host.Scene.UnplacedChangeAt;

        card.GetComponent<Korvanti.Engine.Ui.UiImage>()!.Color = Korvanti.Engine.Rendering.Color.Black;
        long changed = host.Scene.Picture.Shown;
        Assert.True(changed > before);
        // The stamp is the value of `Shown` at the change. The card carries it as its own and as
        // that of its subtree, whereas the window above gets only the subtree stamp.
        Assert.Equal((changed, changed), (card.ChangedAt, card.ChangedWithinAt));
        Assert.Equal(changed, window.ChangedWithinAt);
        Assert.True(window.ChangedAt < changed);
        Assert.Equal(changed, canvas.ChangedWithinAt);
        Assert.True(under.ChangedWithinAt < changed);
        Assert.Equal(unplaced, host.Scene.UnplacedChangeAt);

        under.SetActive(false);
        Assert.Equal(host.Scene.Picture.Shown, under.ChangedAt);
        Assert.Equal(unplaced, host.Scene.UnplacedChangeAt);

        // This object has no canvas above it, so its change goes to the scene's unplaced stamp.
        world.SetActive(false);
        Assert.Equal(host.Scene.Picture.Shown, host.Scene.UnplacedChangeAt);
    }
}
