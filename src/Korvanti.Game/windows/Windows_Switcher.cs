using Korvanti.Engine.Core;
using Korvanti.Game.Language;
using Korvanti.Game.Store;

namespace Korvanti.Game.Windows;

/// <summary>
/// Opens and closes the screens over the play field: start, tap-to-start, settings, consent,
/// age, pause, and the share, back and restart controls. On a fresh start it opens the start
/// window (with the consent and age questions when they are due), and a frame later asks the
/// tutorial to begin; after a restart, the tap-to-start window alone.
/// </summary>
public sealed class Windows_Switcher : Behaviour
{
    public SceneObject start_ui_go = null!, tap_to_start_ui_go = null!, settings_ui_go = null!;
    public SceneObject gdpr_0_go = null!, gdpr_1_go = null!, age_check_go = null!;
    public SceneObject restart_go = null!, pause_go = null!, social_btn_go = null!, back_btn_go = null!;
    public SceneObject ads_tracking_btn = null!, pause_btn = null!;
    public GDPR gdpr = null!;
    public Age_Check age_check = null!;

    /// <summary>The windows beside the switcher's own that wait on the player: the rate prompt, the keys' window and the leaderboard.</summary>
    public SceneObject[] other_questions = [];

    /// <summary>Whether a window that asks something of the player is open: a question, Settings, the keys, the rate prompt or the leaderboard.</summary>
    public bool Asking()
    {
        if (age_check_go.ActiveInHierarchy || gdpr_0_go.ActiveInHierarchy || gdpr_1_go.ActiveInHierarchy || settings_ui_go.ActiveInHierarchy) return true;
        foreach (var window in other_questions)
            if (window.ActiveInHierarchy) return true;
        return false;
    }

    protected override void Awake()
    {
        if (Global_Data.restart)
        {
            tap_to_start_ui_go.SetActive(true);
            pause_btn.SetActive(false);
            start_ui_go.SetActive(false);
            Global_Data.restart = false;
            return;
        }
        start_ui_go.SetActive(true);
        tap_to_start_ui_go.SetActive(false);
        pause_btn.SetActive(false);
        if (gdpr.Is_Need_Show_GDPR()) Show_GDPR();
        if (!App.Settings.HasKey(Settings_Keys.Age)) Open_Age_Check();
    }

    protected override void Start() => StartRoutine(Start_Learning_Next_Frame());

    /// <summary>One frame after the scene starts, the tutorial decides whether it runs.</summary>
    private IEnumerator<Wait> Start_Learning_Next_Frame()
    {
        yield return Wait.Frame;
        MainCamera?.Owner.GetComponent<Tutorial_Entry>()?.Start_learning();
    }

    public void Show_GDPR() => gdpr_0_go.SetActive(true);
    public void Show_GDPR_2() => gdpr_1_go.SetActive(true);
    public void Off_GDPR_2() => gdpr_1_go.SetActive(false);

    public void Off_All_GDPR()
    {
        gdpr_0_go.SetActive(false);
        Off_GDPR_2();
    }

    public void Show_Settings()
    {
        // The answer to the consent question is changed here, so only where it is asked: the
        // row is withdrawn before the card opens and lays out its pages.
        if (!Language_Rule.Row(App).Asks_Consent) ads_tracking_btn.SetActive(false);
        settings_ui_go.SetActive(true);
    }

    public void Close_Settings() => settings_ui_go.SetActive(false);

    public void Close_Start_UI()
    {
        start_ui_go.SetActive(false);
        Close_Tap_To_Start_UI();
        pause_btn.SetActive(true);
    }

    public void Close_Tap_To_Start_UI()
    {
        tap_to_start_ui_go.SetActive(false);
        back_btn_go.SetActive(false);
    }

    public void Open_Tap_To_Start_UI()
    {
        if (Global_Data.learning) return;
        restart_go.SetActive(false);
        tap_to_start_ui_go.SetActive(true);
    }

    public void Open_Start_UI()
    {
        start_ui_go.SetActive(true);
        tap_to_start_ui_go.SetActive(false);
        if (pause_go.ActiveSelf) pause_go.SetActive(false);
    }

    public void Open_Age_Check()
    {
        age_check_go.SetActive(true);
        age_check.Open_Age_Panel();
    }

    public void Close_Age_Check() => age_check_go.SetActive(false);

    public void Show_Social_Btn()
    {
        social_btn_go.SetActive(true);
        pause_btn.SetActive(false);
    }

    public void Hide_Social_Btn()
    {
        social_btn_go.SetActive(false);
        pause_btn.SetActive(true);
    }

    public void Show_Back_Btn() => back_btn_go.SetActive(true);

    public void SetActivePauseBtn(bool active) => pause_btn.SetActive(active);
}
