using System.Runtime.InteropServices;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Graphics-library functions the window library does not bind (or binds without the arguments the
/// game needs), looked up from the system's GL library. Zero where it or the function cannot be found.
/// </summary>
internal static unsafe class GlFunctions
{
    private static readonly delegate* unmanaged[Cdecl]<nint, nint> GetProcAddress = FindGetProcAddress();

    public static nint Address(string name)
    {
        if (GetProcAddress == null)
        {
            return 0;
        }

        var utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            return GetProcAddress(utf8);
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    private static delegate* unmanaged[Cdecl]<nint, nint> FindGetProcAddress() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            ? (delegate* unmanaged[Cdecl]<nint, nint>)getProc
            : null;
}
