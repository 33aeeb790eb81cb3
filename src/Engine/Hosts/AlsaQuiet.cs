using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lettra.Engine.Hosts;

/// <summary>
/// The ALSA library prints its own errors straight to standard error (dozens of lines on a machine with
/// no sound card) before the audio back end can say anything. Its error handler is swapped for one that
/// says nothing; the game still warns once when there is no sound. Without the library there is nothing to do.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Silence(Log log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // the library stays loaded (the audio back end opens the same copy), so the handler stays set
            var result = SetErrorHandler(&Ignore);
            log.Info(result == 0 ? "ALSA's own error printing is silenced" : $"ALSA's error handler could not be replaced ({result})");
        }
        catch (DllNotFoundException)
        {
            log.Info("No ALSA library here; nothing to silence");
        }
        catch (EntryPointNotFoundException)
        {
            log.Info("ALSA has no error handler to replace; its messages may reach the console");
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // the handler is variadic in C; the arguments after the format are simply never read
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
