using Lettra.Engine;

namespace Lettra.Board.Words;

/// <summary>
/// Where the game gets its bundled word files: built once per process and shared, on the thread pool
/// so the frame never waits for them. A missing or damaged file leaves the game without that help.
/// </summary>
public static class WordLexicon
{
    /// <summary>Starts reading the definitions; the task ends with null when the file is missing or unreadable.</summary>
    public static Task<DefinitionBook?> LoadDefinitions(Resources resources, Log log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return Task.Run(() => Build(resources, log, DefinitionBook.ResourceName, DefinitionBook.Read));
    }

    /// <summary>Starts reading the grades, so the results find them ready.</summary>
    public static Task PrepareCommonness(Resources resources, Log log) =>
        Task.Run(() => Commonness(resources, log));

    /// <summary>The grades, read now if no earlier call has; every word reads as rare without the file.</summary>
    public static WordCommonness Commonness(Resources resources, Log log) =>
        Build(resources, log, WordCommonness.ResourceName, WordCommonness.Read) ?? WordCommonness.Empty;

    private static T? Build<T>(Resources resources, Log log, string name, Func<byte[]?, T?> read)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        return resources.GetBuilt<T>(name, bytes =>
        {
            try
            {
                var built = read(bytes);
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
        });
    }
}
