using Korvanti.Engine.Core;

namespace Korvanti.Game.Layout;

/// <summary>
/// While its window is open, hides the controls of the window under it that would show in part
/// from under its card (PLAY under Settings on a short screen); each comes back as it was when
/// the window closes.
/// </summary>
public sealed class Window_Cover : Behaviour
{
    internal SceneObject[] hidden = [];
    private bool[] was_active = [];

    protected override void OnEnable()
    {
        if (was_active.Length != hidden.Length) was_active = new bool[hidden.Length];
        for (int i = 0; i < hidden.Length; i++)
        {
            was_active[i] = hidden[i].ActiveSelf;
            hidden[i].SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < was_active.Length; i++)
            if (was_active[i]) hidden[i].SetActive(true);
    }
}
