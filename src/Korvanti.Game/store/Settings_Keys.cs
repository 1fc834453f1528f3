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
    /// <summary>The volume of the sound in per cent, 0 to 100 in steps of 10, while it is on.</summary>
    public const string Volume = "volume";
    /// <summary>The key and the pad button that jump and that pause, by their numbers; none stored: Space and A jump, Escape and Start pause.</summary>
    public const string Jump_Key = "jump_key", Pause_Key = "pause_key", Jump_Pad = "jump_pad", Pause_Pad = "pause_pad";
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
    /// <summary>The assist speed of play, in percent: 100, 90, 75 or 60.</summary>
    public const string Game_Speed = "game_speed";
    /// <summary>How large the interface is drawn, in percent: 100, 125, 150 or 200.</summary>
    public const string Ui_Scale = "ui_scale";
}
