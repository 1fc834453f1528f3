using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;

namespace Korvanti.Game.Tutorial;

/// <summary>
/// The pointing finger of the tutorial's first stage: it presses down (shrinks) and lifts
/// (grows back) every 60 frames, and at the deepest point of each press a ring spreads from
/// its tip and fades. It runs while its object is shown.
/// </summary>
public sealed class LearningFinger : Behaviour
{
    public override bool OnWorldTime => true;

    /// <summary>Frames of a press, and of a lift; a ring also spreads for this long.</summary>
    private const int Half_Frames = 30;

    /// <summary>The finger's scale is counted in these steps: a press takes 30 of them off 80.</summary>
    private const float Scale_Steps = 80f;

    // Set in the scene.
    public SceneObject finger = null!;
    public SceneObject circle = null!;
    public UiImage circleImage = null!;

    protected override void Start() => StartRoutine(Press_Cycle());

    private IEnumerator<Wait> Press_Cycle()
    {
        var step = finger.LocalScale / Scale_Steps;
        while (true)
        {
            for (int i = 0; i < Half_Frames; i++)
            {
                finger.LocalScale -= step;
                yield return Wait.Frame;
            }
            StartRoutine(CircleAnim());
            for (int i = 0; i < Half_Frames; i++)
            {
                finger.LocalScale += step;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>The ring grows from nothing to its full size as it fades out.</summary>
    public IEnumerator<Wait> CircleAnim()
    {
        var step = circle.LocalScale / Half_Frames;
        var color = circleImage.Color.WithAlpha(1);
        const float alpha_step = 1f / Half_Frames;
        circle.LocalScale = default;
        for (int i = 0; i < Half_Frames; i++)
        {
            circle.LocalScale += step;
            color.A -= alpha_step;
            circleImage.Color = color;
            yield return Wait.Frame;
        }
    }
}
