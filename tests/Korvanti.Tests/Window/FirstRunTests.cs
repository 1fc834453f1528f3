using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>A new player's first start, with the mouse alone.</summary>
public sealed class FirstRunByMouseTests(OwnVirtualScreen screen) : First_Run(screen), IClassFixture<OwnVirtualScreen>
{
    [SyntheticInputFact]
    public void A_first_start_goes_through_the_questions_and_the_whole_tutorial_into_level_1_by_mouse() => Play(keyboard: false);
}

/// <summary>
/// A new player's first start, with the keyboard alone: digits and Enter for the age, Tab, Down
/// and Enter for the consent, Enter for OK, Space to tap, until the game is over.
/// </summary>
public sealed class FirstRunByKeyboardTests(OwnVirtualScreen screen) : First_Run(screen), IClassFixture<OwnVirtualScreen>
{
    [SyntheticInputFact]
    public void A_first_start_goes_through_the_questions_and_the_whole_tutorial_into_level_1_and_on_to_game_over_by_keyboard() => Play(keyboard: true);
}
