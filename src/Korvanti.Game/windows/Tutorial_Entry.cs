namespace Korvanti.Game.Windows;

/// <summary>The tutorial as the window switcher sees it: told once, a frame after the scene starts, to decide whether it runs.</summary>
public interface Tutorial_Entry
{
    void Start_learning();
}
