using System.Numerics;
using Korvanti.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The soft halo of glowing shapes. The shapes are drawn into a half-size offscreen picture,
/// shrunk to quarter size, blurred there with a Gaussian in two passes (across, then down),
/// and the result is added onto the canvas, so the halo is smooth and brightest next to the
/// shape. Blurring at quarter size keeps the halo cheap even where drawing is done in software.
/// </summary>
internal sealed class GlowPass : IDisposable
{
    /// <summary>The shapes are drawn this many times smaller than the screen each way.</summary>
    private const int ShapeDownscale = 2;

    /// <summary>The blur runs this many times smaller than the screen each way.</summary>
    private const int BlurDownscale = 4;

    /// <summary>The blur's spread as a share of the halo's reach: the halo fades out by the reach.</summary>
    private const float SigmaPerReach = 0.42f;

    /// <summary>Brightens the blurred shape: a thin line spreads thin once blurred.</summary>
    private const float Gain = 1.6f;

    // Each tap reads between two texels, so the filtered read weighs both at once.
    private const string BlurShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelStep;
        uniform float sigma;
        uniform float gain;
        out vec4 finalColor;

        float weight(float i) { return exp(-i * i / (2.0 * sigma * sigma)); }

        void main()
        {
            int reach = int(ceil(3.0 * sigma));
            vec3 sum = texture(texture0, fragTexCoord).rgb;
            float total = 1.0;
            for (int i = 1; i <= 64; i += 2)
            {
                if (i > reach) break;
                float w1 = weight(float(i));
                float w2 = i + 1 <= reach ? weight(float(i + 1)) : 0.0;
                float w = w1 + w2;
                vec2 offset = texelStep * ((float(i) * w1 + float(i + 1) * w2) / w);
                sum += w * (texture(texture0, fragTexCoord + offset).rgb + texture(texture0, fragTexCoord - offset).rgb);
                total += 2.0 * w;
            }
            finalColor = vec4(sum / total * gain, 1.0);
        }
        """;

    private readonly Log log;
    private Shader blur;
    private int texelStepAt, sigmaAt, gainAt;
    private bool loaded, usable;
    private RenderTexture2D shapes, small, across;
    private int screenWidth, screenHeight;
    private float sigma;

    public GlowPass(Log log) => this.log = log;

    /// <summary>
    /// Leaves the canvas to draw the shapes of one halo, in window pixels; false (and still on
    /// the canvas) when this machine cannot draw halos.
    /// </summary>
    public bool Begin(float reachPixels, WorldCanvas canvas)
    {
        if (!loaded) Load();
        if (!usable || reachPixels <= 0) return false;
        Fit(canvas.ScreenWidth, canvas.ScreenHeight);
        sigma = MathF.Max(0.5f, reachPixels * SigmaPerReach / BlurDownscale);

        canvas.Suspend();
        Raylib.BeginTextureMode(shapes);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.PushMatrix();
        Rlgl.Scalef(1f / ShapeDownscale, 1f / ShapeDownscale, 1f);
        Triangles.StartMeasuring();
        return true;
    }

    /// <summary>Blurs the shapes drawn since <see cref="Begin"/> and adds the halo onto the canvas.</summary>
    public void End(WorldCanvas canvas)
    {
        var (low, high) = Triangles.StopMeasuring();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();

        // Half size to quarter with filtering: each small texel is the mean of four.
        Raylib.BeginTextureMode(small);
        Copy.Begin();
        Raylib.DrawTexturePro(shapes.Texture, Upright(shapes), Whole(small), Vector2.Zero, 0, RlColor.White);
        Copy.End();
        Raylib.EndTextureMode();

        BlurInto(across, small, new Vector2(1f / small.Texture.Width, 0), 1f);
        BlurInto(small, across, new Vector2(0, 1f / small.Texture.Height), Gain);

        // Only the part the halo can reach is added: a halo is often small beside the window,
        // and adding the whole picture would cost as much as painting a full screen.
        canvas.Resume();
        if (low.X > high.X) return;
        float margin = 3f * sigma * BlurDownscale + BlurDownscale;
        low = Vector2.Max(Vector2.Zero, low - new Vector2(margin));
        high = Vector2.Min(new Vector2(canvas.ScreenWidth, canvas.ScreenHeight), high + new Vector2(margin));
        if (low.X >= high.X || low.Y >= high.Y) return;
        float kx = (float)small.Texture.Width / canvas.ScreenWidth, ky = (float)small.Texture.Height / canvas.ScreenHeight;
        // The picture is stored upside down: its rows are read from the bottom.
        var source = new Rectangle(low.X * kx, small.Texture.Height - high.Y * ky, (high.X - low.X) * kx, -(high.Y - low.Y) * ky);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawTexturePro(small.Texture, source, new Rectangle(low.X, low.Y, high.X - low.X, high.Y - low.Y), Vector2.Zero, 0, RlColor.White);
        Raylib.EndBlendMode();
    }

    private void BlurInto(RenderTexture2D target, RenderTexture2D source, Vector2 texelStep, float gain)
    {
        Raylib.BeginTextureMode(target);
        Raylib.SetShaderValue(blur, texelStepAt, texelStep, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(blur, sigmaAt, sigma, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(blur, gainAt, gain, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(blur);
        Copy.Begin();
        Raylib.DrawTextureRec(source.Texture, Upright(source), Vector2.Zero, RlColor.White);
        Copy.End();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>An offscreen picture is stored upside down; this source rectangle reads it upright.</summary>
    private static Rectangle Upright(RenderTexture2D rt) => new(0, 0, rt.Texture.Width, -rt.Texture.Height);

    private static Rectangle Whole(RenderTexture2D rt) => new(0, 0, rt.Texture.Width, rt.Texture.Height);

    private void Load()
    {
        loaded = true;
        blur = Raylib.LoadShaderFromMemory(null, BlurShader);
        usable = Raylib.IsShaderValid(blur) && blur.Id != Rlgl.GetShaderIdDefault();
        if (!usable)
        {
            log.Warn("the glow shader could not be compiled; shapes are drawn without their halo");
            return;
        }
        texelStepAt = Raylib.GetShaderLocation(blur, "texelStep");
        sigmaAt = Raylib.GetShaderLocation(blur, "sigma");
        gainAt = Raylib.GetShaderLocation(blur, "gain");
    }

    private void Fit(int screenW, int screenH)
    {
        if (screenW == screenWidth && screenH == screenHeight) return;
        Unload();
        screenWidth = screenW;
        screenHeight = screenH;
        shapes = Offscreen(screenW / ShapeDownscale, screenH / ShapeDownscale);
        small = Offscreen(screenW / BlurDownscale, screenH / BlurDownscale);
        across = Offscreen(screenW / BlurDownscale, screenH / BlurDownscale);
    }

    private static RenderTexture2D Offscreen(int w, int h)
    {
        var rt = Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    private void Unload()
    {
        if (screenWidth == 0) return;
        Raylib.UnloadRenderTexture(shapes);
        Raylib.UnloadRenderTexture(small);
        Raylib.UnloadRenderTexture(across);
        screenWidth = screenHeight = 0;
    }

    public void Dispose()
    {
        Unload();
        if (loaded && usable) Raylib.UnloadShader(blur);
        loaded = usable = false;
    }
}
