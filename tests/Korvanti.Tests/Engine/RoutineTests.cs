using Korvanti.Engine.Core;
using Xunit;

namespace Korvanti.Tests.Engine;

[Collection(HostCollection.Name)]
public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { Seed = 1 });
    private readonly Recorder recorder;

    public RoutineTests()
    {
        host.LoadScene(scene => scene.Create("recorder").AddComponent<Recorder>());
        recorder = host.Find<Recorder>()!;
    }

    public void Dispose() => host.Dispose();

    private long Frame => host.App.Clock.Frame;

    /// <summary>Records the frame and phase of every step its routines take.</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();
        public string Phase = "build";

        public Action? DuringUpdate;

        protected override void Update()
        {
            Phase = "update";
            DuringUpdate?.Invoke();
            DuringUpdate = null;
        }
        protected override void LateUpdate() => Phase = "late";

        public IEnumerator<Wait> Steps(string name, Wait wait, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Log.Add($"{name}{i}@{App.Clock.Frame}:{Phase}");
                yield return wait;
            }
            Log.Add($"{name}-end@{App.Clock.Frame}");
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_next_frame_waits_resume_one_frame_later()
    {
        host.Step(3);
        var r = recorder.StartRoutine(recorder.Steps("a", Wait.Frame, 3));
        Assert.Equal(["a0@3:late"], recorder.Log);
        host.Step();
        host.Step();
        host.Step();
        Assert.Equal(["a0@3:late", "a1@4:update", "a2@5:update", "a-end@6"], recorder.Log);
        Assert.False(r!.IsRunning);
    }

    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.01f, 1)]
    [InlineData(0.02f, 1)]
    [InlineData(0.125f, 7)]
    [InlineData(1.2f, 60)]
    [InlineData(3f, 150)]
    public void A_wait_in_seconds_resumes_in_the_first_frame_at_least_that_much_later(float seconds, int frames)
    {
        host.Step();
        long start = Frame;
        recorder.StartRoutine(recorder.Steps("w", Wait.Seconds(seconds), 1));
        host.Step(frames - 1);
        Assert.DoesNotContain(recorder.Log, l => l.StartsWith("w-end"));
        host.Step();
        Assert.Contains($"w-end@{start + frames}", recorder.Log);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_late_hooks_of_the_same_frame()
    {
        host.Step();
        var seen = new List<string>();
        IEnumerator<Wait> Steps()
        {
            seen.Add($"start@{Frame}:{recorder.Phase}");
            yield return Wait.EndOfFrame;
            seen.Add($"eof@{Frame}:{recorder.Phase}");
            yield return Wait.EndOfFrame;
            seen.Add($"eof@{Frame}:{recorder.Phase}");
        }
        recorder.DuringUpdate = () => recorder.StartRoutine(Steps());
        host.Step();
        host.Step();
        Assert.Equal(["start@2:update", "eof@2:late", "eof@3:late"], seen);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_in_the_frame_it_finishes()
    {
        host.Step();
        long done = -1;
        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(recorder.StartRoutine(recorder.Steps("in", Wait.Frame, 3)));
            done = Frame;
        }
        recorder.StartRoutine(Outer());
        host.Step(5);
        Assert.Contains("in-end@4", recorder.Log);
        Assert.Equal(4, done);
    }

    [Fact]
    public void Stopping_takes_effect_at_once_from_outside_and_from_inside()
    {
        var outside = recorder.StartRoutine(recorder.Steps("o", Wait.Frame, 10));
        host.Step();
        outside!.Stop();
        host.Step(3);
        Assert.Equal(["o0@0:build", "o1@1:update"], recorder.Log);

        Routine? self = null;
        int steps = 0;
        IEnumerator<Wait> StopsItself()
        {
            while (true)
            {
                steps++;
                if (steps == 2) self!.Stop();
                yield return Wait.Frame;
            }
        }
        self = recorder.StartRoutine(StopsItself());
        host.Step(5);
        Assert.Equal(2, steps);
        Assert.False(self!.IsRunning);
    }

    [Fact]
    public void All_routines_of_an_object_end_when_it_is_deactivated_or_destroyed()
    {
        var a = recorder.StartRoutine(recorder.Steps("a", Wait.Frame, 100));
        var b = recorder.StartRoutine(recorder.Steps("b", Wait.Seconds(1), 100));
        recorder.Owner.SetActive(false);
        Assert.False(a!.IsRunning);
        Assert.False(b!.IsRunning);

        recorder.Owner.SetActive(true);
        var c = recorder.StartRoutine(recorder.Steps("c", Wait.Frame, 100));
        var child = host.Scene.Create("child", recorder.Owner).AddComponent<Recorder>();
        var d = child.StartRoutine(child.Steps("d", Wait.Frame, 100));
        host.Scene.Destroy(recorder.Owner);
        Assert.False(c!.IsRunning);
        Assert.False(d!.IsRunning);
        int logged = recorder.Log.Count + child.Log.Count;
        host.Step(3);
        Assert.Equal(logged, recorder.Log.Count + child.Log.Count);
        Assert.Null(recorder.StartRoutine(recorder.Steps("late", Wait.Frame, 1)));
    }

    [Fact]
    public void Disabling_a_behaviour_keeps_its_routines_running()
    {
        var r = recorder.StartRoutine(recorder.Steps("a", Wait.Frame, 100));
        recorder.Enabled = false;
        host.Step(2);
        Assert.True(r!.IsRunning);
        Assert.Equal(3, recorder.Log.Count);
    }

    /// <summary>A reusable routine that logs its name and step count, one step a frame, for three frames.</summary>
    private sealed class Counting(Recorder recorder, string name) : RoutineSteps
    {
        public override bool MoveNext()
        {
            recorder.Log.Add($"{name}{At}@{recorder.App.Clock.Frame}");
            return At < 2 && Then(At + 1, Wait.Frame);
        }
    }

    [Fact]
    public void A_reusable_routine_started_again_begins_afresh_after_the_routines_started_since_with_the_same_handle()
    {
        var again = new Counting(recorder, "r");
        var first = recorder.StartRoutine(again);
        recorder.StartRoutine(recorder.Steps("i", Wait.Frame, 3));
        host.Step();
        var second = recorder.StartRoutine(again);
        Assert.Same(first, second);
        host.Step(4);
        Assert.Equal(["r0@0", "i0@0:build", "r1@1", "i1@1:update", "r0@1", "i2@2:update", "r1@2", "i-end@3", "r2@3"], recorder.Log);
        Assert.False(second!.IsRunning);
        Assert.False(again.Running);
    }

    [Fact]
    public void A_routine_waiting_for_one_run_of_a_reusable_routine_goes_on_when_that_run_is_stopped_and_another_begins()
    {
        var again = new Counting(recorder, "r");
        long done = -1;
        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(recorder.StartRoutine(again));
            done = Frame;
        }
        recorder.StartRoutine(Outer());
        host.Step();
        recorder.StartRoutine(again);
        host.Step();
        Assert.Equal(2, done);
        Assert.True(again.Running);
    }
}
