using Raylib_cs;
using Color = Lettra.Engine.Core.Color;

namespace Lettra.Engine.Hosts;

/// <summary>
/// The still part of a frame kept as one window-sized texture. Most frames change only a few commands
/// (a tile lighting up, the word's chips, the charge bar's liquid, the pointing hand): what stays the
/// same (see <see cref="StillLayer"/>) is drawn once into the texture, and each frame copies the
/// texture to the window and draws only the rest over it.
/// </summary>
internal sealed class RaylibLayerCache : IDisposable
{
    /// <summary>Fewer still commands are not worth a texture of their own.</summary>
    private const int MinCommands = 4;

    /// <summary>
    /// A new still part is drawn into the texture only once it has held this many frames: a tile that
    /// lights up for one frame would otherwise cost two redraws of the whole layer.
    /// </summary>
    private const int SettleFrames = 3;

    /// <summary>A command that changed within this many frames counts as moving: the liquid steps every other frame, a tile's pulse pauses between beats.</summary>
    private const int MovingFrames = 30;

    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlFramebuffer = 0x8D40;
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly HashSet<DrawFingerprint> previous = [];
    private readonly List<long> lastChanged = [];
    private long frame;
    private readonly List<DrawFingerprint> current = [];
    private readonly List<int> still = [];
    private readonly List<int> onTop = [];
    private readonly List<DrawFingerprint> keyParts = [];
    private RenderTexture2D target;
    private bool hasTarget;
    private DrawFingerprint cachedKey;
    private DrawFingerprint pendingKey;
    private int pendingFrames;
    private CanvasViewport cachedView;
    private bool stale;

    /// <summary>Whether this frame draws from the texture; when not, every command is drawn.</summary>
    public bool HasLayer { get; private set; }

    /// <summary>The commands drawn over the texture this frame, in order.</summary>
    public IReadOnlyList<int> OnTop => onTop;

    /// <summary>Whether this frame drew the still layer anew.</summary>
    public bool Rebuilt { get; private set; }

    /// <summary>How many times the still layer has been drawn again.</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Splits this frame's list and brings the texture up to date, drawing into it when the still part
    /// changed; <paramref name="drawInto"/> draws the given commands in canvas space. Call inside BeginDrawing.
    /// </summary>
    public void Prepare(IReadOnlyList<DrawCommand> commands, Color background, CanvasViewport view, Action<IReadOnlyList<int>> drawInto)
    {
        current.Clear();
        foreach (var c in commands)
        {
            current.Add(DrawFingerprint.Of([c], background));
        }

        // a command that only moved in the list (a chip added before it) is not new: the set says so
        frame++;
        while (lastChanged.Count < current.Count)
        {
            lastChanged.Add(long.MinValue / 2);
        }

        for (var i = 0; i < current.Count; i++)
        {
            if (!previous.Contains(current[i]))
            {
                lastChanged[i] = frame;
            }
        }

        StillLayer.Split(commands, i => frame - lastChanged[i] < MovingFrames, still, onTop);
        previous.Clear();
        previous.UnionWith(current);
        HasLayer = false;
        Rebuilt = false;
        if (still.Count < MinCommands)
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        keyParts.Clear();
        foreach (var i in still)
        {
            keyParts.Add(current[i]);
        }

        var key = DrawFingerprint.Chain(keyParts, keyParts.Count);
        if (hasTarget && !stale && key == cachedKey && view == cachedView && target.Texture.Width == width && target.Texture.Height == height)
        {
            HasLayer = true;
            return;
        }

        // until the new still part has settled, the frame is drawn whole
        pendingFrames = key == pendingKey ? pendingFrames + 1 : 1;
        pendingKey = key;
        if (pendingFrames < SettleFrames)
        {
            return;
        }

        HasLayer = true;
        EnsureTarget(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        drawInto(still);
        Raylib.EndTextureMode();
        Redraws++;
        Rebuilt = true;
        stale = false;
        cachedKey = key;
        cachedView = view;
    }

    /// <summary>
    /// Puts the cached layer over the whole window, as it is: a straight framebuffer copy where the
    /// GL library offers one (a software renderer does it as a memory copy), else a quad drawn without
    /// blending, which would darken where see-through shapes left the texture's alpha below one.
    /// </summary>
    public void DrawLayer()
    {
        var (w, h) = (target.Texture.Width, target.Texture.Height);
        if (GlBlit.Available)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(GlReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            GlBlit.Copy(w, h);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            return;
        }

        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndBlendMode();
    }

    /// <summary>The still part is drawn anew in the next frame, though its commands are the same (a font size came in).</summary>
    public void Invalidate() => stale = true;

    public void Dispose()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }

    private void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }

        Dispose();
        target = LoadColorTarget(width, height);
        hasTarget = true;
    }

    // the layer is drawn flat and in order, so it has no depth buffer (a window-sized one is 2 MiB in
    // the driver); where the driver refuses a framebuffer without one, the library's own target serves
    private static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return Raylib.LoadRenderTexture(width, height);
        }

        Rlgl.EnableFramebuffer(framebuffer);
        var color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var layer = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (complete)
        {
            return layer;
        }

        Raylib.UnloadRenderTexture(layer);
        return Raylib.LoadRenderTexture(width, height);
    }
}
