using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;

namespace Korvanti.Game.Layout;

/// <summary>
/// Keeps a card as tall as the column of rows it holds, with its title above and its button
/// below at fixed distances: a row that is not offered shortens the card instead of leaving a
/// gap. Only a change of the rows moves anything.
/// </summary>
public sealed class Card_Fit : Behaviour
{
    /// <summary>Room between the card's edge and the title or the button, and between those and the rows.</summary>
    public const float Margin = 50, Gap = 50;

    internal UiRect card = null!, glow = null!, title = null!, rows = null!, button = null!;
    internal ColumnLayout column = null!;

    protected override void OnEnable() => Fit();
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        float inner = column.Height();
        float height = Margin + title.Height + Gap + inner + Gap + button.Height + Margin;
        if (card.Height == height) return;
        card.Size = new Vector2(card.Width, height);
        glow.Size = new Vector2(glow.Width, height + (glow.Width - card.Width));
        float top = height / 2 - Margin;
        Place(title, top - title.Height / 2);
        Place(rows, top - title.Height - Gap - inner / 2);
        Place(button, -height / 2 + Margin + button.Height / 2);
        rows.Size = new Vector2(rows.Width, inner);
    }

    private static void Place(UiRect rect, float y) => rect.Owner.LocalPosition = new Vector3(rect.Owner.LocalPosition.X, y, rect.Owner.LocalPosition.Z);
}
