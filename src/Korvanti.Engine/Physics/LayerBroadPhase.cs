using Aether = nkast.Aether.Physics2D;

namespace Korvanti.Engine.Physics;

/// <summary>
/// The physics world's broad phase: Aether's dynamic tree of fattened boxes, kept and queried as
/// Aether's own broad phase does, but a moved shape reports only the shapes it can meet (another
/// body, one of the two simulated by Aether, their layers meeting). The world would turn the rest
/// down one by one after sorting them all; here they never reach the sort, and the pairs that do
/// come out in the same order as before, so contacts are made as and when they were.
/// </summary>
internal sealed class LayerBroadPhase : Aether.Collision.IBroadPhase
{
    private const int NullProxy = -1;

    private readonly Aether.Collision.DynamicTree<Aether.Dynamics.FixtureProxy> tree = new();
    private readonly List<int> moved = new();

    /// <summary>Pairs found, each as its higher proxy id over its lower one: sorted, they run in the order the world expects.</summary>
    private long[] pairs = new long[16];
    private int pairCount;
    private int queryProxy;
    private Aether.Dynamics.Fixture? queryFixture;
    private readonly Aether.Collision.BroadPhaseQueryCallback onFound;

    public LayerBroadPhase() => onFound = Found;

    public int ProxyCount { get; private set; }

    public int AddProxy(ref Aether.Collision.AABB aabb)
    {
        int id = tree.AddProxy(ref aabb);
        ProxyCount++;
        moved.Add(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < moved.Count; i++)
            if (moved[i] == proxyId) moved[i] = NullProxy;
        ProxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref Aether.Collision.AABB aabb, Aether.Common.Vector2 displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement)) moved.Add(proxyId);
    }

    public void TouchProxy(int proxyId) => moved.Add(proxyId);

    public void GetFatAABB(int proxyId, out Aether.Collision.AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public void SetProxy(int proxyId, ref Aether.Dynamics.FixtureProxy proxy) => tree.SetUserData(proxyId, proxy);

    public Aether.Dynamics.FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void UpdatePairs(Aether.Collision.BroadphaseDelegate callback)
    {
        pairCount = 0;
        foreach (int id in moved)
        {
            if (id == NullProxy) continue;
            queryProxy = id;
            queryFixture = tree.GetUserData(id).Fixture;
            var fat = tree.GetFatAABB(id);
            tree.Query(onFound, ref fat);
        }
        moved.Clear();
        Array.Sort(pairs, 0, pairCount);
        for (int i = 0; i < pairCount; i++)
            if (i == 0 || pairs[i] != pairs[i - 1]) callback((int)(uint)pairs[i], (int)(pairs[i] >> 32));
    }

    private bool Found(int proxyId)
    {
        if (proxyId == queryProxy || !CanMeet(queryFixture!, tree.GetUserData(proxyId).Fixture)) return true;
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = ((long)Math.Max(proxyId, queryProxy) << 32) | (uint)Math.Min(proxyId, queryProxy);
        return true;
    }

    /// <summary>What the world asks of a pair before it makes a contact (the engine sets no collision groups).</summary>
    private static bool CanMeet(Aether.Dynamics.Fixture a, Aether.Dynamics.Fixture b) =>
        a.Body != b.Body
        && (a.Body.BodyType == Aether.Dynamics.BodyType.Dynamic || b.Body.BodyType == Aether.Dynamics.BodyType.Dynamic)
        && (a.CollidesWith & b.CollisionCategories) != 0
        && (a.CollisionCategories & b.CollidesWith) != 0;

    public void Query(Aether.Collision.BroadPhaseQueryCallback callback, ref Aether.Collision.AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(Aether.Collision.BroadPhaseRayCastCallback callback, ref Aether.Collision.RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(Aether.Common.Vector2 newOrigin) => tree.ShiftOrigin(newOrigin);
}
