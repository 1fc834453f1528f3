using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Pictures painted straight onto the window, read as a twice-as-large canvas would read
/// them: four reads a quarter pixel from the middle, each as fine as at twice the size,
/// averaged. Without this, letters and sprites would come out softer than they are drawn.
/// </summary>
internal static class FineSampling
{
    private const string Shader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        void main()
        {
            vec2 dx = dFdx(fragTexCoord) * 0.25, dy = dFdy(fragTexCoord) * 0.25;
            vec4 sum = texture(texture0, fragTexCoord - dx - dy, -1.0) + texture(texture0, fragTexCoord + dx - dy, -1.0)
                     + texture(texture0, fragTexCoord - dx + dy, -1.0) + texture(texture0, fragTexCoord + dx + dy, -1.0);
            finalColor = sum * 0.25 * colDiffuse * fragColor;
        }
        """;

    private static Shader shader;
    private static bool loaded, usable;

    /// <summary>Whether pictures are read finely now: while the world is painted straight onto the window.</summary>
    public static bool On { get; set; }

    private static bool active;

    /// <summary>
    /// Starts reading pictures finely, when that is on. It stays on from one picture to the
    /// next and ends only when plain shapes come, which need no fine reading: every change of
    /// shader draws the batch so far.
    /// </summary>
    public static void Begin()
    {
        if (!On || active) return;
        if (!loaded) Load();
        if (!usable) return;
        Raylib.BeginShaderMode(shader);
        active = true;
    }

    public static void End()
    {
        if (!active) return;
        Raylib.EndShaderMode();
        active = false;
    }

    private static void Load()
    {
        loaded = true;
        shader = Raylib.LoadShaderFromMemory(null, Shader);
        usable = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Lets the shader go with the window it was made for.</summary>
    public static void Unload()
    {
        if (loaded && usable) Raylib.UnloadShader(shader);
        loaded = usable = active = false;
    }
}
