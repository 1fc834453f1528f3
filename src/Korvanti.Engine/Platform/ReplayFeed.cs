/*
 * Turns a replay's entries into calls on the app's input, pause state and screen, frame by frame,
 * until the clock reaches the recorded frame count.
 */
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Platform;

/// <summary>Plays a recorded run back: each frame gets exactly the input the recording took in it.</summary>
public sealed class ReplayFeed(Replay replay) : IInputFeed
{
    /// <summary>
    /// Index of the first entry not yet played; it only grows, so a feed serves one run.
    /// </summary>
    private int next;

    /// <summary>Every recorded frame has run.</summary>
    public bool Done(App app) => app.Clock.Frame >= replay.Frames;

    public void Feed(App app, long frame)
    {
        var entries = replay.Entries;
        // Relies on entries in frame order: with frames 3, 3, 5, a call for 3 plays two and stops
        // at 5.
        for (; next < entries.Count && entries[next].Frame <= frame; next++)
        {
            var e = entries[next];
            switch (e.Kind)
            {
                case ReplayEntry.Kinds.Down: app.Input.Press(e.Finger, e.At); break;
                case ReplayEntry.Kinds.Move: app.Input.Move(e.Finger, e.At); break;
                case ReplayEntry.Kinds.Up: app.Input.Release(e.Finger); break;
                case ReplayEntry.Kinds.Key: app.Input.TapKey(e.Key); break;
                case ReplayEntry.Kinds.Background: app.ReportAppPause(e.On); break;
                case ReplayEntry.Kinds.Screen: app.Screen.Resize((int)e.At.X, (int)e.At.Y); break;
            }
        }
    }
}
