using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Rendering;

/// <summary>
/// How a renderer paints: a colour, named float parameters, and a texture offset and scale
/// for textured looks. Copies are independent, so one piece can fade without touching others.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main colour parameter.</summary>
    public const string ColorName = "_Color";

    private readonly Dictionary<string, float> floats;
    private readonly Dictionary<string, Color> colors;

    public Material(string name, Color color)
    {
        Name = name;
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
        colors = new Dictionary<string, Color>(StringComparer.Ordinal) { [ColorName] = color };
    }

    /// <summary>A copy of <paramref name="source"/> with its own parameters.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        Look = source.Look;
    }

    public string Name { get; set; }

    /// <summary>Takes every parameter of <paramref name="source"/>, as a new copy of it would have them.</summary>
    public void CopyFrom(Material source)
    {
        Name = source.Name;
        floats.Clear();
        foreach (var (key, value) in source.floats) floats[key] = value;
        colors.Clear();
        foreach (var (key, value) in source.colors) colors[key] = value;
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        Look = source.Look;
        Stamp = ChangeClock.Next();
    }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => colors[ColorName];
        set => SetColor(ColorName, value);
    }

    public Vector2 TextureOffset { get; set => Change(ref field, value); }
    public Vector2 TextureScale { get; set => Change(ref field, value); } = Vector2.One;

    /// <summary>How the window paints this material: the plain colour, or one of the drawn looks.</summary>
    public MaterialLook Look { get; set => Change(ref field, value); }

    /// <summary>When the material last changed (see <see cref="Scene.Picture"/>).</summary>
    internal long Stamp { get; private set; } = ChangeClock.Next();

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetColor(string name, Color value)
    {
        if (colors.TryGetValue(name, out var old) && old == value) return;
        colors[name] = value;
        Stamp = ChangeClock.Next();
    }

    public bool HasColor(string name) => colors.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        if (floats.TryGetValue(name, out var old) && old == value) return;
        floats[name] = value;
        Stamp = ChangeClock.Next();
    }

    private void Change<T>(ref T slot, T value)
    {
        if (EqualityComparer<T>.Default.Equals(slot, value)) return;
        slot = value;
        Stamp = ChangeClock.Next();
    }

    public override string ToString() => $"material {Name} {Color}";
}

/// <summary>The drawn looks a material can ask the window for.</summary>
public enum MaterialLook : byte
{
    /// <summary>The colour, flat.</summary>
    Flat,

    /// <summary>The colour with a soft halo around the shape ("_Glow" sets its reach in world units).</summary>
    Glow,

    /// <summary>A vertical gradient from "_Color" at the top to "_ColorBottom".</summary>
    Gradient,

    /// <summary>A glowing beam of dashes along a line: the texture scale repeats them, the texture offset scrolls them.</summary>
    Beam,

    /// <summary>A ring shown only over "_VisibleAngle" degrees, the rest swept away.</summary>
    Sweep,
}
