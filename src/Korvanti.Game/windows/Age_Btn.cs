using System.Globalization;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;

namespace Korvanti.Game.Windows;

/// <summary>One key of the age keypad: a digit, or −1 for erase.</summary>
public sealed class Age_Btn : Behaviour
{
    public UiText num_text = null!;
    public Age_Check age_check = null!;
    public int my_id = -1;

    public void Set_Num(int num)
    {
        num_text.Text = num.ToString(CultureInfo.InvariantCulture);
        my_id = num;
    }

    /// <summary>The key was pressed.</summary>
    public void Press() => age_check.Num_Btn_Click(my_id);
}
