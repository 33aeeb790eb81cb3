namespace Lettra.Engine.Storage;

/// <summary>
/// An exclusive lock on a file beside the one it guards, shared with every other process that takes it
/// the same way (an advisory lock the system drops when the holder dies, so a killed copy never leaves it taken).
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly FileStream stream;

    private FileLock(FileStream stream) => this.stream = stream;

    /// <summary>Tries for the lock until <paramref name="patience"/> runs out; null when another holds it all that time.</summary>
    public static FileLock? TryAcquire(string lockPath, TimeSpan patience)
    {
        StorageGuard.RefuseFrameThread("FileLock.TryAcquire");
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            try
            {
                return new FileLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(25);
            }
            catch (IOException) when (File.Exists(lockPath))
            {
                return null;
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
