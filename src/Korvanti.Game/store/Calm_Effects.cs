using Korvanti.Engine.Platform;

namespace Korvanti.Game.Store;

/// <summary>
/// The Settings choice between full effects and calm ones, for players whom flashes, flickers
/// and a shaking or pulsing picture trouble. Calm effects are looks only: they draw from the
/// game's random source and wait exactly as the full ones do, so a seeded run or a replay plays
/// the same either way.
/// </summary>
public static class Calm_Effects
{
    public const int Full = 0, Calm = 1;

    /// <summary>Whether the effects are calm; a stored value out of range counts as the nearer of the two.</summary>
    public static bool On(Settings settings) => settings.GetInt(Settings_Keys.Effects, Full) >= Calm;
}
