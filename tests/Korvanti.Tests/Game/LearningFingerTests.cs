/*
 * Checks the animated finger hint frame by frame: the rhythm of its press and ring, and its
 * disappearance at the first OK. Both tests find LearningFinger in a Tutorial_Run and compare
 * scales and alpha at exact frames, so any change of timing shows here.
 */
using Korvanti.Game.Tutorial;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class LearningFingerTests
{
    [Fact]
    public void The_finger_presses_every_60_frames_and_a_ring_spreads_and_fades_from_each_press()
    {
        using var run = new Tutorial_Run();
        var hint = run.Host.Find<LearningFinger>()!;
        var finger = hint.finger;
        var start = finger.LocalScale.X;
        float ring = hint.circle.LocalScale.X;
        run.Until(() => finger.LocalScale.X < start, 5, "the first press");
        // The wait ends in frame 1 of the press, so this is frame 30, the deepest point at 50/80
        // of the size. The ring starts in frame 31 at a thirtieth and is full and faded out in
        // frame 60.
        run.Host.Step(29);
        Assert.Equal(start * 50 / 80, finger.LocalScale.X, 4);
        Assert.Equal(1f, hint.circleImage.Color.A, 4);
        run.Host.Step();
        Assert.Equal(ring / 30, hint.circle.LocalScale.X, 4);
        run.Host.Step(29);
        Assert.Equal(start, finger.LocalScale.X, 4);
        Assert.Equal(ring, hint.circle.LocalScale.X, 4);
        Assert.Equal(0f, hint.circleImage.Color.A, 4);
        // The next press begins in the next frame, and measures the same ring again.
        run.Host.Step(30);
        Assert.Equal(start * 50 / 80, finger.LocalScale.X, 4);
        run.Host.Step();
        Assert.Equal(ring / 30, hint.circle.LocalScale.X, 4);
    }

    [Fact]
    public void The_first_OK_hides_the_finger_mid_press_leaving_it_and_its_ring_as_they_were()
    {
        using var run = new Tutorial_Run();
        var hint = run.Host.Find<LearningFinger>()!;
        run.Until(() => run.L.ok_btn.ActiveSelf, 200, "OK");
        run.Host.Tap("learning_ok_btn");
        Assert.False(hint.Owner.ActiveSelf);
        var (scale, ring, alpha) = (hint.finger.LocalScale, hint.circle.LocalScale, hint.circleImage.Color.A);
        Assert.True(scale.X < 1f || alpha > 0f, "caught mid-press");
        // Longer than a whole 60-frame press, so an animation still running would have changed a
        // value.
        run.Host.Step(90);
        Assert.Equal((scale, ring, alpha), (hint.finger.LocalScale, hint.circle.LocalScale, hint.circleImage.Color.A));
        run.Tap();
        run.Until(() => run.Set_Up(1), 200, "stage 1");
        run.Host.Step(120);
        Assert.False(hint.Owner.ActiveSelf, "the finger is shown only until the first OK");
    }
}
