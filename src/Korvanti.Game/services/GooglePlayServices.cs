using System.Globalization;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Store;
using Korvanti.Game.Windows;

namespace Korvanti.Game.Services;

/// <summary>
/// The player's game-services account for the whole run of the app: signs in once at start,
/// restores a higher level kept on the leaderboard, reports every level reached, opens the
/// leaderboard screen and signs out when the app quits.
/// </summary>
public sealed class GooglePlayServices : Behaviour
{
    public const string Report_Error = "Report score err";

    private static GooglePlayServices? instance;
    private static IGameServices? service;

    /// <summary>A higher level the account gave back, waiting for a moment the player is not in the middle of anything; 0: none.</summary>
    private int restored_level;

    private Windows_Switcher? switcher;

    /// <summary>The result of the last sign-in.</summary>
    public static bool authenticated;

    /// <summary>The in-window leaderboard screen of the scene; the scene sets it.</summary>
    public static Leaderboard_Screen? leaderboard_screen;

    static GooglePlayServices() => ClassState.Register(_ =>
    {
        instance = null;
        service = null;
        authenticated = false;
        leaderboard_screen = null;
    }, () =>
    {
        var (kept, kept_service, kept_authenticated, kept_screen) = (instance, service, authenticated, leaderboard_screen);
        return () => (instance, service, authenticated, leaderboard_screen) = (kept, kept_service, kept_authenticated, kept_screen);
    });

    protected override void Awake()
    {
        if (Component.Exists(instance))
        {
            Scene.Destroy(Owner);
            return;
        }
        instance = this;
        Owner.KeepAcrossReloads();
        service = App.Services.Get<IGameServices>();
        Authenticate();
    }

    /// <summary>Asks the service to sign the player in; the result comes back later.</summary>
    public static void Authenticate() => service?.Authenticate(On_Authenticated);

    /// <summary>Reports a level reached as the player's score, marked when it was played with help; without a sign-in nothing is sent.</summary>
    public static void ReportLevel(int level, bool assisted)
    {
        if (!authenticated || service == null) return;
        service.ReportScore(level, assisted, Build_Settings.Leaderboard_Id, On_Reported);
    }

    /// <summary>
    /// Opens the leaderboard screen. Signed in, or after a refused login (trying again would not
    /// help; the screen says so), it opens on the scores. Otherwise it tries the sign-in again,
    /// with the screen open at once saying so: it fills when the sign-in succeeds, and says why
    /// when it fails.
    /// </summary>
    public static void ShowLeaderBoard()
    {
        if (authenticated || service?.SignInRefused == true)
        {
            leaderboard_screen?.Open(Build_Settings.Leaderboard_Id);
            return;
        }
        leaderboard_screen?.Connecting();
        if (service == null) leaderboard_screen?.Sign_In_Failed(LeaderboardFailure.Off);
        else Authenticate();
    }

    private static void On_Authenticated(bool success)
    {
        authenticated = success;
        if (!success || service == null)
        {
            leaderboard_screen?.Sign_In_Failed(service?.LastFailure ?? LeaderboardFailure.Off);
            return;
        }
        leaderboard_screen?.Signed_In(Build_Settings.Leaderboard_Id);
        service.LoadScores(Build_Settings.Leaderboard_Id, LeaderboardStart.PlayerCentered, 1, On_Scores_Loaded);
    }

    /// <summary>
    /// A higher level on the account than on this machine is played from now on, tutorial
    /// skipped; only a level the service vouches the player's own games reported. The scene is
    /// built again for it at the first frame the player is between things (see <see cref="Update"/>).
    /// </summary>
    private static void On_Scores_Loaded(LeaderboardScores result)
    {
        if (!result.Succeeded || result.Player is not { } own || instance == null) return;
        if (!int.TryParse(own.FormattedScore, NumberStyles.None, CultureInfo.InvariantCulture, out int level)) return;
        if (Global_Data.Current_Level >= level) return;
        if (!own.Proven)
        {
            instance.App.Log.Info($"leaderboard: level {level} under this account was not reported by its own games; nothing is restored");
            return;
        }
        instance.restored_level = level;
    }

    /// <summary>
    /// Restores the account's level once nothing the player does would be lost with the scene:
    /// no finger, key or letter in this frame, no window asking anything of the player
    /// (<see cref="Windows_Switcher.Asking"/>), and the player at the start or tap-to-start window, at the restart after a death, or
    /// in the tutorial the restore skips; never in the middle of a run.
    /// </summary>
    protected override void Update()
    {
        if (restored_level == 0 || !Between_Things()) return;
        Global_Data.Current_Level = restored_level;
        Global_Data.learning = false;
        App.Settings.SetInt(Settings_Keys.Learn, 1);
        restored_level = 0;
        App.ReloadScene();
    }

    private bool Between_Things()
    {
        var input = App.Input;
        if (input.TouchCount > 0 || input.Events.Count > 0 || input.KeysTapped.Count > 0 || input.TextTyped.Count > 0) return false;
        // The scene's windows, found again only after a reload replaced them.
        if (!Component.Exists(switcher)) switcher = Scene.Find<Windows_Switcher>();
        if (switcher == null || switcher.Asking()) return false;
        return switcher.start_ui_go.ActiveSelf || switcher.tap_to_start_ui_go.ActiveSelf || switcher.restart_go.ActiveSelf || Global_Data.learning;
    }

    private static void On_Reported(bool success)
    {
        if (!success) instance?.App.Log.Info(Report_Error);
    }

    protected override void OnAppQuit()
    {
        if (instance == this) service?.SignOut();
    }
}
