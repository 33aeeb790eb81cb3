using Raylib_cs;

namespace Lettra.Engine;

/// <summary>
/// The still part of a frame kept as one texture. Commands are drawn back to front, and most frames
/// change only a few near the top (a tile lighting up, the charge bar's liquid, the pointing hand):
/// the run of commands at the bottom that did not change since the last frame is drawn once into a
/// window-sized texture, and each frame draws that texture and then only the commands above it.
/// </summary>
internal sealed class RaylibLayerCache : IDisposable
{
    /// <summary>A shorter still run is not worth a texture of its own.</summary>
    private const int MinCommands = 4;

    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlFramebuffer = 0x8D40;
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly List<DrawFingerprint> previous = [];
    private readonly List<DrawFingerprint> current = [];
    private RenderTexture2D target;
    private bool hasTarget;
    private int cachedCount;
    private DrawFingerprint cachedPrefix;
    private CanvasViewport cachedView;

    /// <summary>How many of the list's first commands the texture holds after <see cref="Prepare"/>; 0 when none.</summary>
    public int CachedCount => cachedCount;

    /// <summary>How many times the still layer has been drawn again.</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Brings the texture up to date for this frame's list, drawing into it if the still run changed;
    /// <paramref name="drawInto"/> draws commands [0, n) in canvas space. Call inside BeginDrawing.
    /// </summary>
    public void Prepare(IReadOnlyList<DrawCommand> commands, Color background, CanvasViewport view, Action<int> drawInto)
    {
        current.Clear();
        foreach (var c in commands)
        {
            current.Add(DrawFingerprint.Of([c], background));
        }

        var same = 0;
        while (same < current.Count && same < previous.Count && current[same] == previous[same])
        {
            same++;
        }

        previous.Clear();
        previous.AddRange(current);

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var stillValid = hasTarget && cachedCount > 0 && cachedCount <= current.Count && view == cachedView
            && target.Texture.Width == width && target.Texture.Height == height && PrefixOf(cachedCount) == cachedPrefix;

        // keep what is cached unless a clearly longer still run has appeared
        if (stillValid && same < cachedCount + MinCommands)
        {
            return;
        }

        if (same < MinCommands)
        {
            cachedCount = 0;
            return;
        }

        EnsureTarget(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        drawInto(same);
        Raylib.EndTextureMode();
        cachedCount = same;
        Redraws++;
        cachedPrefix = PrefixOf(same);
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

    public void Dispose()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }

    private DrawFingerprint PrefixOf(int count)
    {
        // a digest of the digests: equal exactly when every one of the first count commands is
        return DrawFingerprint.Chain(current, count);
    }

    private void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }

        Dispose();
        target = Raylib.LoadRenderTexture(width, height);
        hasTarget = true;
    }
}
