using System.Numerics;
using Korvanti.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The soft halo of glowing shapes. The shapes are drawn into a half-size offscreen picture,
/// blurred there with a Gaussian in two passes (across, then down), and the result is added
/// onto the screen, so the halo is smooth and brightest next to the shape.
/// </summary>
internal sealed class GlowPass : IDisposable
{
    /// <summary>The offscreen picture is this many times smaller than the screen each way.</summary>
    private const int Downscale = 2;

    /// <summary>The blur's spread as a share of the halo's reach: the halo fades out by the reach.</summary>
    private const float SigmaPerReach = 0.42f;

    /// <summary>Brightens the blurred shape: a thin line spreads thin once blurred.</summary>
    private const float Gain = 1.6f;

    private const string BlurShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelStep;
        uniform float sigma;
        uniform float gain;
        out vec4 finalColor;

        void main()
        {
            float spread = 2.0 * sigma * sigma;
            int reach = int(ceil(3.0 * sigma));
            vec3 sum = texture(texture0, fragTexCoord).rgb;
            float total = 1.0;
            for (int i = 1; i <= 96; i++)
            {
                if (i > reach) break;
                float w = exp(-float(i * i) / spread);
                vec2 offset = texelStep * float(i);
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
    private RenderTexture2D shapes, across;
    private int width, height;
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
        sigma = MathF.Max(0.5f, reachPixels * SigmaPerReach / Downscale);

        canvas.Suspend();
        Raylib.BeginTextureMode(shapes);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.PushMatrix();
        Rlgl.Scalef(1f / Downscale, 1f / Downscale, 1f);
        return true;
    }

    /// <summary>Blurs the shapes drawn since <see cref="Begin"/> and adds the halo onto the canvas.</summary>
    public void End(WorldCanvas canvas)
    {
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();

        BlurInto(across, shapes, new Vector2(1f / width, 0), 1f);
        BlurInto(shapes, across, new Vector2(0, 1f / height), Gain);

        canvas.Resume();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawTexturePro(shapes.Texture, Flipped(width, height),
            new Rectangle(0, 0, canvas.ScreenWidth, canvas.ScreenHeight), Vector2.Zero, 0, RlColor.White);
        Raylib.EndBlendMode();
    }

    private void BlurInto(RenderTexture2D target, RenderTexture2D source, Vector2 texelStep, float gain)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.SetShaderValue(blur, texelStepAt, texelStep, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(blur, sigmaAt, sigma, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(blur, gainAt, gain, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(blur);
        Raylib.DrawTextureRec(source.Texture, Flipped(width, height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>An offscreen picture is stored upside down; this source rectangle reads it upright.</summary>
    private static Rectangle Flipped(int w, int h) => new(0, 0, w, -h);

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
        int w = Math.Max(1, screenW / Downscale), h = Math.Max(1, screenH / Downscale);
        if (w == width && h == height) return;
        Unload();
        width = w;
        height = h;
        shapes = Offscreen(w, h);
        across = Offscreen(w, h);
    }

    private static RenderTexture2D Offscreen(int w, int h)
    {
        var rt = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    private void Unload()
    {
        if (width == 0) return;
        Raylib.UnloadRenderTexture(shapes);
        Raylib.UnloadRenderTexture(across);
        width = height = 0;
    }

    public void Dispose()
    {
        Unload();
        if (loaded && usable) Raylib.UnloadShader(blur);
        loaded = usable = false;
    }
}
