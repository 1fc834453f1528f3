using Korvanti.Engine.Core;
using Korvanti.Game.Store;

namespace Korvanti.Game.Services;

/// <summary>
/// The rate-the-game window: it opens by itself once per run of the game from the second run
/// on, until the player has gone to the store page, which it opens on request.
/// </summary>
public sealed class Rate_Control : Behaviour
{
    public SceneObject rate_go = null!;

    protected override void Awake() => Rate();

    /// <summary>The automatic prompt, at every load of the scene; only the first load of a later run opens the window.</summary>
    public void Rate()
    {
        var settings = App.Settings;
        if (settings.HasKey(Settings_Keys.Rated)) return;
        if (Global_Data.first_run && settings.HasKey(Settings_Keys.Runed)) Open_Rate_Table();
        settings.SetInt(Settings_Keys.Runed, 1);
        Global_Data.first_run = false;
    }

    public void Open_Rate_Table() => rate_go.SetActive(true);
    public void Close_Rate_Table() => rate_go.SetActive(false);

    /// <summary>Goes to the store page unless the game has been rated already.</summary>
    public void Show_Rate()
    {
        if (!App.Settings.HasKey(Settings_Keys.Rated)) Open_URI_Rate();
    }

    public void Show_Rate_Force() => Open_URI_Rate();

    private void Open_URI_Rate()
    {
        Open_URI_Btn.Open(App, Build_Settings.Store_Page_Link);
        App.Settings.SetInt(Settings_Keys.Rated, 1);
    }
}
