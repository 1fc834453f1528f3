using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Xunit;

namespace Korvanti.Tests.Engine;

[Collection(HostCollection.Name)]
public sealed class ParticleTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { Seed = 1 });
    private readonly ParticleSystem trail;

    public ParticleTests()
    {
        host.LoadScene(_ => { });
        trail = host.Scene.Create("trail").AddComponent<ParticleSystem>();
        trail.MaxParticles = 1000;
        trail.RatePerUnit = 10;
        trail.LifetimeMin = trail.LifetimeMax = 10;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private void Move(float dx) => trail.Owner.Position += new Vector3(dx, 0, 0);

    [Fact]
    public void A_moving_system_leaves_particles_along_its_way()
    {
        for (int i = 0; i < 10; i++)
        {
            Move(0.1f);
            host.Step();
        }
        Assert.Equal(10, trail.ParticleCount);
    }

    [Fact]
    public void A_jump_to_a_new_place_leaves_no_trail()
    {
        Move(10);
        host.Step();
        Assert.Equal(0, trail.ParticleCount);
    }

    [Fact]
    public void The_way_travelled_while_paused_or_switched_off_leaves_no_trail()
    {
        trail.Pause();
        for (int i = 0; i < 10; i++) { Move(0.5f); host.Step(); }
        trail.Play();
        host.Step();
        Assert.Equal(0, trail.ParticleCount);

        trail.Owner.SetActive(false);
        for (int i = 0; i < 10; i++) { Move(0.5f); host.Step(); }
        trail.Owner.SetActive(true);
        host.Step();
        Assert.Equal(0, trail.ParticleCount);
        Move(0.25f);
        host.Step();
        Assert.Equal(2, trail.ParticleCount);
    }

    [Fact]
    public void Paused_particles_freeze_and_cleared_ones_are_gone()
    {
        trail.RatePerSecond = 50;
        host.Step(10);
        int count = trail.ParticleCount;
        Assert.True(count > 0);
        trail.Pause();
        host.Step(10);
        Assert.Equal(count, trail.ParticleCount);
        trail.Clear();
        Assert.Equal(0, trail.ParticleCount);
    }
}
