using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Platform;

/// <summary>
/// Writes down a run as it is played: the stored settings and the screen when it begins, then
/// every input in the frame it counts in (what the frame took, so a quick tap keeps its two
/// frames), the app going to the background and back, and the screen changing size.
/// </summary>
public sealed class InputRecorder
{
    private int width, height;

    /// <summary>Starts a record whose header (version, seed, notes) the host has filled.</summary>
    public InputRecorder(Replay header) => Replay = header;

    public Replay Replay { get; }

    internal void Begin(App app)
    {
        Replay.Settings.Clear();
        // A key with a space or a control character in it, which no line of the file can hold,
        // is none of the game's (its keys are plain words) and is left out.
        foreach (var (key, value) in app.Settings.All)
            if (Replay.Holds(key)) Replay.Settings[key] = value;
        (width, height) = (Replay.Width, Replay.Height) = (app.Screen.Width, app.Screen.Height);
    }

    /// <summary>Notes what the frame just took.</summary>
    internal void Take(App app)
    {
        long frame = app.Clock.Frame;
        if (app.Screen.Width != width || app.Screen.Height != height)
        {
            (width, height) = (app.Screen.Width, app.Screen.Height);
            Replay.Entries.Add(new ReplayEntry(frame, ReplayEntry.Kinds.Screen, At: new Vector2(width, height)));
        }
        foreach (var e in app.Input.Events)
        {
            var kind = e.Kind switch
            {
                PointerEvent.Kinds.Down => ReplayEntry.Kinds.Down,
                PointerEvent.Kinds.Move => ReplayEntry.Kinds.Move,
                _ => ReplayEntry.Kinds.Up,
            };
            Replay.Entries.Add(new ReplayEntry(frame, kind, e.Finger, kind == ReplayEntry.Kinds.Up ? default : e.Position));
        }
        foreach (var key in app.Input.KeysTapped) Replay.Entries.Add(new ReplayEntry(frame, ReplayEntry.Kinds.Key, Key: key));
    }

    /// <summary>The app goes to the background or comes back before the next frame.</summary>
    internal void Background(long nextFrame, bool on) =>
        Replay.Entries.Add(new ReplayEntry(nextFrame, ReplayEntry.Kinds.Background, On: on));

    /// <summary>Closes the record after the frames run so far, with the digest of the state they led to.</summary>
    public Replay Finish(App app, string digest)
    {
        Replay.Frames = app.Clock.Frame;
        Replay.Digest = digest;
        return Replay;
    }
}
