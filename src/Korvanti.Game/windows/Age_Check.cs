using System.Globalization;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Store;

namespace Korvanti.Game.Windows;

/// <summary>The age window: a keypad of digits and an erase key, up to two digits, and an OK button active for a non-zero age.</summary>
public sealed class Age_Check : Behaviour
{
    private const int Max_Digits = 2;

    public Windows_Switcher windows_switcher = null!;
    public Age_Btn[] btns = [];
    public UiText enter_text = null!;
    public UiImage ok_btn_image = null!;
    public UiText ok_btn_text = null!;
    /// <summary>The OK button's face while no age is typed, and its word: dimmed, and still readable on the dimmed face.</summary>
    public Color unactive_color, unactive_text_color;
    public string data = "";
    public bool active_btn;

    /// <summary>Numbers the keys 1 … n − 2, then 0, the last one erasing.</summary>
    public void Open_Age_Panel()
    {
        for (int i = 0; i < btns.Length - 2; i++) btns[i].Set_Num(i + 1);
        if (btns.Length >= 2) btns[^2].Set_Num(0);
        Check_Active_Ok_Btn();
    }

    public void Num_Btn_Click(int id)
    {
        if (id == -1)
        {
            if (data.Length > 0) data = data[..^1];
        }
        else if (data.Length < Max_Digits)
        {
            data += id.ToString(CultureInfo.InvariantCulture);
        }
        enter_text.Text = data.Length == 0 ? "_" : data;
        Check_Active_Ok_Btn();
    }

    private void Check_Active_Ok_Btn()
    {
        active_btn = data.Length > 0 && int.Parse(data, CultureInfo.InvariantCulture) != 0;
        ok_btn_image.Color = active_btn ? Color.White : unactive_color;
        ok_btn_text.Color = active_btn ? Color.White : unactive_text_color;
        if (ok_btn_image.Owner.GetComponent<UiButton>() is { } button) button.Interactable = active_btn;
    }

    /// <summary>Stores the age typed and closes the window, when OK is active.</summary>
    public void Click_Ok_Btn()
    {
        if (!active_btn) return;
        App.Settings.SetInt(Settings_Keys.Age, int.Parse(data, CultureInfo.InvariantCulture));
        windows_switcher.Close_Age_Check();
    }
}
