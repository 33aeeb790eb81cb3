using Lettra.Engine;

namespace Lettra.Board.Words;

/// <summary>
/// Where the game gets its bundled word files: for one board's words at a time, on the thread pool so
/// the frame never waits for them. A missing or damaged file leaves the game without that help.
/// </summary>
public static class WordLexicon
{
    /// <summary>Starts reading the definitions <paramref name="words"/> can lead to, and no others; null when the file is missing or unreadable.</summary>
    public static Task<DefinitionBook?> LoadDefinitionsFor(Resources resources, Log log, IReadOnlyCollection<string> words)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        return Task.Run(() => Guarded(log, DefinitionBook.ResourceName, () => Streamed(resources, DefinitionBook.ResourceName, stream => DefinitionBook.ReadFor(stream, words))));
    }

    /// <summary>The grades of <paramref name="words"/> alone, read now (every word reads as rare without the file).</summary>
    public static WordCommonness CommonnessFor(Resources resources, Log log, IReadOnlyCollection<string> words)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        return Guarded(log, WordCommonness.ResourceName, () => Streamed(resources, WordCommonness.ResourceName, stream => WordCommonness.ReadFor(stream, words))) ?? WordCommonness.Empty;
    }

    /// <summary>Starts reading the grades of <paramref name="words"/> on the thread pool.</summary>
    public static Task<WordCommonness> PrepareCommonnessFor(Resources resources, Log log, IReadOnlyCollection<string> words) =>
        Task.Run(() => CommonnessFor(resources, log, words));

    // the file is read in pieces as it unpacks, never whole
    private static T? Streamed<T>(Resources resources, string name, Func<Stream, T> read)
        where T : class
    {
        using var stream = resources.OpenRead(name);
        return stream is null ? null : read(stream);
    }

    private static T? Guarded<T>(Log log, string name, Func<T?> read)
        where T : class
    {
        try
        {
            var built = read();
            if (built is null)
            {
                log.Warning($"{name} is missing; the results go without it");
            }

            return built;
        }
        catch (InvalidDataException e)
        {
            log.Error($"{name} could not be read: {e.Message}");
            return null;
        }
        catch (IOException e)
        {
            // the file went away or failed while it was being read
            log.Error($"Resource {name} could not be read: {e.Message}");
            return null;
        }
    }
}
