namespace Korvanti.Engine.Platform;

/// <summary>The system's way of sharing a file with a subject and a text. The application does not learn what became of it.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request);
}
