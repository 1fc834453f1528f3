using System.Globalization;
using System.Numerics;
using Korvanti.Game.Bonuses;
using Xunit;
using Xunit.Abstractions;
using static Korvanti.Tests.Window.Colour_Measures;

namespace Korvanti.Tests.Window;

/// <summary>
/// The pieces stay told apart without colour vision: drawn in a real window and seen as
/// eyes without red, green or blue cones see them, the player stands out from every other
/// piece by colour, the other kinds stand apart from each other by colour too, and every
/// kind of piece carries a marking of its own, seen with every vision (the pattern inside
/// its triangle that differs from its body), so that pieces whose colours come close still
/// differ by shape. The simulated pictures stay in <see cref="GameWindow.Shots"/>.
/// </summary>
public sealed class PieceVisionDrawnTests(VirtualScreen screen, ITestOutputHelper output) : GameWindowTest(screen, "vision")
{
    /// <summary>The least colour distance (ΔE 1976) between the player and any other piece, with any vision: a clear difference at a glance.</summary>
    private const double Player_Apart = 20;

    /// <summary>The least share of the circle inside a piece that one of two markings covers and the other not: no two kinds wear nearly the same.</summary>
    private const double Markings_Apart = 0.15;

    /// <summary>The least share of the circle inside a piece its marking covers: big enough to be read in the smallest window.</summary>
    private const double Least_Marking = 0.12;

    /// <summary>A pixel is the piece's body when it lies this close (ΔE) to the body's colour; further, it is marking.</summary>
    private const double Body_Delta = 18;

    /// <summary>The least colour distance (ΔE 1976) between two other kinds of piece, with any vision: their marking is not all that tells them apart.</summary>
    private const double Kinds_Apart = 15;

    private static readonly string[] Kinds = ["player", "enemy 0", "gold", "paying_gold", $"{Bonus_Type.Laser}", $"{Bonus_Type.Invulnerability}"];

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 320, 480 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_piece_is_told_apart_by_its_marking_and_the_player_by_colour_too(int w, int h)
    {
        var (picture, at, radius) = Pieces(w, h);
        var faults = new List<string>();
        Markings(picture, $"{w}x{h} normal", at, radius, faults);
        foreach (var vision in Enum.GetValues<Vision>())
        {
            var seen = Seen(picture, vision);
            string name = $"{w}x{h} {vision.ToString().ToLowerInvariant()}";
            seen.Write(Path.Combine(GameWindow.Shots, $"pieces-{name.Replace(' ', '-')}.png"));
            Markings(seen, name, at, radius, faults);
            var bodies = Kinds.ToDictionary(k => k, k => Body(seen, at[k], radius));
            for (int i = 0; i < Kinds.Length; i++)
                for (int j = i + 1; j < Kinds.Length; j++)
                {
                    double delta = DeltaE(bodies[Kinds[i]], bodies[Kinds[j]]);
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {Kinds[i]} / {Kinds[j]}: ΔE {delta:0.0} ({Hex(bodies[Kinds[i]])} / {Hex(bodies[Kinds[j]])})"));
                    if (Kinds[i] == "player" && delta < Player_Apart) faults.Add($"{name}: the player is only ΔE {delta:0.0} from {Kinds[j]}");
                    else if (Kind(Kinds[i]) != Kind(Kinds[j]) && delta < Kinds_Apart) faults.Add($"{name}: {Kinds[i]} is only ΔE {delta:0.0} from {Kinds[j]}");
                }
        }
        Assert.True(faults.Count == 0, $"{w}×{h}:\n" + string.Join('\n', faults));
    }

    /// <summary>Notes each piece whose marking is too small to read in the picture, and each two whose markings come too close.</summary>
    private void Markings(Png picture, string name, Dictionary<string, Vector2> at, float radius, List<string> faults)
    {
        var markings = Kinds.ToDictionary(k => k, k => Marking(picture, at[k], radius));
        double disc = Disc(Vector2.Zero, radius).Count();
        foreach (var (kind, marking) in markings)
        {
            double share = marking.Count / disc;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} marking of {kind}: {share:P0} of the piece's middle"));
            if (share < Least_Marking) faults.Add($"{name}: the marking of {kind} covers only {share:P0} of the piece's middle");
        }
        for (int i = 0; i < Kinds.Length; i++)
            for (int j = i + 1; j < Kinds.Length; j++)
            {
                var (a, b) = (markings[Kinds[i]], markings[Kinds[j]]);
                double apart = (a.Count(p => !b.Contains(p)) + b.Count(p => !a.Contains(p))) / disc;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} markings {Kinds[i]} / {Kinds[j]}: {apart:P0} of the middle apart"));
                if (apart < Markings_Apart) faults.Add($"{name}: {Kinds[i]} and {Kinds[j]} wear markings only {apart:P0} of the middle apart");
            }
    }

    /// <summary>
    /// A level with every kind of piece on the track, each clear of every other piece; where
    /// each is drawn, and the radius of the circle inside a piece, in pixels.
    /// </summary>
    private (Png, Dictionary<string, Vector2>, float) Pieces(int w, int h)
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered(level: 12), width: w, height: h);
        window.Step(5);
        int n = int.Parse(window.Read("parts_per_side"), CultureInfo.InvariantCulture);
        // A quarter up the left side, half-way up the apex side, and the bottom: where the level puts no enemy.
        window.Act($"put {Bonus_Type.Laser} {n / 4}");
        window.Act($"put {Bonus_Type.Invulnerability} {n + n / 2}");
        window.Act($"put paying_gold {2 * n + n / 2}");
        var picture = window.Shoot($"vision-{w}x{h}", frames: 3);
        picture.Write(Path.Combine(GameWindow.Shots, $"pieces-{w}x{h}-normal.png"));
        var at = Kinds.ToDictionary(k => k, window.Where);
        float width = float.Parse(window.Read("piece_pixels"), CultureInfo.InvariantCulture);
        int enemies = int.Parse(window.Read("enemies"), CultureInfo.InvariantCulture);
        var all = at.Concat(Enumerable.Range(1, enemies - 1).Select(i => KeyValuePair.Create($"enemy {i}", window.Where($"enemy {i}")))).ToList();
        foreach (var (kind, place) in at)
            foreach (var (other, there) in all)
                Assert.True(kind == other || Vector2.Distance(place, there) >= width, $"{w}×{h}: {kind} is drawn over {other}");
        // The circle inside a piece's triangle, a pixel in from its edges.
        return (picture, at, width / (2 * MathF.Sqrt(3)) - 1);
    }

    private static string Hex((byte R, byte G, byte B) c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";

    /// <summary>The kind a piece is of: gold that pays a coin is gold, known from plain gold by its marking alone.</summary>
    private static string Kind(string piece) => piece == "paying_gold" ? "gold" : piece;

    /// <summary>The pixels in the circle around <paramref name="at"/>.</summary>
    private static IEnumerable<(int X, int Y)> Disc(Vector2 at, float radius)
    {
        int r = (int)MathF.Ceiling(radius);
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                if (dx * dx + dy * dy <= radius * radius) yield return (dx, dy);
    }

    /// <summary>
    /// The body's colour: the commonest of the piece's corners (its upright triangle, a pixel in
    /// from its edges, outside the circle its marking stands in), the one with the most others
    /// close to it.
    /// </summary>
    private static (byte R, byte G, byte B) Body(Png picture, Vector2 at, float radius)
    {
        var colours = Corners(radius).Select(d => picture[(int)at.X + d.X, (int)at.Y + d.Y]).ToList();
        return colours.MaxBy(c => colours.Count(o => DeltaE(c, o) < Body_Delta / 2));
    }

    /// <summary>The pixels of an upright triangle whose inner circle has <paramref name="radius"/>, outside that circle, around the middle.</summary>
    private static IEnumerable<(int X, int Y)> Corners(float radius)
    {
        int r = (int)MathF.Ceiling(2 * radius);
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                // Inside the bottom edge and the two upper ones (y grows downwards), and outside the circle.
                bool inside = dy <= radius && 0.866f * dx - 0.5f * dy <= radius && -0.866f * dx - 0.5f * dy <= radius;
                if (inside && dx * dx + dy * dy > radius * radius) yield return (dx, dy);
            }
    }

    /// <summary>The marking of a piece: the pixels of the circle inside it that differ from its body, by their place from its middle.</summary>
    private static HashSet<(int X, int Y)> Marking(Png picture, Vector2 at, float radius)
    {
        var body = Body(picture, at, radius);
        return Disc(at, radius).Where(d => DeltaE(picture[(int)at.X + d.X, (int)at.Y + d.Y], body) > Body_Delta).ToHashSet();
    }
}
