using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Game.Services;

/// <summary>A control that opens a fixed link with the system.</summary>
public sealed class Open_URI_Btn : Behaviour
{
    /// <summary>The link to open, set in the scene.</summary>
    public string uri = "";

    /// <summary>The click, and a call for other controls.</summary>
    public void Open_Uri() => Open(App, uri);

    /// <summary>Opens <paramref name="link"/> with the system's opener; where there is none nothing happens.</summary>
    internal static void Open(App app, string link) => app.Services.Get<ILinkOpener>()?.Open(link);
}
