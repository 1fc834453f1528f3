using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Board;

namespace Korvanti.Game.Layout;

/// <summary>
/// Frames the track for the window's shape (see <see cref="Track_Frame"/>): the whole track
/// shows at every size, with room for the interface around or beside it. The track's middle
/// is the world's origin; the camera stands below it by the frame's drop.
/// </summary>
public sealed class Camera_Fit : Behaviour
{
    private int fitted_width, fitted_height;

    protected override void Awake() => Fit();

    // Before the late updates, so the canvases follow the new framing in the same frame.
    protected override void Update()
    {
        if (App.Screen.Width != fitted_width || App.Screen.Height != fitted_height) Fit();
    }

    private void Fit()
    {
        (fitted_width, fitted_height) = (App.Screen.Width, App.Screen.Height);
        var frame = Track_Frame.Of(App.Screen);
        Owner.GetComponent<Camera>()!.OrthographicSize = frame.View_Height / 2;
        var at = Owner.Position;
        Owner.Position = new System.Numerics.Vector3(at.X, -frame.Drop, at.Z);
    }
}
