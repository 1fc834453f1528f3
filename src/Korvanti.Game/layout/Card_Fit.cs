using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;

namespace Korvanti.Game.Layout;

/// <summary>
/// Keeps a card as tall as the column of rows it holds, with its title above and its button
/// below at fixed distances: a row that is not offered shortens the card instead of leaving a
/// gap. In a wide window the rows stand in two columns on a wide, low card; upright the card
/// keeps the width it was built with. Only a change of the rows or of the window's shape moves
/// anything.
/// </summary>
public sealed class Card_Fit : Behaviour
{
    /// <summary>Room between the card's edge and the title or the button, and between those and the rows.</summary>
    public const float Margin = 50, Gap = 50;

    /// <summary>Room between the two columns of rows in a wide window.</summary>
    public const float Column_Gap = 60;

    internal UiRect card = null!, glow = null!, title = null!, rows = null!, button = null!;
    internal ColumnLayout column = null!;

    /// <summary>The card's and the rows' width in an upright window: as they were built.</summary>
    private float upright_card, upright_rows;

    protected override void OnEnable() => Fit();
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (upright_card == 0) (upright_card, upright_rows) = (card.Width, rows.Width);
        bool wide = Track_Frame.Of(App.Screen).Landscape;
        int columns = wide ? 2 : 1;
        if (column.Columns != columns)
        {
            (column.Columns, column.Column_Spacing) = (columns, Column_Gap);
            column.Arrange();
        }
        float inner = column.Height();
        float height = Margin + title.Height + Gap + inner + Gap + button.Height + Margin;
        float rows_width = wide ? column.Width() : upright_rows;
        float width = wide ? rows_width + 2 * Margin : upright_card;
        if (card.Height == height && card.Width == width) return;
        float edge = glow.Width - card.Width;
        card.Size = new Vector2(width, height);
        glow.Size = new Vector2(width + edge, height + edge);
        float top = height / 2 - Margin;
        Place(title, top - title.Height / 2);
        Place(rows, top - title.Height - Gap - inner / 2);
        Place(button, -height / 2 + Margin + button.Height / 2);
        rows.Size = new Vector2(rows_width, inner);
    }

    private static void Place(UiRect rect, float y) => rect.Owner.LocalPosition = new Vector3(rect.Owner.LocalPosition.X, y, rect.Owner.LocalPosition.Z);
}
