using Korvanti.Engine;
using Korvanti.Game;

namespace Korvanti.Desktop;

/// <summary>The outside services of a desktop run, and how they join the run once it exists.</summary>
internal sealed class Desktop_Services
{
    private readonly Sponsor_Ads? ads;

    public Desktop_Services(RunOptions options)
    {
        if (!options.NoAds)
        {
            ads = new Sponsor_Ads();
            Services.Set<IAd_Service>(ads);
        }
    }

    public Services Services { get; } = new();

    /// <summary>Lets the services reach the run they serve (the sponsor clip plays in its scene).</summary>
    public void Attach(App app) => ads?.Attach(app);
}
