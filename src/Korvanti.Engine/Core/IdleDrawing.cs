namespace Korvanti.Engine.Core;

/// <summary>
/// Decides frame by frame whether a window draws its picture again or leaves the last one on
/// the screen, so a game that stands still costs next to nothing. A frame is drawn at once
/// when the player's input arrived, when anything in the interface appeared, went or changed
/// (a window opening, a button pressed, the focus moving), when the world moved with nothing
/// over it, or when the screen or the scene shown is another. The world moving behind a
/// window's veil (a breathing glow, a runner's puff) is drawn every two seconds, a still picture
/// now and then all the same, and in the background one picture in two seconds at most: each
/// of those costs a whole frame of drawing, and a paused game should cost next to nothing.
/// </summary>
public sealed class IdleDrawing
{
    /// <summary>Frames between two pictures of the world moving behind a window's veil: one in two seconds.</summary>
    public const int CoveredWorldEvery = 100;

    /// <summary>Frames between two pictures of a screen where nothing changes: one in two seconds, which mends a window the desktop uncovered.</summary>
    public const int StillEvery = 100;

    /// <summary>In the background the game is paused: at most one frame in this many is drawn.</summary>
    public const int BackgroundEvery = 100;

    private Scene? scene;
    private PictureStamp drawn;
    private int width, height;
    private int since = StillEvery;

    /// <summary>
    /// Called once a frame, when it would be drawn: whether to draw it. <paramref name="asked"/>:
    /// a picture of this frame is wanted (a screenshot), so it is drawn whatever else holds.
    /// </summary>
    public bool Due(Scene scene, bool background, bool asked = false)
    {
        since++;
        bool due = asked || (background ? since >= BackgroundEvery : Changed(scene));
        if (!due) return false;
        this.scene = scene;
        drawn = scene.Picture;
        (width, height) = (scene.App.Screen.Width, scene.App.Screen.Height);
        since = 0;
        return true;
    }

    private bool Changed(Scene scene)
    {
        var screen = scene.App.Screen;
        if (scene != this.scene || screen.Width != width || screen.Height != height) return true;
        var input = scene.App.Input;
        if (input.Events.Count > 0 || input.KeysTapped.Count > 0 || input.TextTyped.Count > 0) return true;
        var now = scene.Picture;
        if (now.Shown != drawn.Shown) return true;
        if (now.World != drawn.World && (!scene.WorldCovered || since >= CoveredWorldEvery)) return true;
        return since >= StillEvery;
    }
}
