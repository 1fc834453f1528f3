namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Smooth edges for plain shapes, each pixel painted once: every corner of a triangle carries
/// its distance to each edge of the shape the triangle lies on (two in the picture point, one
/// in the depth), and each pixel is covered by how far inside the nearest such edge its middle
/// lies, fading from full half a pixel inside to nothing half a pixel outside. The shapes
/// are drawn a little larger than they are, so that the fading half outside is painted too.
/// Edges inside a shape, where two of its triangles meet, carry no distance and stay sharp.
/// </summary>
internal static class EdgeSmoothing
{
    /// <summary>The distance given to an edge that is not smoothed: far from every pixel.</summary>
    public const float Far = 1e4f;

    /// <summary>How far, in window pixels, a smoothed edge is drawn beyond where it lies.</summary>
    public const float Reach = 1f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 edges;
        out vec4 fragColor;

        void main()
        {
            edges = vec3(vertexTexCoord, vertexPosition.z);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // A distance over its change from one pixel to the next is the distance in pixels,
    // whatever scale the shape is drawn at.
    private const string Fragment = """
        #version 330
        in vec3 edges;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        float pixels(float d) { return d / max(length(vec2(dFdx(d), dFdy(d))), 1e-6); }

        void main()
        {
            float d = min(min(pixels(edges.x), pixels(edges.y)), pixels(edges.z));
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(d + 0.5, 0.0, 1.0)) * colDiffuse;
        }
        """;

    private static readonly SwitchedShader shader = new(Vertex, Fragment);

    /// <summary>Whether plain shapes are smoothed now: while the world is painted on the window.</summary>
    public static bool On { get => shader.On; set => shader.On = value; }

    /// <summary>Whether plain shapes are being smoothed: their corners carry distances to their edges.</summary>
    public static bool Active => shader.Active;

    /// <summary>Starts smoothing plain shapes, when that is on; it stays on until something else is drawn.</summary>
    public static void Begin() => shader.Begin();

    public static void End() => shader.End();

    /// <summary>Lets the shader go with the window it was made for.</summary>
    public static void Unload() => shader.Unload();
}
