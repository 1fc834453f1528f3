using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Game.Board;
using Korvanti.Game.Bonuses;
using Korvanti.Game.Play;
using Korvanti.Game.Services;
using Korvanti.Game.Store;

namespace Korvanti.WindowDriver;

/// <summary>
/// The game's own values a window test reads, and the moments it sets up that a player
/// reaches only after minutes of play, each by a name. A new window test that needs another
/// adds one line here.
/// </summary>
internal sealed class GameMoves
{
    private readonly Look look;
    /// <summary>The pieces the acts put on the track, by the word that put them.</summary>
    private readonly Dictionary<string, SceneObject> placed = new();
    private readonly Dictionary<string, Func<string[], string>> reads;
    private readonly Dictionary<string, Action<string[]>> acts;

    public GameMoves(Look look)
    {
        this.look = look;
        reads = new()
        {
            ["changing_level"] = _ => Look.Words(Manager.changing_level),
            ["video_loaded"] = _ => Look.Words(ADS_Manager.Is_Video_Loaded()),
            ["clip_playing"] = _ => Look.Words(Find<Sponsor_Clip>().Playing),
            ["parts_per_side"] = _ => Look.Words(Manager.parts_per_side_count),
            ["enemies"] = _ => Look.Words(Manager.enemies.Count),
            ["flying"] = _ => Look.Words(Manager.Player_Fly),
            // The control the keyboard's (or a pad's) focus is on, or none.
            ["focused"] = _ => look.Scene.FocusedControl?.Owner.Name ?? "none",
            // Where a runner or piece is drawn: player, enemy N, gold, or what put placed.
            ["where"] = a => look.OnScreen(Piece(a).Position),
            // How wide a piece's triangle is drawn, in pixels.
            ["piece_pixels"] = _ => Look.Words(look.Pixels_Between(Manager.player.Position,
                Manager.player.Position + new System.Numerics.Vector3(Find<Drawer>().player_width, 0, 0))),
        };
        acts = new()
        {
            ["take_gold"] = _ => Manager.Take_Gold(),
            // A coin more in the purse, shown at once in the corner.
            ["add_coin"] = _ => Find<Money>().Add_Money(),
            // The player dies with N gold still to take in the level.
            ["die"] = a =>
            {
                Game_Manager.coins_to_next_level = Look.Whole(a[0]);
                Manager.Player_Dead();
            },
            // An interface text written anew: "write title mmm" shows "mmm" in the title.
            ["write"] = a => look.Named(a[0]).GetComponent<Korvanti.Engine.Ui.UiText>()!.Text = string.Join(' ', a[1..]),
            // A piece (a bonus type, or paying_gold) put on the track's point N.
            ["put"] = a =>
            {
                var drawer = Find<Drawer>();
                var piece = a[0] == "paying_gold" ? drawer.Create_Gold(true) : drawer.Create_Bonus(Enum.Parse<Bonus_Type>(a[0]));
                piece.Position = Manager.points[Look.Whole(a[1])];
                placed[a[0]] = piece;
            },
        };
    }

    /// <summary>What the game is doing now, in two words: whether the level is changing, and how many bonuses run.</summary>
    public string Moment() => look.Scene.Find<Game_Manager>() is { } gm ? Look.Words(gm.changing_level, gm.bonus_controller.timers.Count) : "false 0";

    public string Read(string name, string[] args) =>
        reads.TryGetValue(name, out var read) ? read(args) : throw new InvalidOperationException($"no read named '{name}'");

    public void Act(string name, string[] args)
    {
        if (!acts.TryGetValue(name, out var act)) throw new InvalidOperationException($"no act named '{name}'");
        act(args);
    }

    private Game_Manager Manager => Find<Game_Manager>();

    private T Find<T>() where T : class =>
        look.Scene.Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    private SceneObject Piece(string[] a) => a[0] switch
    {
        "player" => Manager.player,
        "enemy" => Manager.enemies[Look.Whole(a[1])],
        "gold" => Manager.current_gold ?? throw new InvalidOperationException("no gold on the track"),
        _ => placed.TryGetValue(a[0], out var piece) ? piece : throw new InvalidOperationException($"nothing called '{a[0]}' was put on the track"),
    };
}
