using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// Every text of every window, in each language, measured as the window draws it: its letters
/// stay inside their box and inside what holds them (a button, a field, a card) clear of its
/// round ends, and no two texts of one window are drawn over each other (the windows as
/// <see cref="Window_Tour"/> opens them). Each moment's picture is kept in <see cref="GameWindow.Shots"/> to be looked at.
/// </summary>
public sealed class TextsFitDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "texts-fit")
{
    /// <summary>Each language at the usual size, each of the other shapes in one language, and the largest interface upright and in a small wide window.</summary>
    public static TheoryData<string, int, int, int> Windows => new()
    {
        { "en", 540, 960, 100 }, { "ru", 540, 960, 100 }, { "zh", 540, 960, 100 },
        { "ru", 320, 480, 100 }, { "zh", 400, 1200, 100 }, { "en", 1920, 1080, 100 }, { "ru", 2560, 1080, 100 }, { "zh", 1920, 1080, 100 }, { "zh", 2560, 1080, 100 },
        { "ru", 540, 960, 200 }, { "en", 800, 600, 200 }, { "ru", 800, 600, 200 }, { "zh", 800, 600, 200 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public async Task Every_text_fits_its_box_and_what_holds_it(string lang, int w, int h, int percent)
    {
        var faults = new List<string>();
        await Window_Tour.Visit(Screen, Dir, lang, w, h, (window, moment) => Check(window, $"{lang}-{w}x{h}-{percent}-{moment}", faults), percent);
        Assert.True(faults.Count == 0, $"{lang} at {w}×{h}, {percent} %:\n" + string.Join('\n', faults));
    }

    /// <summary>Notes every text of the moment drawn out of its box or what holds it, or over another text of its window.</summary>
    private static void Check(GameWindow window, string moment, List<string> faults)
    {
        var texts = window.Texts();
        window.Shoot("texts-" + moment.Replace(' ', '-'));
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            if (!t.Ink.Inside(t.Box, 1)) faults.Add($"{moment}: {t.Name} is drawn at {t.Ink}, out of its box {t.Box}");
            if (!t.Ink.Inside(t.Holder, 1)) faults.Add($"{moment}: {t.Name} is drawn at {t.Ink}, out of what holds it {t.Holder} or on its edge");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (texts[i].Window == texts[j].Window && texts[i].Ink.Overlaps(texts[j].Ink, 1))
                    faults.Add($"{moment}: {texts[i].Name} at {texts[i].Ink} and {texts[j].Name} at {texts[j].Ink} are drawn over each other");
    }
}
