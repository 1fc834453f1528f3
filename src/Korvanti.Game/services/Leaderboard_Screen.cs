using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Language;

namespace Korvanti.Game.Services;

/// <summary>
/// The leaderboard in the window: the ten best players with their levels and the player's own
/// place, a line while the sign-in or the scores are on their way, and a calm word, with the
/// reason, when the service is out of reach or refused the login.
/// </summary>
public sealed class Leaderboard_Screen : Behaviour
{
    /// <summary>How many of the best players the screen lists.</summary>
    public const int Top_Rows = 10;

    public SceneObject window_go = null!;
    public UiText status_text = null!, own_text = null!;
    /// <summary>What the mark beside a level means, shown while a row or the player's own line carries one.</summary>
    public UiText assisted_note = null!;
    public Leaderboard_Row[] rows = null!;

    private IGameServices? service;
    private int request;
    private bool connecting;

    public bool Loading { get; private set; }

    protected override void Awake()
    {
        service = App.Services.Get<IGameServices>();
        if (Language_Rule.Row(App).Font is not { } font) return;
        // Places, levels and the lines in the language's font; the names keep the font they were typed for.
        status_text.Font = own_text.Font = assisted_note.Font = font;
        foreach (var row in rows) row.rank_text.Font = row.level_text.Font = font;
    }

    /// <summary>Opens the screen and loads the best scores of the leaderboard.</summary>
    public void Open(string leaderboard_id)
    {
        Open_Empty(Say("leaderboard_status.loading"));
        int asked = request;
        if (service == null) On_Loaded(asked, LeaderboardScores.Failed(LeaderboardStatus.NetworkError));
        else service.LoadScores(leaderboard_id, LeaderboardStart.Top, Top_Rows, result => On_Loaded(asked, result));
    }

    /// <summary>Opens the screen while the player is being signed in: it fills once the sign-in succeeds.</summary>
    public void Connecting()
    {
        Open_Empty(Say("leaderboard_status.connecting"));
        connecting = true;
    }

    /// <summary>The sign-in the screen waits for has succeeded: the scores load.</summary>
    public void Signed_In(string leaderboard_id)
    {
        if (!IsAlive || !connecting) return;
        connecting = false;
        Open(leaderboard_id);
    }

    /// <summary>The sign-in the screen waits for has failed: it says so, and why.</summary>
    public void Sign_In_Failed(LeaderboardFailure why)
    {
        if (!IsAlive || !connecting) return;
        connecting = false;
        Loading = false;
        status_text.Text = Unreachable(why);
    }

    public void Close()
    {
        // A load or a sign-in still on its way finds the screen closed and is dropped.
        request++;
        connecting = false;
        Loading = false;
        window_go.SetActive(false);
    }

    private void Open_Empty(string status)
    {
        window_go.SetActive(true);
        foreach (var row in rows) row.Owner.SetActive(false);
        own_text.Text = "";
        assisted_note.Owner.SetActive(false);
        status_text.Text = status;
        Loading = true;
        connecting = false;
        request++;
    }

    private string Unreachable(LeaderboardFailure why)
    {
        // Trying again with the same address would not help a refused login: say that instead.
        if (service?.SignInRefused == true) return Say("leaderboard_status.refused");
        string calm = Say("leaderboard_status.unreachable");
        string reason = why switch
        {
            LeaderboardFailure.NoAnswer => Say("leaderboard_reason.no_answer"),
            LeaderboardFailure.Refused => Say("leaderboard_reason.turned_down"),
            LeaderboardFailure.Unusable => Say("leaderboard_reason.unusable"),
            LeaderboardFailure.Off => Say("leaderboard_reason.off"),
            _ => "",
        };
        return reason.Length == 0 ? calm : calm + "\n\n" + reason;
    }

    private void On_Loaded(int asked, LeaderboardScores result)
    {
        if (!IsAlive || asked != request) return;
        Loading = false;
        if (!result.Succeeded)
        {
            status_text.Text = Unreachable(service?.LastFailure ?? LeaderboardFailure.Off);
            return;
        }
        status_text.Text = result.Rows.Count > 0 ? ""
            : Say("leaderboard_status.empty");
        for (int i = 0; i < rows.Length && i < result.Rows.Count; i++) rows[i].Show(result.Rows[i]);
        own_text.Text = Own_Line(result.Player);
        bool marked = result.Player is { Assisted: true };
        foreach (var row in result.Rows) marked |= row.Assisted;
        if (marked) assisted_note.Text = Say("leaderboard_assisted_note");
        assisted_note.Owner.SetActive(marked);
    }

    private string Own_Line(LeaderboardEntry? own)
    {
        if (own == null) return Say("leaderboard_own.none");
        // The mark ends the line, which in some languages goes on after the number.
        var line = Say("leaderboard_own.ranked", own.Rank, own.FormattedScore);
        return own.Assisted ? line + Leaderboard_Row.Assisted_Mark : line;
    }

    private string Say(string key, params object[] values) => Language_Rule.Text(App, key, values);
}
