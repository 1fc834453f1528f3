using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>The flash count on made-up light, where the answer is known: what counts as a flash, and what does not.</summary>
public sealed class FlashesTests
{
    private const int Cells = 256, Frames = 100;

    /// <summary>
    /// Light of <see cref="Frames"/> frames on a dark ground of 0.02: the first <paramref name="cells"/>
    /// cells are lit to <paramref name="lit"/> while <paramref name="on"/> says so, cell by cell and frame by frame.
    /// </summary>
    private static List<float[]> Light(int cells, float lit, Func<int, int, bool> on) =>
        Enumerable.Range(0, Frames).Select(f => Enumerable.Range(0, Cells).Select(c => c < cells && on(f, c) ? lit : 0.02f).ToArray()).ToList();

    /// <summary>On for five frames, off for five, from frame 5.</summary>
    private static bool Five_A_Second(int frame, int cell) => frame >= 5 && frame / 5 % 2 == 1;

    public static TheoryData<string, int, int> Cases => new()
    {
        // Half the screen lit and dark five times a second: flashes at frames 10, 20, …, 90.
        { "half the screen, five times a second", 5, 9 },
        { "an eighth of the screen, five times a second", 0, 0 },
        { "the whole screen, five times a second, but by less than a tenth", 0, 0 },
        { "a quarter lit once and dark again", 1, 1 },
        { "a quarter lit once and left lit", 0, 0 },
        // An edge crosses the grid: the cells change a frame apart, and it is still one flash each way.
        { "half the screen lit and dark again, row by row over two frames", 1, 1 },
        { "a steady screen", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Flashes_are_counted_over_a_quarter_of_the_screen_changing_by_a_tenth_and_back(string what, int most_in_a_second, int all)
    {
        var light = what switch
        {
            "half the screen, five times a second" => Light(Cells / 2, 0.3f, Five_A_Second),
            "an eighth of the screen, five times a second" => Light(Cells / 8, 0.9f, Five_A_Second),
            "the whole screen, five times a second, but by less than a tenth" => Light(Cells, 0.11f, Five_A_Second),
            "a quarter lit once and dark again" => Light(Cells / 4, 0.2f, (f, _) => f is >= 30 and < 70),
            "a quarter lit once and left lit" => Light(Cells / 4, 0.2f, (f, _) => f >= 30),
            "half the screen lit and dark again, row by row over two frames" => Light(Cells / 2, 0.5f, (f, c) => f >= 30 + c / 64 && f < 60 + c / 64),
            _ => Light(0, 0, (_, _) => false),
        };
        var flashes = Flashes.Frames(light);
        Assert.Equal((most_in_a_second, all), (Flashes.Most_In_A_Second(flashes), flashes.Count));
    }
}
