using System.Runtime.InteropServices;
using Korvanti.Desktop;
using Korvanti.Engine.Ui;

namespace Korvanti.WindowDriver;

/// <summary>
/// What a test can ask of the window, one command a line: words split by single spaces,
/// points in window pixels from the top-left. A command that fails answers why, and the
/// window stays open for the next one.
/// </summary>
internal sealed class Commands
{
    private readonly Dictionary<string, Func<string[], string>> table;

    public Commands(WindowHost host)
    {
        var input = host.App.Input;
        var look = new Look(host.App);
        var game = new GameMoves(look);
        var pad = new ScriptedPad();
        table = new()
        {
            // Game frames, each drawn when its picture changed; shot draws the last of them and saves it as PNG to the path that ends the line.
            ["step"] = a => Done(() => host.Step(Look.Whole(a[0]))),
            // How many frames the window has drawn so far.
            ["drawn"] = _ => host.Drawn.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["shot"] = a => Done(() => host.Step(Look.Whole(a[0]), string.Join(' ', a[1..]))),
            // Game frames, every one drawn, and the light of each written to the path that ends the line (see Frame_Light), with GameMoves' moment.
            ["light"] = a => Done(() => Frame_Light.Measure(host, Look.Whole(a[0]), string.Join(' ', a[1..]), game.Moment)),
            // The frame last played drawn again without letters (their halos kept), saved as PNG to the path that ends the line.
            ["bare"] = a => Done(() => host.Save_Without_Letters(string.Join(' ', a))),
            // A finger down at a point (it reaches the game in the next frame), and lifted.
            ["press"] = a => Done(() => input.Press(WindowInput.MouseFinger, look.FromTop(Look.Number(a[0]), Look.Number(a[1])))),
            ["release"] = _ => Done(() => input.Release(WindowInput.MouseFinger)),
            // A named control tapped: down for one frame, up in the next.
            ["tap"] = a => Done(() => host.Tap(a[0])),
            // A key tapped before the next frame: Escape, Enter, Backspace or a digit.
            ["key"] = a => Done(() => input.TapKey(a[0])),
            // The one game pad: "pad plug" plugs it in (the window starts with none), "pad down A" and
            // "pad up A" press and let go of a button (A, B, Start, Up, Down, Left, Right).
            ["pad"] = a => Done(() =>
            {
                host.Pads = pad;
                pad.Run(a);
            }),
            // Where an active interface element lies in the window: "x0 y0 x1 y1".
            ["box"] = a => look.Box(a[0]),
            // Every text drawn now, where its letters are, its box and what holds it (see Look.Texts).
            ["texts"] = _ => look.Texts(host.Ink),
            ["text"] = a => look.Named(a[0]).GetComponent<UiText>()?.Text ?? throw new InvalidOperationException($"'{a[0]}' shows no text"),
            // Whether an object is switched on itself, and whether it is active with all its parents: "true false".
            ["active"] = a => look.Active(look.Named(a[0])),
            // The game's own values and moments, by the names GameMoves gives them.
            ["read"] = a => game.Read(a[0], a[1..]),
            ["act"] = a => Done(() => game.Act(a[0], a[1..])),
            // A crash in native code, as the graphics driver's would be: for the test that one
            // ends this process alone and fails only the test that met it.
            ["crash"] = _ => Done(() => strlen(0)),
        };
    }

    /// <summary>Runs one command line and answers it.</summary>
    public void Run(string line, Answers answers)
    {
        var words = line.Split(' ');
        if (!table.TryGetValue(words[0], out var command))
        {
            answers.Fail($"unknown command '{words[0]}'");
            return;
        }
        string value;
        try
        {
            value = command(words[1..]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            answers.Fail($"{words[0]}: {e.Message}");
            return;
        }
        answers.Ok(value);
    }

    [DllImport("libc")] private static extern nuint strlen(nint text);

    private static string Done(Action action)
    {
        action();
        return "";
    }

}
