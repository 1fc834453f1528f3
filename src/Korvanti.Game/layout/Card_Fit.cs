using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;
using Korvanti.Game.Ui;

namespace Korvanti.Game.Layout;

/// <summary>
/// Keeps a card as tall as the column of rows it holds, with its title above and its button
/// below at fixed distances: a row that is not offered shortens the card instead of leaving a
/// gap. In a wide window the rows stand in two columns on a wide, low card, where two fit
/// across; upright the card keeps the width it was built with. Where the rows do not all fit
/// the window's height, they stand on pages, as many as fit on each, with a bar over the button
/// that turns them. Only a change of the rows, of the window or of the interface size moves anything.
/// </summary>
/// <remarks>
/// A row is offered while it is active; the rows of the other pages are put away (switched off)
/// by the card and count as offered still. Code that offers or withdraws a row does it as the
/// card opens, or while it is closed: the put-away rows come back as the card closes.
/// </remarks>
public sealed class Card_Fit : Behaviour
{
    /// <summary>Room between the card's edge and the title or the button, and between those and the rows.</summary>
    public const float Margin = 50, Gap = 50;

    /// <summary>Room between the two columns of rows in a wide window.</summary>
    public const float Column_Gap = 60;

    /// <summary>
    /// Room kept free under an upright window's top edge, in canvas units: the top row (level
    /// and purse) and the notes that show under it (such as the note that a link could not be
    /// opened) stand there, so a tall card stands lower instead of reaching under them.
    /// </summary>
    public const float Top_Band = 340;

    internal UiRect card = null!, glow = null!, title = null!, rows = null!, button = null!, pager = null!;
    internal ColumnLayout column = null!;
    internal UiText page_text = null!;

    /// <summary>The card's and the rows' width in an upright window: as they were built.</summary>
    private float upright_card, upright_rows;

    private readonly List<SceneObject> offered = new(), put_away = new();

    /// <summary>Where each page starts in <see cref="offered"/>; one entry when all rows fit.</summary>
    private readonly List<int> page_starts = new();

    private int page, shown_page = -1, shown_pages = -1;

    /// <summary>The row pressed last since the page was turned, and the rows whose presses the card hears.</summary>
    private SceneObject? pressed_row;
    private readonly HashSet<SceneObject> heard = new();

    /// <summary>The page shown (from 0) and how many there are.</summary>
    public int Page => page;
    public int Pages => page_starts.Count;

    protected override void OnEnable()
    {
        (page, pressed_row) = (0, null);
        Fit();
    }

    protected override void OnDisable()
    {
        // The window is closing: the put-away rows come back under a switched-off column, so
        // none of them wakes for the moment before the whole card is off.
        var holder = rows.Owner;
        holder.SetActive(false);
        foreach (var row in put_away) row.SetActive(true);
        put_away.Clear();
        holder.SetActive(true);
    }

    protected override void LateUpdate() => Fit();

    /// <summary>The next page, after the last the first: the press of the bar's right arrow.</summary>
    public void Next_Page() => Turn(1);

    /// <summary>The page before, before the first the last.</summary>
    public void Previous_Page() => Turn(-1);

    private void Turn(int by)
    {
        if (Pages < 2) return;
        page = (page + by + Pages) % Pages;
        pressed_row = null;
        Fit();
    }

    private void Fit()
    {
        if (upright_card == 0) (upright_card, upright_rows) = (card.Width, rows.Width);
        Gather_Offered();
        var canvas = Canvas.SizeFor(App.Screen.Width, App.Screen.Height);
        float scale = card.Owner.LocalScale.Y, edge = glow.Width - card.Width;
        float row_width = Widest();
        // Two columns where the window is wide and has the room across for them at the size
        // asked for: a card that would have to shrink for them stands in one column instead.
        bool wide = Track_Frame.Of(App.Screen).Landscape
            && 2 * row_width + Column_Gap + 2 * Margin + edge <= (canvas.X - Screen_Reduce_Size.Side_Room) / MathF.Max(scale, App.Screen.Interface_Scale);
        int columns = wide ? 2 : 1;
        float frame = Margin + title.Height + Gap + Gap + button.Height + Margin + edge;
        bool upright = !Track_Frame.Of(App.Screen).Landscape;
        float room = Room(canvas.Y, scale, frame, upright);
        int kept = Kept_Row();
        Paginate(columns, room, room - pager.Height - Gap);
        if (kept >= 0) page = Page_Of(kept);
        // The column lays its rows out before this card fits itself in a frame: where the rows
        // shown or the room change, it lays them out again at once, so no frame shows them astray.
        bool rearrange = Show_Page();
        if (column.Columns != columns)
        {
            (column.Columns, column.Column_Spacing) = (columns, Column_Gap);
            rearrange = true;
        }
        // Every page as tall as the tallest, so the bar and CLOSE stay under the pointer as the pages turn.
        float inner = Pages > 1 ? Tallest_Page(columns) : column.Height();
        float bar = Pages > 1 ? pager.Height + Gap : 0;
        float height = Margin + title.Height + Gap + inner + bar + Gap + button.Height + Margin;
        float rows_width = wide ? column.Width() : upright_rows;
        // A wide card's last page may hold a single row: it stays as wide as the title needs.
        float width = wide ? MathF.Max(rows_width + 2 * Margin, upright_card) : upright_card;
        float half = (height + edge) * scale / 2;
        Keep_Under_Top_Band(upright ? canvas.Y / 2 - Top_Band - half : 0, -canvas.Y / 2 + Screen_Reduce_Size.Side_Room / 2 + half);
        if (card.Height != height || card.Width != width) Resize(width, height, inner, rows_width, edge);
        else if (!rearrange) return;
        column.Arrange();
    }

    /// <summary>The card and its glow at their new size, and the title, the rows, the bar and the button placed in it.</summary>
    private void Resize(float width, float height, float inner, float rows_width, float edge)
    {
        card.Size = new Vector2(width, height);
        glow.Size = new Vector2(width + edge, height + edge);
        float top = height / 2 - Margin;
        Place(title, top - title.Height / 2);
        Place(rows, top - title.Height - Gap - inner / 2);
        float bottom = -height / 2 + Margin;
        Place(button, bottom + button.Height / 2);
        Place(pager, bottom + button.Height + Gap + pager.Height / 2);
        rows.Size = new Vector2(rows_width, inner);
    }

    /// <summary>The rows the card holds now: the active ones and those it put away, in their order.</summary>
    private void Gather_Offered()
    {
        offered.Clear();
        var children = rows.Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var row = children[i];
            if (row.GetComponent<UiRect>() == null) continue;
            if (!row.ActiveSelf && !put_away.Contains(row)) continue;
            offered.Add(row);
            if (heard.Add(row)) Hear(row);
        }
    }

    /// <summary>Once for each row: a press keeps it in sight. A method of its own, so no frame makes its closure.</summary>
    private void Hear(SceneObject row) => row.GetComponent<UiButton>()?.OnClick(() => pressed_row = row);

    /// <summary>
    /// The row that stays in sight when the pages are laid out anew: the one in the ring's focus,
    /// else the one the pointer pressed last on this page (the size row just pressed), else the
    /// first of the page shown; -1 for none.
    /// </summary>
    private int Kept_Row()
    {
        if (Scene.FocusedControl?.Owner is { } focused && offered.IndexOf(focused) is >= 0 and var at) return at;
        if (pressed_row != null && offered.IndexOf(pressed_row) is >= 0 and var pressed) return pressed;
        if (page_starts.Count == 0 || page >= page_starts.Count || page_starts[page] >= offered.Count) return -1;
        return page_starts[page];
    }

    private int Page_Of(int row)
    {
        int of = 0;
        while (of + 1 < Pages && page_starts[of + 1] <= row) of++;
        return of;
    }

    private float Tallest()
    {
        float height = 0;
        foreach (var row in offered) height = MathF.Max(height, row.GetComponent<UiRect>()!.Height);
        return height;
    }

    private float Widest()
    {
        float width = 0;
        foreach (var row in offered) width = MathF.Max(width, row.GetComponent<UiRect>()!.Width);
        return width;
    }

    /// <summary>
    /// Splits the offered rows into pages, lines of <paramref name="columns"/> rows at a time:
    /// one page when all of them fit <paramref name="room"/>, otherwise as many lines as fit
    /// <paramref name="paged_room"/> (the room less the bar) on each, at least one.
    /// </summary>
    private void Paginate(int columns, float room, float paged_room)
    {
        page_starts.Clear();
        page_starts.Add(0);
        if (Lines_Height(0, offered.Count, columns) <= room) return;
        float used = 0;
        for (int i = 0; i < offered.Count; i += columns)
        {
            float line = Lines_Height(i, Math.Min(columns, offered.Count - i), columns);
            if (i > page_starts[^1] && used + column.Spacing + line > paged_room)
            {
                page_starts.Add(i);
                used = line;
            }
            else used += (i > page_starts[^1] ? column.Spacing : 0) + line;
        }
        page = Math.Clamp(page, 0, Pages - 1);
    }

    private float Tallest_Page(int columns)
    {
        float tallest = 0;
        for (int p = 0; p < Pages; p++)
        {
            int to = p + 1 < Pages ? page_starts[p + 1] : offered.Count;
            tallest = MathF.Max(tallest, Lines_Height(page_starts[p], to - page_starts[p], columns));
        }
        return tallest;
    }

    /// <summary>How tall <paramref name="count"/> rows from <paramref name="from"/> stand, in lines of <paramref name="columns"/>.</summary>
    private float Lines_Height(int from, int count, int columns)
    {
        float height = 0, line = 0;
        for (int k = 0; k < count; k++)
        {
            line = MathF.Max(line, offered[from + k].GetComponent<UiRect>()!.Height);
            if ((k + 1) % columns != 0 && k + 1 < count) continue;
            height += (height > 0 ? column.Spacing : 0) + line;
            line = 0;
        }
        return height;
    }

    /// <summary>Shows the rows of the page, puts the others away, and writes the bar; true where a row came or went.</summary>
    private bool Show_Page()
    {
        bool changed = false;
        page = Math.Clamp(page, 0, Pages - 1);
        int from = page_starts[page], to = page + 1 < Pages ? page_starts[page + 1] : offered.Count;
        for (int i = 0; i < offered.Count; i++)
        {
            var row = offered[i];
            bool here = i >= from && i < to;
            if (row.ActiveSelf == here) continue;
            if (here) put_away.Remove(row);
            else put_away.Add(row);
            row.SetActive(here);
            changed = true;
        }
        if (pager.Owner.ActiveSelf != Pages > 1) pager.Owner.SetActive(Pages > 1);
        if (shown_page == page && shown_pages == Pages) return changed;
        (shown_page, shown_pages) = (page, Pages);
        page_text.Text = $"{page + 1} / {Pages}";
        return changed;
    }

    /// <summary>
    /// The height the rows may take: in an upright window under the top band, or, where not
    /// even one row would fit there (a large interface), the window's whole height. A wide
    /// window is too low to give up the band: its card takes the whole height, as few pages as may be.
    /// </summary>
    private float Room(float canvas_height, float scale, float frame, bool upright)
    {
        float whole = (canvas_height - Screen_Reduce_Size.Side_Room) / scale - frame;
        float under_band = whole - (Top_Band - Screen_Reduce_Size.Side_Room / 2) / scale;
        return upright && under_band >= Tallest() ? under_band : whole;
    }

    /// <summary>
    /// Centres the card and its glow, or lowers them to <paramref name="under_band"/> where they
    /// would reach into the top band, but never so far that they leave the window below
    /// <paramref name="lowest"/>.
    /// </summary>
    private void Keep_Under_Top_Band(float under_band, float lowest)
    {
        float y = MathF.Min(0, MathF.Max(under_band, lowest));
        if (card.Owner.LocalPosition.Y == y) return;
        Place(card, y);
        Place(glow, y);
    }

    private static void Place(UiRect rect, float y) => rect.Owner.LocalPosition = new Vector3(rect.Owner.LocalPosition.X, y, rect.Owner.LocalPosition.Z);
}
