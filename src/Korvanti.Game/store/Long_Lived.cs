using Korvanti.Engine.Core;

namespace Korvanti.Game.Store;

/// <summary>The components that live for the whole run of the game: the first one stays across scene reloads, a copy that comes with a reloaded scene leaves at once.</summary>
internal static class Long_Lived
{
    /// <summary>Makes <paramref name="me"/> the <paramref name="instance"/> kept across reloads; false, with its object destroyed, when one lives already.</summary>
    public static bool Claim<T>(ref T? instance, T me) where T : Behaviour
    {
        if (Component.Exists(instance))
        {
            me.Scene.Destroy(me.Owner);
            return false;
        }
        instance = me;
        me.Owner.KeepAcrossReloads();
        return true;
    }
}
