using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Game.Store;

/// <summary>The coin purse, kept in the stored "money"; the HUD shows it.</summary>
public sealed class Money : Behaviour
{
    public Purse_Display user_UI = null!;

    protected override void Awake() => Update_Money();

    /// <summary>Shows the stored coins on the HUD.</summary>
    public void Update_Money() => user_UI.Show_Purse(Get_Money());

    public void Add_Money()
    {
        App.Settings.SetInt(Settings_Keys.Money, Saturated_Add(Get_Money(), 1));
        Update_Money();
    }

    /// <summary>Takes <paramref name="count"/> coins when the purse holds them; otherwise nothing happens.</summary>
    public void Sub_Money(int count)
    {
        if (Get_Money() < count) return;
        App.Settings.SetInt(Settings_Keys.Money, Get_Money() - count);
        Update_Money();
    }

    /// <summary>The coins in the purse; a negative stored purse, which no play can make, is an empty one.</summary>
    public int Get_Money() => Purse(App.Settings);

    /// <summary>The coins stored in <paramref name="settings"/>, as the game counts them.</summary>
    public static int Purse(Settings settings) => Math.Max(settings.GetInt(Settings_Keys.Money), 0);

    private static int Saturated_Add(int a, int b) => a > int.MaxValue - b ? int.MaxValue : a + b;
}
