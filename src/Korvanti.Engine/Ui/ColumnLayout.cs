using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Ui;

/// <summary>
/// Stacks the active children of its object from the top, each as tall as its own rectangle
/// and <see cref="Spacing"/> from the next, the stack centred in its rectangle, every frame
/// while it is enabled: a child switched off leaves no gap, and each stands centred across. With more than one of
/// <see cref="Columns"/> the children stand in lines of that many side by side, in their order,
/// each line as tall as its tallest child and centred across, the columns as wide as the
/// widest child and <see cref="Column_Spacing"/> apart.
/// </summary>
public sealed class ColumnLayout : Behaviour
{
    public float Spacing { get; set; }

    /// <summary>How many children stand side by side in a line.</summary>
    public int Columns { get; set; } = 1;

    public float Column_Spacing { get; set; }

    protected override void OnEnable() => Arrange();
    protected override void LateUpdate() => Arrange();

    /// <summary>How tall the stack of the active children is.</summary>
    public float Height()
    {
        // Indexed, not foreach: the children come as an interface, whose enumerator would be made anew every frame.
        var children = Owner.Children;
        float height = -Spacing, line = 0;
        int in_line = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf || children[i].GetComponent<UiRect>() is not { } r) continue;
            line = MathF.Max(line, r.Height);
            if (++in_line < Columns) continue;
            height += line + Spacing;
            (line, in_line) = (0, 0);
        }
        if (in_line > 0) height += line + Spacing;
        return MathF.Max(0, height);
    }

    /// <summary>How wide the lines are at their widest: the columns with the room between them.</summary>
    public float Width()
    {
        int count = Active_Count();
        int columns = Math.Min(Math.Max(1, Columns), count);
        return columns == 0 ? 0 : columns * Column_Width() + (columns - 1) * Column_Spacing;
    }

    /// <summary>Puts every active child in its place in the column now.</summary>
    public void Arrange()
    {
        var children = Owner.Children;
        int columns = Math.Max(1, Columns), left = Active_Count();
        float top = Height() * 0.5f, pitch = Column_Width() + Column_Spacing;
        for (int i = 0; i < children.Count && left > 0;)
        {
            int count = Math.Min(columns, left);
            float line = Line_Height(i, count);
            for (int col = 0; col < count; i++)
            {
                var child = children[i];
                if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } r) continue;
                float x = (col - (count - 1) * 0.5f) * pitch + (r.Pivot.X - 0.5f) * r.Width;
                float y = top - line * 0.5f + (r.Pivot.Y - 0.5f) * r.Height;
                var local = new Vector3(x, y, child.LocalPosition.Z);
                if (child.LocalPosition != local) child.LocalPosition = local;
                col++;
            }
            left -= count;
            top -= line + Spacing;
        }
    }

    private int Active_Count()
    {
        var children = Owner.Children;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<UiRect>() != null) count++;
        return count;
    }

    private float Column_Width()
    {
        var children = Owner.Children;
        float width = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<UiRect>() is { } r) width = MathF.Max(width, r.Width);
        return width;
    }

    /// <summary>The height of the tallest of the <paramref name="count"/> active children from <paramref name="from"/> on.</summary>
    private float Line_Height(int from, int count)
    {
        var children = Owner.Children;
        float line = 0;
        for (int i = from; i < children.Count && count > 0; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<UiRect>() is { } r)
            {
                line = MathF.Max(line, r.Height);
                count--;
            }
        return line;
    }
}
