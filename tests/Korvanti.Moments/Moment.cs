using Korvanti.Desktop;

namespace Korvanti.Moments;

/// <summary>
/// One moment of the game as a player reaches it: how to get there from the moment before,
/// how many frames to let it settle, and what keeps it going while it is looked at longer
/// (a jump now and then in play, a new level change when one ends).
/// </summary>
internal sealed record Moment(string Name, Action<WindowHost> Reach, int Settle, Action<WindowHost>? Hold = null)
{
    /// <summary>Reaches the moment and lets it settle; the last frame is saved to <paramref name="screenshot"/> when given.</summary>
    public void Enter(WindowHost host, string? screenshot = null)
    {
        Reach(host);
        for (int i = 0; i < Settle; i++) Frame(host, i == Settle - 1 ? screenshot : null);
    }

    /// <summary>One more frame of the moment.</summary>
    public void Frame(WindowHost host, string? screenshot = null)
    {
        Hold?.Invoke(host);
        host.Step(1, screenshot);
    }
}
