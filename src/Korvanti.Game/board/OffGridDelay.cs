using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;

namespace Korvanti.Game.Board;

/// <summary>Lets an interface grid arrange its children once, then releases them to be moved freely.</summary>
public sealed class OffGridDelay : Behaviour
{
    protected override void Start() => StartRoutine(Release_Grid());

    private IEnumerator<Wait> Release_Grid()
    {
        yield return Wait.Frame;
        if (Owner.GetComponent<GridLayout>() is { } grid) grid.Enabled = false;
    }
}
