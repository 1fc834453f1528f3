namespace Korvanti.Game.Store;

/// <summary>The names under which the game keeps its values in the stored settings.</summary>
public static class Settings_Keys
{
    /// <summary>The level reached.</summary>
    public const string Level = "level";
    /// <summary>The coins in the purse.</summary>
    public const string Money = "money";
    /// <summary>1 while the sound is on, 0 while it is off.</summary>
    public const string Sound = "sound";
    /// <summary>How lively the effects are: 0 for all of them, 1 for calm ones.</summary>
    public const string Effects = "effects";
    /// <summary>The age the player gave.</summary>
    public const string Age = "Age";
    /// <summary>The answer to the consent question: 1 for advertisements that are not personalised.</summary>
    public const string Npa = "npa";
    /// <summary>Set once the tutorial has been played through.</summary>
    public const string Learn = "learn";
    /// <summary>Set once the player has gone to rate the game.</summary>
    public const string Rated = "rated";
    /// <summary>Set after the first run, so the rate prompt waits for the second.</summary>
    public const string Runed = "runed";
}
