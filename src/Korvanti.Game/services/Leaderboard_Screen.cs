using System.Globalization;
using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>
/// The leaderboard in the window: the ten best players with their levels and the player's own
/// place, a line while the sign-in or the scores are on their way, and a calm word, with the
/// reason, when the service is out of reach.
/// </summary>
public sealed class Leaderboard_Screen : Behaviour
{
    /// <summary>How many of the best players the screen lists.</summary>
    public const int Top_Rows = 10;

    public SceneObject window_go = null!;
    public UiText status_text = null!, own_text = null!;
    public Leaderboard_Row[] rows = null!;

    private IGameServices? service;
    private int request;
    private bool connecting;

    public bool Loading { get; private set; }

    protected override void Awake()
    {
        service = App.Services.Get<IGameServices>();
        if (Language_Rule.Current(App) != Game_Language.Chinese) return;
        // Places, levels and the lines in Chinese; the names keep the font they were typed for.
        status_text.Font = own_text.Font = Fonts.Chinese;
        foreach (var row in rows) row.rank_text.Font = row.level_text.Font = Fonts.Chinese;
    }

    /// <summary>Opens the screen and loads the best scores of the leaderboard.</summary>
    public void Open(string leaderboard_id)
    {
        Open_Empty(Say("LOADING…", "ЗАГРУЗКА…", "加载中…"));
        int asked = request;
        if (service == null) On_Loaded(asked, LeaderboardScores.Failed(LeaderboardStatus.NetworkError));
        else service.LoadScores(leaderboard_id, LeaderboardStart.Top, Top_Rows, result => On_Loaded(asked, result));
    }

    /// <summary>Opens the screen while the player is being signed in: it fills once the sign-in succeeds.</summary>
    public void Connecting()
    {
        Open_Empty(Say("CONNECTING…", "ПОДКЛЮЧЕНИЕ…", "正在连接…"));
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
        status_text.Text = status;
        Loading = true;
        connecting = false;
        request++;
    }

    private string Unreachable(LeaderboardFailure why)
    {
        string calm = Say("The leaderboard can't be reached\nright now. Your progress is safe,\nso play on!",
            "Таблица рекордов сейчас\nнедоступна. Прогресс сохранён,\nиграйте дальше!",
            "暂时无法连接排行榜。\n你的进度已保存，请继续游戏！");
        string reason = why switch
        {
            LeaderboardFailure.NoAnswer => Say("The server did not answer in time.", "Сервер не ответил вовремя.", "服务器没有及时响应。"),
            LeaderboardFailure.Refused => Say("The server turned the connection down.", "Сервер отклонил подключение.", "服务器拒绝了连接。"),
            LeaderboardFailure.Unusable => Say("Its data could not be read.", "Её данные не удалось прочитать.", "无法读取排行榜数据。"),
            LeaderboardFailure.Off => Say("This run has no leaderboard.", "В этом запуске таблицы рекордов нет.", "本次运行没有排行榜。"),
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
            : Say("No levels reported yet.\nComplete one to lead the board!", "Результатов пока нет.\nПройдите уровень первым!", "还没有成绩。\n通过一关，成为第一名！");
        for (int i = 0; i < rows.Length && i < result.Rows.Count; i++) rows[i].Show(result.Rows[i]);
        own_text.Text = Own_Line(result.Player);
    }

    private string Own_Line(LeaderboardEntry? own)
    {
        if (own == null) return Say("YOU: NO LEVEL ON THE BOARD YET", "ВЫ: ПОКА БЕЗ РЕЗУЛЬТАТА", "你：暂无成绩");
        string rank = own.Rank.ToString(CultureInfo.InvariantCulture), level = own.FormattedScore;
        return Say($"YOU: #{rank} · LEVEL {level}", $"ВЫ: №{rank} · УРОВЕНЬ {level}", $"你：第{rank}名 · 第{level}关");
    }

    private string Say(string eng, string rus, string china) => Language_Rule.Current(App) switch
    {
        Game_Language.Russian => rus,
        Game_Language.Chinese => china,
        _ => eng,
    };
}
