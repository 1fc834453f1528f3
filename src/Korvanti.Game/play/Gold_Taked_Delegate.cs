namespace Korvanti.Game.Play;

/// <summary>A callback without arguments or result: the tutorial hears of gold taken and of the player's death.</summary>
public delegate void Gold_Taked_Delegate();
