using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;

namespace Korvanti.Game.Services;

/// <summary>
/// The player's name on the leaderboards, typed in Settings. The row is shown only when the
/// game has an account to keep the name in.
/// </summary>
public sealed class Player_Name_Field : Behaviour
{
    public UiTextField field = null!;
    public SceneObject row_go = null!;

    private IGameServices? service;

    protected override void Awake()
    {
        service = App.Services.Get<IGameServices>();
        row_go.SetActive(service != null);
        field.Submitted += Rename;
    }

    protected override void OnEnable()
    {
        if (service != null) field.SetValue(service.PlayerName);
    }

    private void Rename(string name)
    {
        string kept = name.Trim();
        if (service == null) return;
        if (kept.Length == 0 || kept == service.PlayerName)
        {
            field.SetValue(service.PlayerName);
            return;
        }
        service.SetPlayerName(kept, _ => { if (IsAlive) field.SetValue(service.PlayerName); });
    }
}
