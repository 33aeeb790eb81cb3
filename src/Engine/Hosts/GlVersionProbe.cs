using System.Globalization;
using System.Runtime.InteropServices;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Asks the X display, before the window library does, whether it can give an OpenGL 3.3 core
/// context. The window library crashes in native code when it cannot, so the host asks first and
/// explains. Only X11 with GLX can be asked; elsewhere the answer is "unknown" and the window is tried.
/// </summary>
internal static unsafe class GlVersionProbe
{
    public const int NeededMajor = 3;
    public const int NeededMinor = 3;

    private const int GlxDrawableType = 0x8010;
    private const int GlxPbufferBit = 0x4;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxRgbaType = 0x8014;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxPbufferHeight = 0x8040;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreBit = 0x1;
    private const uint GlVersion = 0x1F02;

    private static readonly Lock KeptGate = new();
    private static Task<(bool Enough, string? Version)?>? early;
    private static nint keptDisplay;
    private static delegate* unmanaged<nint, int> keptClose;

    /// <summary>
    /// Starts asking on a thread of its own, so that the answer is in when the window is about to open
    /// (the driver takes a while to load). Nothing else may talk to the display until it is asked for.
    /// </summary>
    public static void Start()
    {
        if (Askable() && early is null)
        {
            early = Task.Factory.StartNew(Probe, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>The version line when this computer cannot give OpenGL 3.3, else null (enough, or not askable here).</summary>
    public static string? TooOldMessage(string gameName)
    {
        if (!Askable())
        {
            return null;
        }

        var answer = early is { } started ? started.GetAwaiter().GetResult() : Probe();
        early = null;
        return answer is { Enough: false } ? Message(answer.Value.Version, gameName) : null;
    }

    /// <summary>
    /// Closes the display connection the question was asked on. It is kept open until the window is,
    /// so the driver it loaded stays loaded for the window instead of being loaded a second time.
    /// </summary>
    public static void CloseKeptDisplay()
    {
        lock (KeptGate)
        {
            if (keptDisplay != 0)
            {
                keptClose(keptDisplay);
                keptDisplay = 0;
            }
        }
    }

    private static bool Askable() => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static void KeepOpen(nint display, delegate* unmanaged<nint, int> close)
    {
        lock (KeptGate)
        {
            if (keptDisplay != 0)
            {
                keptClose(keptDisplay);
            }

            keptDisplay = display;
            keptClose = close;
        }
    }

    /// <summary>The one line the player reads; a version that could not be read is said plainly.</summary>
    public static string Message(string? version, string gameName) =>
        $"This computer's graphics support OpenGL {version ?? "below 3.3"}; {gameName} needs {NeededMajor}.{NeededMinor}";

    /// <summary>"3.0 Mesa 24.0.5" and "4.6.0 NVIDIA 550" give "3.0" and "4.6"; anything else null.</summary>
    public static string? MajorMinor(string? versionString)
    {
        if (versionString is null)
        {
            return null;
        }

        var parts = versionString.Split(' ', 2)[0].Split('.');
        return parts.Length >= 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var major)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var minor)
            ? string.Create(CultureInfo.InvariantCulture, $"{major}.{minor}")
            : null;
    }

    private static (bool Enough, string? Version)? Probe()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return null;
        }

        var open = (delegate* unmanaged<nint, nint>)Export(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)Export(x11, "XCloseDisplay");
        var sync = (delegate* unmanaged<nint, int, int>)Export(x11, "XSync");
        var setHandler = (delegate* unmanaged<nint, nint>)Export(x11, "XSetErrorHandler");
        var defaultScreen = (delegate* unmanaged<nint, int>)Export(x11, "XDefaultScreen");
        var free = (delegate* unmanaged<nint, int>)Export(x11, "XFree");
        var getProc = (delegate* unmanaged<byte*, nint>)Export(gl, "glXGetProcAddressARB");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Export(gl, "glXChooseFBConfig");
        var newContext = (delegate* unmanaged<nint, nint, int, nint, int, nint>)Export(gl, "glXCreateNewContext");
        var destroyContext = (delegate* unmanaged<nint, nint, void>)Export(gl, "glXDestroyContext");
        var createPbuffer = (delegate* unmanaged<nint, nint, int*, nint>)Export(gl, "glXCreatePbuffer");
        var destroyPbuffer = (delegate* unmanaged<nint, nint, void>)Export(gl, "glXDestroyPbuffer");
        var makeCurrent = (delegate* unmanaged<nint, nint, nint, nint, int>)Export(gl, "glXMakeContextCurrent");
        var getString = (delegate* unmanaged<uint, byte*>)Export(gl, "glGetString");
        if (open is null || close is null || sync is null || setHandler is null || defaultScreen is null || free is null
            || getProc is null || chooseConfig is null || newContext is null || destroyContext is null
            || createPbuffer is null || destroyPbuffer is null || makeCurrent is null || getString is null)
        {
            return null;
        }

        var display = open(0);
        if (display == 0)
        {
            return null;
        }

        // a refused context is an X error, and the default handler ends the process: ignore them while asking
        var previousHandler = setHandler((nint)(delegate* unmanaged<nint, nint, int>)&IgnoreXError);
        try
        {
            int* configAttributes = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
            var count = 0;
            var configs = chooseConfig(display, defaultScreen(display), configAttributes, &count);
            if (configs is null || count == 0)
            {
                return null;
            }

            var config = configs[0];
            free((nint)configs);
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
            {
                var createWithAttributes = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)getProc(name);
                if (createWithAttributes is not null)
                {
                    int* coreAttributes = stackalloc int[]
                    {
                        GlxContextMajor, NeededMajor, GlxContextMinor, NeededMinor, GlxContextProfileMask, GlxContextCoreBit, 0,
                    };
                    var core = createWithAttributes(display, config, 0, 1, coreAttributes);
                    sync(display, 0);
                    if (core != 0)
                    {
                        destroyContext(display, core);
                        return (true, null);
                    }
                }
            }

            // no 3.3: an ordinary context tells which version there is
            var legacy = newContext(display, config, GlxRgbaType, 0, 1);
            sync(display, 0);
            if (legacy == 0)
            {
                return (false, null);
            }

            int* bufferAttributes = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            var buffer = createPbuffer(display, config, bufferAttributes);
            string? version = null;
            if (buffer != 0 && makeCurrent(display, buffer, buffer, legacy) != 0)
            {
                version = MajorMinor(Marshal.PtrToStringUTF8((nint)getString(GlVersion)));
                makeCurrent(display, 0, 0, 0);
            }

            if (buffer != 0)
            {
                destroyPbuffer(display, buffer);
            }

            destroyContext(display, legacy);
            sync(display, 0);
            return (false, version);
        }
        finally
        {
            setHandler(previousHandler);
            KeepOpen(display, close);
        }
    }

    private static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;

    [UnmanagedCallersOnly]
    private static int IgnoreXError(nint display, nint errorEvent) => 0;
}
