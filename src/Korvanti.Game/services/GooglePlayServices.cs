using System.Globalization;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Store;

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
    /// skipped; only a level the service vouches the player's own games reported.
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
        Global_Data.Current_Level = level;
        Global_Data.learning = false;
        instance.App.Settings.SetInt(Settings_Keys.Learn, 1);
        instance.App.ReloadScene();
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
