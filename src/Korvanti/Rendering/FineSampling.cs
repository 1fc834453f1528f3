namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Pictures painted straight onto the window, read as a twice-as-large canvas would read
/// them: four reads a quarter pixel from the middle, each as fine as at twice the size,
/// averaged. Without this, letters and sprites would come out softer than they are drawn.
/// </summary>
internal static class FineSampling
{
    private const string Fragment = """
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

    private static readonly SwitchedShader shader = new(null, Fragment);

    /// <summary>Whether pictures are read finely now: while the world is painted straight onto the window.</summary>
    public static bool On { get => shader.On; set => shader.On = value; }

    /// <summary>Starts reading pictures finely, when that is on. It stays on from one picture to the next and ends only when plain shapes come, which need no fine reading.</summary>
    public static void Begin() => shader.Begin();

    public static void End() => shader.End();

    /// <summary>Lets the shader go with the window it was made for.</summary>
    public static void Unload() => shader.Unload();
}
