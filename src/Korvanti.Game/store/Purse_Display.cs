namespace Korvanti.Game.Store;

/// <summary>Where the purse shows its coins: the HUD's coin count and the word after it.</summary>
public interface Purse_Display
{
    /// <summary>Shows <paramref name="coins"/> as the purse's count.</summary>
    void Show_Purse(int coins);
}
