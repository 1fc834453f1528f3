using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>The player's game-services account: the leaderboard of the level reached.</summary>
public sealed class GooglePlayServices : Behaviour
{
    private static GooglePlayServices? instance;

    static GooglePlayServices() => ClassState.Register(_ => instance = null, () =>
    {
        var kept = instance;
        return () => instance = kept;
    });

    protected override void Awake()
    {
        if (Component.Exists(instance))
        {
            Scene.Destroy(Owner);
            return;
        }
        instance = this;
        Owner.KeepAcrossReloads();
    }

    /// <summary>Reports a level reached to the leaderboard; without an account nothing is sent.</summary>
    public static void ReportLevel(int level)
    {
        // The account and its leaderboard come with the game services; until then no score goes anywhere.
        _ = level;
    }
}
