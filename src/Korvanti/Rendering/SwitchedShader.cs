using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// A shader a kind of drawing switches on, that stays on until something else is drawn: made
/// the first time it is needed, for the window's graphics context, and left out (raylib's own
/// drawing serves) where the driver cannot make it. Every change of shader draws the batch so far.
/// </summary>
internal sealed class SwitchedShader(string? vertex, string fragment)
{
    private Shader shader;
    private bool loaded, usable;

    /// <summary>Whether the drawing it serves may switch it on now.</summary>
    public bool On { get; set; }

    /// <summary>Whether it is switched on.</summary>
    public bool Active { get; private set; }

    /// <summary>Switches it on, when that is allowed and it is not on already.</summary>
    public void Begin()
    {
        if (!On || Active) return;
        if (!loaded) Load();
        if (!usable) return;
        Raylib.BeginShaderMode(shader);
        Active = true;
    }

    public void End()
    {
        if (!Active) return;
        Raylib.EndShaderMode();
        Active = false;
    }

    private void Load()
    {
        loaded = true;
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        usable = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Lets the shader go with the window it was made for.</summary>
    public void Unload()
    {
        if (loaded && usable) Raylib.UnloadShader(shader);
        loaded = usable = Active = false;
    }
}
