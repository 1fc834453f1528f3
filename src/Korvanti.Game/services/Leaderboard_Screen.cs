using System.Globalization;
using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>
/// The leaderboard in the window: the ten best players with their levels and the player's own
/// place, a loading line while the scores come, and a calm word when the service is out of reach
/// or refused the login.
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
        window_go.SetActive(true);
        foreach (var row in rows) row.Owner.SetActive(false);
        own_text.Text = "";
        status_text.Text = Say("LOADING…", "ЗАГРУЗКА…", "加载中…");
        Loading = true;
        int asked = ++request;
        if (service == null) On_Loaded(asked, LeaderboardScores.Failed(LeaderboardStatus.NetworkError));
        else service.LoadScores(leaderboard_id, LeaderboardStart.Top, Top_Rows, result => On_Loaded(asked, result));
    }

    public void Close()
    {
        // A load still on its way finds the screen closed and is dropped.
        request++;
        Loading = false;
        window_go.SetActive(false);
    }

    private void On_Loaded(int asked, LeaderboardScores result)
    {
        if (!IsAlive || asked != request) return;
        Loading = false;
        if (result.Status == LeaderboardStatus.Refused)
        {
            status_text.Text = Say("The leaderboard refused the login.\nCheck the user and password\nin its address.",
                "Таблица рекордов отклонила вход.\nПроверьте имя и пароль\nв её адресе.",
                "排行榜拒绝了登录。\n请检查地址中的用户名和密码。");
            return;
        }
        if (!result.Succeeded)
        {
            status_text.Text = Say("The leaderboard can't be reached\nright now. Your progress is safe,\nso play on!",
                "Таблица рекордов сейчас\nнедоступна. Прогресс сохранён,\nиграйте дальше!",
                "暂时无法连接排行榜。\n你的进度已保存，请继续游戏！");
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
