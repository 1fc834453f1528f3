using Korvanti.Engine.Platform;

namespace Korvanti.Tests.Fakes;

/// <summary>The opener, the screen capture and the share sheet of a run, each recording what the game asked of it.</summary>
internal sealed class Fake_Outside : ILinkOpener, IScreenCapture, IShareSheet
{
    private int captures;

    public List<string> Opened { get; } = new();
    public List<ShareRequest> Shared { get; } = new();

    public void Open(string link) => Opened.Add(link);

    /// <summary>A picture that tells the captures apart: the PNG signature's first bytes and a count.</summary>
    public void Capture(Action<byte[]?> done) => done([0x89, (byte)'P', (byte)'N', (byte)'G', (byte)++captures]);

    public void Share(ShareRequest request) => Shared.Add(request);

    public Services All()
    {
        var s = new Services();
        s.Set<ILinkOpener>(this);
        s.Set<IScreenCapture>(this);
        s.Set<IShareSheet>(this);
        return s;
    }
}
