using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lettra.Engine.Hosts;

/// <summary>
/// The window library's own trace lines go into the game's log at information level: the log file has
/// them (the GL driver, the audio device), the console only with --verbose. The game says what matters
/// to the player itself, in its own warnings.
/// </summary>
internal static unsafe class RaylibTrace
{
    private static Log? target;

    public static void Attach(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        // a throw here would cross into native code, so nothing may escape
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            target?.Info($"raylib {((TraceLogLevel)level).ToString().ToLowerInvariant()}: {message}");
        }
#pragma warning disable CA1031 // a native callback: an exception must not unwind into the window library
        catch (Exception e)
#pragma warning restore CA1031
        {
            // the log itself may be what failed, so the line goes straight to the console
            Console.Error.WriteLine($"[error] A window library message could not be logged: {e.Message}");
        }
    }
}
