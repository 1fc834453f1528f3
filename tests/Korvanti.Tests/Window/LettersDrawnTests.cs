using Xunit;
using static Korvanti.Tests.Window.Pixels;

namespace Korvanti.Tests.Window;

/// <summary>Letters of the largest size, whose atlas starts with the digits and the game's name alone, drawn in the real program.</summary>
public sealed class LettersDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "letters")
{
    [WindowFact]
    public void A_letter_the_largest_size_starts_without_is_drawn_once_a_text_asks_for_it()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered(level: 3));
        window.Step(10);
        var box = window.Box("title");
        // Small letters are none of the name's: drawn as the mark for a missing letter, both
        // words would come out alike, three empty boxes each.
        var (wide, wideBright) = Title(window, "mmm", box);
        var (narrow, narrowBright) = Title(window, "iii", box);
        Assert.True(wide.Line_Pixels * 2 > 128, $"the title is drawn {wide.Line_Pixels} pixels tall: not from the largest atlas");
        Assert.True(wide.Ink.X1 - wide.Ink.X0 > 2 * (narrow.Ink.X1 - narrow.Ink.X0), $"'mmm' is drawn {wide.Ink} and 'iii' {narrow.Ink}");
        Assert.True(wideBright > 2 * narrowBright && narrowBright > 200, $"'mmm' lights {wideBright} pixels and 'iii' {narrowBright}");
    }

    private static (Drawn_Text Text, int Bright) Title(GameWindow window, string letters, (int, int, int, int) box)
    {
        window.Act($"write title {letters}");
        int bright = window.Shoot($"letters-{letters}", frames: 2).Count(box, Bright);
        return (window.Texts().Single(t => t.Name == "title"), bright);
    }
}
