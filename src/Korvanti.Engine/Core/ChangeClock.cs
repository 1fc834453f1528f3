namespace Korvanti.Engine.Core;

/// <summary>
/// Numbers the changes to what is drawn, in one rising count: a scene takes a new number
/// whenever one of its objects moves, shows, hides or changes its look, and a material or a
/// mesh (which scenes share) takes one whenever it is changed. The largest number among what a
/// scene shows therefore moves on exactly when its picture may differ (<see cref="Scene.Picture"/>).
/// </summary>
internal static class ChangeClock
{
    private static long last;

    public static long Next() => Interlocked.Increment(ref last);
}
