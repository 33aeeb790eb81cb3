using System.Runtime.InteropServices;

namespace Lettra.Engine.Hosts;

/// <summary>
/// The C library's heap keeps the pages of freed blocks that lie below its top (the font loader's
/// glyph bitmaps, a texture's staging copy) until it is told to give them back. Handing them back
/// at the moments the game changes screen keeps the resident set near what is in use. Where the C
/// library has no such call, nothing happens.
/// </summary>
internal static class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the free pages back to the system; false where that cannot be done here.</summary>
    public static bool Trim()
    {
        if (unavailable)
        {
            return false;
        }

        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // a C library other than glibc's: its heap keeps what it keeps
            unavailable = true;
            return false;
        }
    }

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MallocTrim(nuint pad);
}
