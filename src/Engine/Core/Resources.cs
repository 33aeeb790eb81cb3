using System.Collections.Concurrent;

namespace Lettra.Engine.Core;

/// <summary>
/// Named resources from the assets folder beside the executable ("Dictionary" is Dictionary.txt).
/// Tests put in-memory texts in place of files. Built forms of a resource (a parsed tree, say)
/// are cached per process, because the files do not change while the game runs.
/// </summary>
public sealed class Resources
{
    private readonly ConcurrentDictionary<string, byte[]> overrides = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string, Type), Lazy<object?>> built = new();
    private readonly Log log;

    public Resources(Log log, string? assetsFolder = null)
    {
        this.log = log;
        AssetsFolder = assetsFolder ?? DefaultAssetsFolder();
    }

    public string AssetsFolder { get; }

    public static string DefaultAssetsFolder() => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Replaces a named resource with in-memory bytes; null makes it missing.</summary>
    public void SetOverride(string name, byte[]? bytes)
    {
        overrides[name] = bytes ?? [];
        missing[name] = bytes is null;
        foreach (var key in built.Keys.Where(k => k.Item1 == name).ToList())
        {
            built.TryRemove(key, out _);
        }
    }

    /// <summary>True when the named resource was given in memory rather than read from the assets folder.</summary>
    public bool HasOverride(string name) => overrides.ContainsKey(name);

    public void SetText(string name, string? text) =>
        SetOverride(name, text is null ? null : System.Text.Encoding.UTF8.GetBytes(text));

    private readonly ConcurrentDictionary<string, bool> missing = new(StringComparer.Ordinal);

    /// <summary>The bytes of a text resource, or null when there is none.</summary>
    public byte[]? LoadTextBytes(string name)
    {
        if (missing.TryGetValue(name, out var isMissing) && isMissing)
        {
            return null;
        }

        if (overrides.TryGetValue(name, out var bytes))
        {
            return bytes;
        }

        var path = PathOf(name, ".txt");
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable<byte[]>(name, e);
        }
    }

    /// <summary>
    /// The bytes of a resource as a seekable stream to read in pieces, or null when there is none
    /// (a file that cannot be opened is logged as <see cref="LoadTextBytes"/> logs it).
    /// </summary>
    public Stream? OpenRead(string name)
    {
        if (missing.TryGetValue(name, out var isMissing) && isMissing)
        {
            return null;
        }

        if (overrides.TryGetValue(name, out var bytes))
        {
            return new MemoryStream(bytes, writable: false);
        }

        var path = PathOf(name, ".txt");
        try
        {
            // the reader above asks for large pieces, so the file stream keeps no buffer of its own
            return File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable<Stream>(name, e);
        }
    }

    private T? Unreadable<T>(string name, Exception e)
        where T : class
    {
        log.Error($"Resource {name} could not be read: {e.Message}");
        return null;
    }

    public string? LoadText(string name) =>
        LoadTextBytes(name) is { } b ? System.Text.Encoding.UTF8.GetString(b) : null;

    /// <summary>
    /// Builds a form of a text resource once per process and shares it; concurrent callers wait
    /// for the one build. The build gets null for a missing resource.
    /// </summary>
    public T? GetBuilt<T>(string name, Func<byte[]?, T?> build)
        where T : class =>
        (T?)built.GetOrAdd((name, typeof(T)), _ => new Lazy<object?>(() => build(LoadTextBytes(name)))).Value;

    /// <summary>Starts the build on the thread pool, so that a later GetBuilt finds it ready.</summary>
    public Task Prepare<T>(string name, Func<byte[]?, T?> build)
        where T : class => Task.Run(() => GetBuilt(name, build));

    /// <summary>The path of an asset file by name (without extension) or relative path.</summary>
    public string PathOf(string name, string extension = "") =>
        Path.Combine(AssetsFolder, Path.HasExtension(name) ? name : name + extension);
}
