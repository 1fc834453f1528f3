using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Language;
using Korvanti.Game.Services;

namespace Korvanti.Game.Ui;

/// <summary>The settings control that turns the reminder on and off and shows which; hidden where the desktop cannot remind.</summary>
public sealed class SwitchReminderBtn : Behaviour
{
    /// <summary>The text that shows the state of the switch, set in the scene.</summary>
    public UiText? btnText;

    protected override void Awake()
    {
        if (!Notifications.Available) Owner.SetActive(false);
    }

    protected override void Start() => SetText();

    public void SetText()
    {
        if (btnText == null) return;
        bool on = Notifications.Reminders_On(App.Settings);
        Switch_Look.Show(btnText, on);
        Language_Rule.Write(App, btnText, on ? "reminder_text.on" : "reminder_text.off");
    }

    /// <summary>The press: reminders go off when they were on, on otherwise; the schedule follows at once.</summary>
    public void Switch()
    {
        App.Settings.SetInt(Notifications.Reminders_Key, Notifications.Reminders_On(App.Settings) ? 0 : 1);
        Notifications.Reminders_Changed();
        SetText();
    }
}
