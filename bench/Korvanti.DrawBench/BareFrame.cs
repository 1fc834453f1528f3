using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.DrawBench;

/// <summary>
/// A frame of the same kinds of things the game shows, drawn straight onto the window with
/// raylib's own calls and nothing more: a backdrop, the track, four pieces, 300 particles and
/// five texts. What it costs is the yardstick the game's drawing is held against on the
/// same machine, in the same window, at the same moment.
/// </summary>
internal sealed class BareFrame : IDisposable
{
    private const int Particles = 300;
    private const int FontPixels = 64;
    private const int DotSide = 64;

    private static readonly RlColor Top = new(14, 18, 38, 255), Bottom = new(4, 6, 16, 255);
    private static readonly RlColor TrackFill = new(10, 14, 30, 255), TrackEdge = new(60, 220, 230, 255);
    private static readonly RlColor Gold = new(255, 200, 60, 255), Enemy = new(240, 70, 90, 255), Player = new(240, 240, 255, 255);
    private static readonly RlColor Spark = new(120, 230, 255, 160);
    private static readonly string[] Words = ["KORVANTI", "LEVEL: 1", "TAP TO START", "12", "SETTINGS"];

    private readonly Font font;
    private readonly Texture2D dot;
    // The words as raylib reads them, made once: passing strings would convert them every frame.
    private readonly nint[] words = new nint[Words.Length];
    private int frame;

    public BareFrame(string fontFile)
    {
        font = Raylib.LoadFontEx(fontFile, FontPixels, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var image = Raylib.GenImageGradientRadial(DotSide, DotSide, 0f, RlColor.White, RlColor.Blank);
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        for (int i = 0; i < Words.Length; i++) words[i] = Marshal.StringToHGlobalAnsi(Words[i]);
    }

    /// <summary>Draws one frame on the window and shows it.</summary>
    public void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float unit = Math.Min(w, h) / 10f;
        var centre = new Vector2(w * 0.5f, h * 0.55f);
        frame++;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bottom);
        Raylib.DrawRectangleGradientV(0, 0, w, h, Top, Bottom);
        var (a, b, c) = Corners(centre, unit * 4.5f, 0f);
        Raylib.DrawTriangle(a, c, b, TrackFill);
        float edge = unit * 0.12f;
        Raylib.DrawLineEx(a, b, edge, TrackEdge);
        Raylib.DrawLineEx(b, c, edge, TrackEdge);
        Raylib.DrawLineEx(c, a, edge, TrackEdge);
        Pieces(a, b, c, unit);
        Sparks(centre, unit);
        Writing(w, h, unit);
        Raylib.EndDrawing();
    }

    private void Pieces(Vector2 a, Vector2 b, Vector2 c, float unit)
    {
        float t = frame % 100 / 100f;
        Piece(Vector2.Lerp(a, b, t), unit * 0.35f, Player);
        Piece(Vector2.Lerp(b, c, t), unit * 0.35f, Enemy);
        Piece(Vector2.Lerp(c, a, t), unit * 0.35f, Enemy);
        Piece(Vector2.Lerp(a, c, 0.5f), unit * 0.3f, Gold);
    }

    private void Piece(Vector2 at, float size, RlColor color)
    {
        var (a, b, c) = Corners(at, size, frame * 0.05f);
        Raylib.DrawTriangle(a, c, b, color);
    }

    private void Sparks(Vector2 centre, float unit)
    {
        var source = new Rectangle(0, 0, DotSide, DotSide);
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < Particles; i++)
        {
            float turn = i * 2.39996f + frame * 0.01f;
            float r = unit * (1f + 3f * ((i * 37 + frame) % Particles) / Particles);
            var at = centre + new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * r;
            float side = unit * 0.15f;
            Raylib.DrawTexturePro(dot, source, new Rectangle(at.X - side / 2, at.Y - side / 2, side, side), Vector2.Zero, 0, Spark);
        }
        Raylib.EndBlendMode();
    }

    private unsafe void Writing(int w, int h, float unit)
    {
        for (int i = 0; i < Words.Length; i++)
        {
            float size = unit * (i == 0 ? 1.2f : 0.5f);
            var text = (sbyte*)words[i];
            var measure = Raylib.MeasureTextEx(font, text, size, 0);
            var at = new Vector2((w - measure.X) * 0.5f, h * (0.08f + 0.18f * i));
            Raylib.DrawTextEx(font, text, at, size, 0, RlColor.White);
        }
    }

    /// <summary>An upright equilateral triangle around <paramref name="centre"/>, turned by <paramref name="turn"/> radians.</summary>
    private static (Vector2, Vector2, Vector2) Corners(Vector2 centre, float radius, float turn)
    {
        Vector2 At(float angle) => centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        const float third = MathF.Tau / 3f;
        float up = -MathF.PI / 2f + turn;
        return (At(up), At(up + third), At(up + 2 * third));
    }

    public void Dispose()
    {
        Raylib.UnloadFont(font);
        Raylib.UnloadTexture(dot);
        foreach (var text in words) Marshal.FreeHGlobal(text);
    }
}
