using Korvanti.Engine.Core;
using Korvanti.Game.Language;
using Korvanti.Game.Store;

namespace Korvanti.Game.Windows;

/// <summary>Whether the consent question is due, and storing its answer.</summary>
public sealed class GDPR : Behaviour
{
    public Windows_Switcher windows_Switcher = null!;

    /// <summary>Asked only in a language that asks it (not Russian or Chinese), and only until it has been answered.</summary>
    public bool Is_Need_Show_GDPR() =>
        Language_Rule.Row(App).Asks_Consent && !App.Settings.HasKey(Settings_Keys.Npa);

    /// <summary>The consent windows' answer.</summary>
    public void Set_NPA(int npa)
    {
        App.Settings.SetInt(Settings_Keys.Npa, npa);
        windows_Switcher.Off_All_GDPR();
    }
}
