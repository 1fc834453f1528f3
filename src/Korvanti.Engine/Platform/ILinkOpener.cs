namespace Korvanti.Engine.Platform;

/// <summary>Opens a link, or a file by its path, with whatever the system opens it with.</summary>
public interface ILinkOpener
{
    void Open(string link);
}
