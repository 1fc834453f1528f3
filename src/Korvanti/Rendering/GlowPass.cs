using System.Numerics;
using Korvanti.Engine.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The soft halos of glowing shapes. A frame is walked twice: first its halos' shapes are
/// only recorded, then it is painted, each halo added onto the canvas from a store where the
/// halos are kept. Between the two, the halos whose shapes changed since they were made are
/// made again, all of them together: their shapes drawn at half size, shrunk to quarter
/// size, blurred with a Gaussian in two passes (across, then down) and put in the store, so
/// a frame costs one round of offscreen drawing however many halos it has, and none when
/// nothing that glows has changed: shapes that only moved or turned keep their light, added
/// where they are now. Each halo is smooth and brightest next to its shape.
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

    /// <summary>Places in the store are rounded up to this many texels, so a halo that grows a little keeps its place.</summary>
    private const int PlaceStep = 8;

    /// <summary>The store grows no taller than this many texels.</summary>
    private const int LargestStore = 8192;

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
    private readonly List<HaloSlot> slots = new();
    /// <summary>The frame's halos by number, in the order they are given places.</summary>
    private readonly List<int> order = new();
    private readonly SkylinePacker packer = new();
    private Shader blur;
    private int texelStepAt, sigmaAt, gainAt;
    private bool loaded, usable, recording;
    private int used, next, start;
    /// <summary>
    /// The shapes at half size, the light at quarter size and the store of finished halos. Once
    /// shrunk, the shapes are done with, and their picture takes the light blurred across.
    /// </summary>
    private RenderTexture2D shapes, small, store;
    private int screenWidth, screenHeight, storeWidth, storeHeight;

    public GlowPass(Log log) => this.log = log;

    /// <summary>
    /// Starts the walk in which halos are recorded: nothing drawn until <see cref="EndRecording"/>
    /// is seen. The first <paramref name="kept"/> halos stay as they were recorded last, and the
    /// painting walk starts after them: they are painted into a picture kept from before.
    /// </summary>
    public void BeginRecording(int kept = 0)
    {
        if (!loaded) Load();
        recording = true;
        used = start = Math.Min(kept, used);
        Triangles.Unseen = true;
    }

    /// <summary>How many halos the recording walk has recorded so far, those kept from before among them.</summary>
    public int Recorded => used;

    /// <summary>Ends the recording walk and makes again the halos whose shapes have changed; the painting walk comes next.</summary>
    public void EndRecording(int screenW, int screenH)
    {
        Triangles.Unseen = false;
        recording = false;
        next = start;
        if (!usable || used == 0) return;
        Fit(screenW, screenH);
        for (int i = start; i < used; i++) Measure(slots[i]);
        bool placed = Place();
        for (int i = start; i < used; i++) slots[i].Compare();
        if (placed) Make();
    }

    /// <summary>
    /// Where a halo of the given reach (in window pixels) goes: while recording, starts
    /// recording its shapes and gives true (draw them flat, then call <see cref="End"/>);
    /// while painting, adds the halo onto the canvas and gives false.
    /// </summary>
    public bool Begin(float reachPixels)
    {
        if (!usable || reachPixels <= 0) return false;
        if (recording)
        {
            if (used == slots.Count) slots.Add(new HaloSlot());
            var slot = slots[used++];
            slot.Sigma = MathF.Max(0.5f, reachPixels * SigmaPerReach / BlurDownscale);
            slot.Shapes.Clear();
            Triangles.RecordInto(slot.Shapes);
            return true;
        }
        if (next < used) Add(slots[next++]);
        return false;
    }

    /// <summary>Ends the shapes of the halo begun last.</summary>
    public void End() => Triangles.RecordInto(null);

    /// <summary>The halo's region from its shapes, and the part of it added onto the frame.</summary>
    private void Measure(HaloSlot slot)
    {
        if (slot.Shapes.IsEmpty)
        {
            slot.Region = default;
            return;
        }
        // The light is made two blur reaches beyond the shapes: the part added onto the frame
        // lies within one reach of them, and each pass of the blur reads less than one reach
        // further, so what lies past the region (another halo's light) cannot reach that part.
        int reach = Reach(slot.Sigma), room = Room(slot.Sigma);
        int x0 = (int)MathF.Floor(slot.Shapes.Low.X / BlurDownscale) - room;
        int y0 = (int)MathF.Floor(slot.Shapes.Low.Y / BlurDownscale) - room;
        int x1 = (int)MathF.Ceiling(slot.Shapes.High.X / BlurDownscale) + room;
        int y1 = (int)MathF.Ceiling(slot.Shapes.High.Y / BlurDownscale) + room;
        int right = (screenWidth + BlurDownscale - 1) / BlurDownscale, bottom = (screenHeight + BlurDownscale - 1) / BlurDownscale;
        slot.Whole = x0 >= -room && y0 >= -room && x1 <= right + room && y1 <= bottom + room;
        x0 = Math.Max(x0, -room);
        y0 = Math.Max(y0, -room);
        x1 = Math.Min(x1, right + room);
        y1 = Math.Min(y1, bottom + room);
        if (x1 <= x0 || y1 <= y0)
        {
            slot.Region = default;
            return;
        }
        slot.Region = (x0, y0, x1 - x0, y1 - y0);
        float margin = reach * BlurDownscale;
        slot.Low = Vector2.Max(Vector2.Zero, slot.Shapes.Low - new Vector2(margin));
        slot.High = Vector2.Min(new Vector2(screenWidth, screenHeight), slot.Shapes.High + new Vector2(margin));
    }

    /// <summary>How far, in blur texels, the light of a spread reaches beyond its shapes.</summary>
    private static int Reach(float sigma) => (int)MathF.Ceiling(3f * sigma) + 1;

    /// <summary>How far, in blur texels, a halo's region reaches beyond its shapes: two reaches of its light.</summary>
    private static int Room(float sigma) => 2 * Reach(sigma);

    /// <summary>
    /// Gives every halo that needs one a place in the store, the tallest first, so that the small
    /// ones fill the room beside the tall ones; false when they cannot all be placed.
    /// </summary>
    private bool Place()
    {
        Tallest_First();
        for (int attempt = 0; ; attempt++)
        {
            bool placed = true;
            for (int k = 0; k < order.Count && placed; k++)
            {
                var slot = slots[order[k]];
                if (slot.Region.W == 0 || slot.Fits) continue;
                int w = Round(slot.Region.W), h = Round(slot.Region.H);
                slot.Forget();
                placed = packer.TryTake(w, h, out int x, out int y);
                if (placed) slot.Place = (x, y, w, h);
            }
            if (placed) return true;
            // The store is full: every halo is placed afresh, in a taller store if need be.
            foreach (var slot in slots) slot.Forget();
            if (attempt > 0 && !Grow()) return false;
            packer.Reset(storeWidth, storeHeight);
        }
    }

    /// <summary>Puts the frame's halos in <see cref="order"/> from the tallest region down, those of one height as they came.</summary>
    private void Tallest_First()
    {
        order.Clear();
        for (int i = start; i < used; i++)
        {
            int at = order.Count;
            order.Add(i);
            for (; at > 0 && slots[order[at - 1]].Region.H < slots[i].Region.H; at--) order[at] = order[at - 1];
            order[at] = i;
        }
    }

    private static int Round(int size) => (size + PlaceStep - 1) / PlaceStep * PlaceStep;

    /// <summary>Makes the light of every halo whose shapes changed: four rounds of offscreen drawing for all of them.</summary>
    private void Make()
    {
        int stale = 0;
        for (int i = start; i < used; i++)
            if (Stale(slots[i])) stale++;
        if (stale == 0) return;

        Raylib.BeginTextureMode(shapes);
        // Every place is cleared first, all in one draw, then the shapes are drawn into them.
        Copy.Begin();
        for (int i = start; i < used; i++)
            if (Stale(slots[i])) Clear(slots[i]);
        Copy.End();
        for (int i = start; i < used; i++)
            if (Stale(slots[i])) DrawShapes(slots[i]);
        Raylib.EndTextureMode();

        // Half size to quarter with filtering: each small texel is the mean of four.
        Raylib.BeginTextureMode(small);
        Copy.Begin();
        for (int i = start; i < used; i++)
            if (Stale(slots[i])) Move(shapes, slots[i], ShapeDownscale / (float)BlurDownscale);
        Copy.End();
        Raylib.EndTextureMode();

        BlurInto(shapes, small, new Vector2(1f / small.Texture.Width, 0), 1f);
        BlurInto(store, shapes, new Vector2(0, 1f / shapes.Texture.Height), Gain);
        for (int i = start; i < used; i++)
            if (Stale(slots[i])) slots[i].Made(BlurDownscale, Reach(slots[i].Sigma) * BlurDownscale);
    }

    /// <summary>Whether a stale halo before the one numbered <paramref name="i"/> has its spread.</summary>
    private bool Spread_Seen(int i)
    {
        for (int k = start; k < i; k++)
            if (Stale(slots[k]) && slots[k].Sigma == slots[i].Sigma) return true;
        return false;
    }

    private static bool Stale(HaloSlot slot) => slot.Region.W > 0 && slot.Place.W > 0 && !slot.Fresh;

    /// <summary>The halo's place among the shapes at half size, cleared.</summary>
    private static void Clear(HaloSlot slot)
    {
        var (px, py, pw, ph) = slot.Place;
        const int k = BlurDownscale / ShapeDownscale;
        Raylib.DrawRectangle(px * k, py * k, pw * k, ph * k, new RlColor(0, 0, 0, 0));
    }

    /// <summary>
    /// The halo's shapes, flat, at half size in its place. The shapes of a halo whose region
    /// holds them whole lie inside its place; the others are cut at its edges, each on its own.
    /// </summary>
    private static void DrawShapes(HaloSlot slot)
    {
        var (px, py, pw, ph) = slot.Place;
        const int k = BlurDownscale / ShapeDownscale;
        if (!slot.Whole) Raylib.BeginScissorMode(px * k, py * k, pw * k, ph * k);
        Rlgl.PushMatrix();
        Rlgl.Translatef((px - slot.Region.X) * k, (py - slot.Region.Y) * k, 0);
        Rlgl.Scalef(1f / ShapeDownscale, 1f / ShapeDownscale, 1f);
        slot.Shapes.Replay();
        Rlgl.PopMatrix();
        if (!slot.Whole) Raylib.EndScissorMode();
    }

    /// <summary>Draws the halo's place in <paramref name="from"/> (which is <paramref name="scale"/> times the store's size) onto its place in the target.</summary>
    private static void Move(RenderTexture2D from, HaloSlot slot, float scale)
    {
        var (px, py, pw, ph) = slot.Place;
        float k = 1f / scale;
        var source = new Rectangle(px * k, from.Texture.Height - (py + ph) * k, pw * k, -ph * k);
        Raylib.DrawTexturePro(from.Texture, source, new Rectangle(px, py, pw, ph), Vector2.Zero, 0, RlColor.White);
    }

    private void BlurInto(RenderTexture2D target, RenderTexture2D source, Vector2 texelStep, float gain)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(blur);
        Copy.Begin();
        Raylib.SetShaderValue(blur, texelStepAt, texelStep, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(blur, gainAt, gain, ShaderUniformDataType.Float);
        // Halos of the same spread are blurred in one draw. Raylib sets a value at once, and its
        // batch is drawn later: each spread's halos are drawn before the next value.
        for (int i = start; i < used; i++)
        {
            var slot = slots[i];
            if (!Stale(slot) || Spread_Seen(i)) continue;
            Raylib.SetShaderValue(blur, sigmaAt, slot.Sigma, ShaderUniformDataType.Float);
            for (int j = i; j < used; j++)
                if (Stale(slots[j]) && slots[j].Sigma == slot.Sigma) Move(source, slots[j], 1f);
            Rlgl.DrawRenderBatchActive();
        }
        Copy.End();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Light added from here on leaves out the part of the window between <paramref name="low"/>
    /// and <paramref name="high"/> (in window pixels): an opaque card painted later hides it.
    /// </summary>
    public void Hide(Vector2 low, Vector2 high) => (hiddenLow, hiddenHigh) = (low, high);

    /// <summary>Light added from here on is added whole.</summary>
    public void ShowAll() => (hiddenLow, hiddenHigh) = (Vector2.Zero, Vector2.Zero);

    private Vector2 hiddenLow, hiddenHigh;

    /// <summary>Adds a halo's light onto the canvas, where its shapes are, but for what a card will hide.</summary>
    private void Add(HaloSlot slot)
    {
        if (!slot.Fresh || slot.Low.X >= slot.High.X || slot.Low.Y >= slot.High.Y) return;
        // Light blurred at a quarter of the window's size has nothing fine to read: one read a pixel.
        EdgeSmoothing.End();
        FineSampling.End();
        Blend.Add();
        Blend.Apply();
        if (slot.Turn != 0)
        {
            AddTurned(slot);
            Blend.End();
            return;
        }
        // Only the squares of light near the shapes, where they are now: a triangle's halo leaves its middle dark.
        var corner = new Vector2(slot.MadeRegion.X, slot.MadeRegion.Y) * BlurDownscale + slot.Moved;
        var end = corner + new Vector2(slot.MadeRegion.W, slot.MadeRegion.H) * BlurDownscale;
        const float side = HaloSlot.Cell * BlurDownscale;
        foreach (var (row, from, to) in slot.Lit)
        {
            var low = Vector2.Max(slot.Low, corner + new Vector2(from, row) * side);
            var high = Vector2.Min(Vector2.Min(slot.High, end), corner + new Vector2(to, row + 1) * side);
            AddAround(slot, low, high);
        }
        Blend.End();
    }

    /// <summary>Adds the halo's light between <paramref name="low"/> and <paramref name="high"/> (window pixels), but for what a card will hide.</summary>
    private void AddAround(HaloSlot slot, Vector2 low, Vector2 high)
    {
        if (high.X <= low.X || high.Y <= low.Y) return;
        Vector2 hideLow = Vector2.Clamp(hiddenLow, low, high), hideHigh = Vector2.Clamp(hiddenHigh, low, high);
        if (hideHigh.X <= hideLow.X || hideHigh.Y <= hideLow.Y)
        {
            AddPart(slot, low, high);
        }
        else
        {
            // Above the hidden part, below it, and on its either side between the two.
            AddPart(slot, low, new Vector2(high.X, hideLow.Y));
            AddPart(slot, new Vector2(low.X, hideHigh.Y), high);
            AddPart(slot, new Vector2(low.X, hideLow.Y), new Vector2(hideLow.X, hideHigh.Y));
            AddPart(slot, new Vector2(hideHigh.X, hideLow.Y), new Vector2(high.X, hideHigh.Y));
        }
    }

    /// <summary>
    /// Adds the light of shapes that turned since it was made, turned with them: all of it that
    /// lies within the light's reach of the shapes, since a turned square of light has no edges
    /// to cut along, whatever card hides part of it. The rest of the region is the blur's room,
    /// which light from beyond the region may have reached.
    /// </summary>
    private void AddTurned(HaloSlot slot)
    {
        int inset = Room(slot.Sigma) - Reach(slot.Sigma);
        var (x, y, w, h) = slot.MadeRegion;
        (x, y, w, h) = (x + inset, y + inset, w - 2 * inset, h - 2 * inset);
        if (w <= 0 || h <= 0) return;
        var source = new Rectangle(slot.Place.X + inset, store.Texture.Height - (slot.Place.Y + inset + h), w, -h);
        var corner = new Vector2(x, y) * BlurDownscale;
        var onto = new Rectangle(slot.TurnedTo.X, slot.TurnedTo.Y, w * BlurDownscale, h * BlurDownscale);
        Raylib.DrawTexturePro(store.Texture, source, onto, slot.TurnedFrom - corner, slot.Turn * (180f / MathF.PI), RlColor.White);
    }

    /// <summary>Adds the halo's light that falls between <paramref name="low"/> and <paramref name="high"/>, in window pixels.</summary>
    private void AddPart(HaloSlot slot, Vector2 low, Vector2 high)
    {
        if (high.X <= low.X || high.Y <= low.Y) return;
        // Window pixels to texels of the store: back by the shapes' move, through the region the light was made for, into the place.
        float sx = slot.Place.X + (low.X - slot.Moved.X) / BlurDownscale - slot.MadeRegion.X;
        float sy = slot.Place.Y + (low.Y - slot.Moved.Y) / BlurDownscale - slot.MadeRegion.Y;
        float sw = (high.X - low.X) / BlurDownscale, sh = (high.Y - low.Y) / BlurDownscale;
        // The picture is stored upside down: its rows are read from the bottom.
        var source = new Rectangle(sx, store.Texture.Height - (sy + sh), sw, -sh);
        Raylib.DrawTexturePro(store.Texture, source, new Rectangle(low.X, low.Y, high.X - low.X, high.Y - low.Y), Vector2.Zero, 0, RlColor.White);
    }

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

    /// <summary>A window of a new size starts with an empty store, about twice the window's area in blur texels.</summary>
    private void Fit(int screenW, int screenH)
    {
        if (screenW == screenWidth && screenH == screenHeight) return;
        Unload();
        screenWidth = screenW;
        screenHeight = screenH;
        Allocate(2 * (screenW / BlurDownscale) + 64, screenH / BlurDownscale + 64);
    }

    private bool Grow()
    {
        if (storeHeight * 2 > LargestStore) return false;
        int w = storeWidth, h = storeHeight * 2;
        Free();
        Allocate(w, h);
        return true;
    }

    private void Allocate(int w, int h)
    {
        storeWidth = w;
        storeHeight = h;
        shapes = Offscreen(w * BlurDownscale / ShapeDownscale, h * BlurDownscale / ShapeDownscale);
        small = Offscreen(w, h);
        store = Offscreen(w, h);
        packer.Reset(w, h);
        foreach (var slot in slots) slot.Forget();
    }

    /// <summary>An offscreen picture with no depth buffer, which light has no use for: raylib's own would double its memory.</summary>
    public static unsafe RenderTexture2D Offscreen(int w, int h)
    {
        (w, h) = (Math.Max(1, w), Math.Max(1, h));
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        var rt = new RenderTexture2D
        {
            Id = Rlgl.LoadFramebuffer(),
            Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format },
        };
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    private void Free()
    {
        if (storeWidth == 0) return;
        Raylib.UnloadRenderTexture(shapes);
        Raylib.UnloadRenderTexture(small);
        Raylib.UnloadRenderTexture(store);
        storeWidth = storeHeight = 0;
    }

    private void Unload()
    {
        Free();
        screenWidth = screenHeight = 0;
    }

    public void Dispose()
    {
        Unload();
        if (loaded && usable) Raylib.UnloadShader(blur);
        loaded = usable = false;
    }
}
