namespace Lettra.Engine.Storage;

/// <summary>
/// Knows whether the calling thread is running a frame (or building a scene). Disk and database work
/// refuses to run there: a frame that waits on a locked file is a frozen window.
/// </summary>
public static class StorageGuard
{
    [ThreadStatic]
    private static int frameDepth;

    /// <summary>True while this thread runs a frame, builds a scene or hosts the window's loop.</summary>
    public static bool OnFrameThread => frameDepth > 0;

    /// <summary>Marks the calling thread as the frame thread until the scope is disposed.</summary>
    public static FrameScope EnterFrame()
    {
        frameDepth++;
        return default;
    }

    /// <summary>Throws when called from the frame thread: storage belongs on the storage worker.</summary>
    public static void RefuseFrameThread(string what)
    {
        if (OnFrameThread)
        {
            throw new StorageOnFrameThreadException(what);
        }
    }

    public readonly struct FrameScope : IDisposable
    {
        public void Dispose() => frameDepth--;
    }
}

/// <summary>Storage was called from the frame thread; post it to the storage worker instead.</summary>
public sealed class StorageOnFrameThreadException(string what)
    : InvalidOperationException($"{what} was called on the frame thread; storage runs on the storage worker");
