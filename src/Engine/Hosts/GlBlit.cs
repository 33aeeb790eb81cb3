namespace Lettra.Engine.Hosts;

/// <summary>
/// The graphics library's framebuffer copy, looked up from the system's GL library (the window
/// library's own binding of it takes no arguments). Null where it cannot be found.
/// </summary>
internal static unsafe class GlBlit
{
    private static readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, uint, void> Blit = Find();

    public static bool Available => Blit != null;

    /// <summary>Copies a w by h block from the read framebuffer to the draw framebuffer, pixel for pixel.</summary>
    public static void Copy(int width, int height)
    {
        const uint ColorBufferBit = 0x4000;
        const uint Nearest = 0x2600;
        Blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
    }

    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, uint, void> Find() =>
        (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, uint, void>)GlFunctions.Address("glBlitFramebuffer");
}
