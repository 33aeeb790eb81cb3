using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Every press and release of the mouse buttons, in order. The window library keeps only each
/// button's state per frame, so a click whose press and release arrive within one frame (a quick
/// click, a touchpad tap) reads as nothing at all. Where it can, this listens to the windowing layer's
/// own button callback, keeps each event, and passes it on unchanged, so the library's state stays as it
/// was. That callback is not exported: it is found in the library's symbol table, on Linux. Elsewhere,
/// or when anything about it looks different, nothing is installed and the host reads the states.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    private const string LibraryFile = "libraylib.so";
    private const string AnchorSymbol = "InitWindow";
    private const string CallbackSetter = "glfwSetMouseButtonCallback";

    private static readonly Queue<(int Button, bool Pressed)> Events = new();
    private static delegate* unmanaged<nint, int, int, int, void> passOn;

    public static bool Installed { get; private set; }

    private static Task<Located>? locating;

    /// <summary>
    /// Starts finding the button callback's setter on the thread pool (it reads the library's file), so the
    /// window's thread only installs it. Optional: <see cref="TryInstall"/> looks itself otherwise.
    /// </summary>
    public static void StartLocating()
    {
        if (OperatingSystem.IsLinux() && locating is null)
        {
            locating = Task.Run(Locate);
        }
    }

    /// <summary>Starts listening on the window; false (and nothing changed) where that is not possible.</summary>
    public static bool TryInstall(nint window, Log log)
    {
        if (Installed || window == 0 || !OperatingSystem.IsLinux())
        {
            return Installed;
        }

        var (setterAddress, problem) = locating is { } started ? started.GetAwaiter().GetResult() : Locate();
        locating = null;
        if (problem is not null)
        {
            log.Info($"Quick clicks are read from the button states only: {problem}");
        }

        if (setterAddress == 0)
        {
            return false;
        }

        var setter = (delegate* unmanaged<nint, nint, nint>)setterAddress;
        passOn = (delegate* unmanaged<nint, int, int, int, void>)setter(window, OnButtonAddress());
        Installed = true;
        return true;
    }

    // taking the callback's address is all that is left to the JIT: the rest is compiled ahead of time
    private static nint OnButtonAddress() => (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton;

    /// <summary>The setter's address in the loaded library, or 0 (with the reason when something failed).</summary>
    private static Located Locate()
    {
        try
        {
            if (LoadedPath() is not { } path || !NativeLibrary.TryLoad(path, out var library)
                || !NativeLibrary.TryGetExport(library, AnchorSymbol, out var anchor))
            {
                return new Located(0, null);
            }

            var symbols = LocalSymbols(File.ReadAllBytes(path), [AnchorSymbol, CallbackSetter]);
            if (!symbols.TryGetValue(AnchorSymbol, out var anchorValue) || !symbols.TryGetValue(CallbackSetter, out var setterValue))
            {
                return new Located(0, null);
            }

            return new Located(anchor - (nint)anchorValue + (nint)setterValue, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or OverflowException)
        {
            return new Located(0, e.Message);
        }
    }

    private readonly record struct Located(nint SetterAddress, string? Problem);

    /// <summary>The next press (true) or release (false) of a button since the last call.</summary>
    public static bool TryTake(out int button, out bool pressed)
    {
        if (Events.TryDequeue(out var e))
        {
            (button, pressed) = e;
            return true;
        }

        (button, pressed) = (0, false);
        return false;
    }

    /// <summary>Values of the named symbols in an ELF64 little-endian file's symbol table.</summary>
    internal static Dictionary<string, ulong> LocalSymbols(byte[] elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }

        var span = elf.AsSpan();
        var sectionTable = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]));
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < count; i++)
        {
            var header = span.Slice(sectionTable + (i * entrySize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2)
            {
                continue; // not the symbol table
            }

            var table = span.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..])));
            var symbolSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]));
            var stringsHeader = span.Slice(sectionTable + (checked((int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..])) * entrySize), 64);
            var strings = span.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..])));
            for (var at = 0; symbolSize > 0 && at + symbolSize <= table.Length; at += symbolSize)
            {
                var symbol = table.Slice(at, symbolSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var end = strings[nameAt..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(strings.Slice(nameAt, end < 0 ? 0 : end));
                if (names.Contains(name))
                {
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }

        return found;
    }

    /// <summary>The window library's file as this process loaded it.</summary>
    private static string? LoadedPath() =>
        File.ReadLines("/proc/self/maps")
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(parts => parts.Length >= 6 && parts[^1].EndsWith(LibraryFile, StringComparison.Ordinal))
            .Select(parts => parts[^1])
            .FirstOrDefault();

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // press 1, release 0; a repeat (2) is neither
        if (action is 0 or 1)
        {
            Events.Enqueue((button, action == 1));
        }

        if (passOn is not null)
        {
            passOn(window, button, action, mods);
        }
    }
}
