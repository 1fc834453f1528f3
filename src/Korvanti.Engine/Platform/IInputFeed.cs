using Korvanti.Engine.Core;

namespace Korvanti.Engine.Platform;

/// <summary>
/// Hands input to the game at the start of each frame, as a player's hands would: a replay
/// played back, a bot. It reports through <see cref="App.Input"/> and <see cref="App.ReportAppPause"/>
/// only, so the game cannot tell it from a player.
/// </summary>
public interface IInputFeed
{
    /// <summary>Gives the input of <paramref name="frame"/>, which is about to run.</summary>
    void Feed(App app, long frame);
}
