namespace Korvanti.Engine.Rendering;

/// <summary>A typeface shipped with the game: a TrueType file the window loads at the sizes it needs.</summary>
public sealed class Font
{
    public Font(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }

    /// <summary>The font file, relative to the game's assets folder.</summary>
    public string File { get; }

    public override string ToString() => $"font {Name}";
}
