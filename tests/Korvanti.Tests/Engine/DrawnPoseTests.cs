using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Xunit;

namespace Korvanti.Tests.Engine;

/// <summary>
/// The pose the window draws: a slowed world's objects, lines and particles glide on between the
/// world's steps, evenly and less than a step behind; what is put down shows where it is at once;
/// at full speed and for the interface the picture is exactly the pose computed.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class DrawnPoseTests : IDisposable
{
    private const float Step_Move = 0.1f, Step_Turn = 10f;

    private readonly HeadlessHost host = new(new HostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    /// <summary>Moves its object on by a tenth of a unit and turns it by ten degrees in every step of the world.</summary>
    private sealed class Mover : Behaviour
    {
        public override bool OnWorldTime => true;
        public Action<SceneObject>? Each_Step;

        protected override void Update()
        {
            Owner.LocalPosition += new Vector3(Step_Move, 0, 0);
            Owner.RotateLocal(Vector3.UnitZ, Step_Turn);
            Each_Step?.Invoke(Owner);
        }
    }

    private Mover Moving(int percent)
    {
        host.LoadScene(_ => { });
        host.App.Clock.WorldPercent = percent;
        var mover = host.Scene.Create("mover").AddComponent<Mover>();
        host.Step(3);
        return mover;
    }

    private static float Turn(SceneObject o, Matrix4x4 m) => MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;

    [Theory]
    [InlineData(100)]
    [InlineData(90)]
    [InlineData(75)]
    [InlineData(60)]
    [InlineData(33)]
    public void An_object_on_world_time_is_drawn_on_by_the_speed_share_of_its_step_in_every_frame(int percent)
    {
        var o = Moving(percent).Owner;
        var child = host.Scene.Create("child", o);
        child.LocalPosition = new Vector3(0, 1, 0);
        host.Step(3);
        var last = o.DrawnToWorld;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            var drawn = o.DrawnToWorld;
            Assert.Equal(Step_Move * percent / 100f, drawn.Translation.X - last.Translation.X, 4);
            float turned = Turn(o, drawn) - Turn(o, last);
            Assert.Equal(Step_Turn * percent / 100f, (turned + 360f) % 360f, 2);
            // Behind the world by less than a step, and never ahead of it.
            float behind = o.Position.X - drawn.Translation.X;
            Assert.InRange(behind, 0f, Step_Move * 0.999f);
            // What rides on it is drawn with it.
            Assert.Equal(Vector3.Transform(new Vector3(0, 1, 0), drawn), child.DrawnToWorld.Translation);
            if (percent == 100) Assert.Equal(o.LocalToWorld, drawn);
            last = drawn;
        }
    }

    [Theory]
    [InlineData(60, 75)]
    [InlineData(90, 60)]
    [InlineData(75, 100)]
    [InlineData(100, 33)]
    public void After_a_change_of_speed_the_picture_goes_on_evenly_at_the_new_one(int from, int to)
    {
        var o = Moving(from).Owner;
        host.Step(7);
        host.App.Clock.WorldPercent = to;
        host.Step(5);
        float last = o.DrawnToWorld.Translation.X;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            Assert.InRange(host.App.Clock.DrawnFraction, 0.01f, 1f);
            float x = o.DrawnToWorld.Translation.X;
            Assert.Equal(Step_Move * to / 100f, x - last, 4);
            last = x;
        }
    }

    [Fact]
    public void A_turn_across_the_half_circle_is_drawn_the_short_way_round()
    {
        var o = Moving(50).Owner;
        o.GetComponent<Mover>()!.Enabled = false;
        o.SetLocalEuler(new Vector3(0, 0, 170));
        host.Step(2);
        o.SetLocalEuler(new Vector3(0, 0, -170));
        // Half way from 170° to −170° the short way is 180°, not 0°.
        float f = host.App.Clock.DrawnFraction;
        float drawn = Turn(o, o.DrawnToWorld);
        Assert.Equal(170f + 20f * f, (drawn + 360f) % 360f, 2);
    }

    /// <summary>Ways a step of the world can put an object somewhere instead of moving it there.</summary>
    public static TheoryData<string> Put_Downs => new() { "made", "switched on", "gone far", "snapped", "put under another" };

    [Theory]
    [MemberData(nameof(Put_Downs))]
    public void What_a_step_puts_down_shows_where_it_is_until_the_next_step(string how)
    {
        var mover = Moving(60);
        var other = host.Scene.Create("other");
        other.Position = new Vector3(0, 3, 0);
        var box = host.Scene.Create("box");
        box.Position = new Vector3(1, 1, 0);
        if (how == "switched on") box.SetActive(false);
        SceneObject? made = null;
        mover.Each_Step = _ =>
        {
            switch (how)
            {
                case "made": made = host.Scene.Create("made"); made.Position = new Vector3(2, 2, 0); break;
                case "switched on": box.SetActive(true); box.Position = new Vector3(1.5f, 1, 0); break;
                case "gone far": box.Position = new Vector3(1 + SceneObject.LongestDrawnMove * 1.5f, 1, 0); break;
                case "snapped": box.Position = new Vector3(1.5f, 1, 0); box.Snap(); break;
                case "put under another": box.SetParent(other); box.LocalPosition = new Vector3(0.5f, 0, 0); break;
            }
            mover.Each_Step = null;
        };
        // The frame of the step that put it down (at 60 % its picture is short of the step), and those to the next step.
        do host.Step(); while (mover.Each_Step != null);
        var put = made ?? box;
        Assert.True(host.App.Clock.DrawnFraction < 1f);
        do Assert.Equal(put.LocalToWorld, put.DrawnToWorld);
        while (Next_Frame_Without_Step());
        // A later step starts the glide afresh from there.
        mover.Each_Step = _ => { put.Position += new Vector3(0.5f, 0, 0); mover.Each_Step = null; };
        do host.Step(); while (mover.Each_Step != null);
        Assert.True(host.App.Clock.DrawnFraction < 1f);
        Assert.InRange(put.DrawnToWorld.Translation.X, put.Position.X - 0.5f + 1e-4f, put.Position.X - 1e-4f);
    }

    /// <summary>Runs a frame; whether the world took no step in it.</summary>
    private bool Next_Frame_Without_Step()
    {
        host.Step();
        return !host.App.Clock.WorldMoves;
    }

    /// <summary>Moves its object on by ten units in every frame, on frame time: the interface's own code.</summary>
    private sealed class Frame_Mover : Behaviour
    {
        protected override void Update() => Owner.LocalPosition += new Vector3(10, 0, 0);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void What_the_world_moves_glides_and_what_other_code_moves_shows_where_it_is_at_once(bool on_interface, bool by_world)
    {
        var mover = Moving(60);
        // Ten units of the interface are a tenth of a unit in the world, as a canvas's are about.
        var canvas = host.Scene.Create("canvas");
        canvas.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var o = host.Scene.Create("moved", on_interface ? canvas : null);
        if (on_interface) o.AddComponent<UiRect>();
        if (by_world) mover.Each_Step = _ => o.LocalPosition += new Vector3(on_interface ? 10 : 0.1f, 0, 0);
        else o.AddComponent<Frame_Mover>();
        host.Step(3);
        int apart = 0;
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            if (o.DrawnToWorld != o.LocalToWorld) apart++;
        }
        if (by_world) Assert.True(apart >= 8, $"drawn on its way in {apart} frames of 10");
        else Assert.Equal(0, apart);
    }

    [Fact]
    public void A_line_is_drawn_with_its_points_on_their_way_and_a_new_point_where_it_is()
    {
        var mover = Moving(60);
        var line = host.Scene.Create("line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        mover.Each_Step = _ => line.SetPosition(1, line.GetPosition(1) + new Vector3(0, Step_Move, 0));
        host.Step(5);
        float last = line.DrawnPosition(1).Y;
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            Assert.Equal(Vector3.Zero, line.DrawnPosition(0));
            Assert.Equal(Step_Move * 0.6f, line.DrawnPosition(1).Y - last, 4);
            last = line.DrawnPosition(1).Y;
        }
        // A point added in a step has no way behind it: the line shows as it is until the next step.
        mover.Each_Step = _ => { line.PositionCount = 3; line.SetPosition(2, new Vector3(1, 1, 0)); mover.Each_Step = null; };
        while (line.PositionCount == 2) host.Step();
        while (host.App.Clock.WorldMoves) host.Step();
        for (int i = 0; i < 3; i++) Assert.Equal(line.WorldPosition(i), line.DrawnPosition(i));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(60)]
    public void A_particle_is_drawn_on_by_the_speed_share_of_its_step_in_every_frame(int percent)
    {
        Moving(percent).Enabled = false;
        var system = host.Scene.Create("sparks").AddComponent<ParticleSystem>();
        system.Owner.SetLocalEuler(new Vector3(0, 90, 0));
        system.SpeedMin = system.SpeedMax = 2f;
        system.ConeAngle = 0;
        system.LifetimeMin = system.LifetimeMax = 10;
        system.Emit(1);
        host.Step(4);
        system.GetParticle(0, out var last, out _, out _);
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            system.GetParticle(0, out var at, out _, out _);
            Assert.Equal(2f * GameClock.DeltaTime * percent / 100f, Vector2.Distance(at, last), 4);
            last = at;
        }
    }

    [Theory]
    [InlineData(true, "##########")]
    [InlineData(false, "..........")]
    public void A_slowed_world_on_its_way_is_another_picture_in_every_frame_and_one_at_rest_is_not(bool moving, string changed)
    {
        var mover = Moving(60);
        mover.Enabled = moving;
        host.Step(5);
        var seen = new char[10];
        for (int i = 0; i < 10; i++)
        {
            long world = host.Scene.Picture.World;
            host.Step();
            seen[i] = host.Scene.Picture.World != world ? '#' : '.';
        }
        Assert.Equal(changed, new string(seen));
    }
}
