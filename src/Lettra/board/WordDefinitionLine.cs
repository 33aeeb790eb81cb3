using Lettra.Engine;

namespace Lettra.Board;

/// <summary>
/// The line under the results board that says what the highlighted word means. The definitions of
/// the board's words alone are read on the thread pool, during the match for a board in play, so they
/// are usually in when the results open; until they are, the line names the word with
/// "<see cref="LoadingText"/>" and fills in the meaning in the first frame after the read ends.
/// </summary>
public sealed class WordDefinitionLine : Component
{
    public const string WordColor = "#ffd166";

    /// <summary>What the line says of a word while the meanings are still being read.</summary>
    public const string LoadingText = "Loading meanings…";

    // ---- set by the scene layout ----

    [SceneReference]
    public Text Label { get; set; } = null!;

    public string? Word { get; private set; }

    /// <summary>The definitions, once read; null while reading, or when the file could not be read.</summary>
    public DefinitionBook? Book { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>The read under way or done; null until the results open.</summary>
    public Task? Reading => loading;

    private Task<DefinitionBook?>? loading;

    private IReadOnlyCollection<string>? loadingFor;

    /// <summary>How the definitions of a list of words are read; a test puts in a read it finishes itself.</summary>
    internal Func<IReadOnlyCollection<string>, Task<DefinitionBook?>>? ReadDefinitions { get; set; }

    /// <summary>
    /// Starts reading the definitions <paramref name="words"/> can lead to, once for one list of words
    /// (another list starts a new read); a failed read is logged by the job and shows as no definition.
    /// </summary>
    public void Load(IReadOnlyCollection<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        if (loading is null || !ReferenceEquals(loadingFor, words))
        {
            loadingFor = words;
            loading = ReadDefinitions?.Invoke(words) ?? WordLexicon.LoadDefinitionsFor(Runtime.Resources, Log, [.. words]);
            Runtime.Jobs.Watch("definitions read", loading);
            IsLoaded = false;
            Book = null;
            Refresh();
        }
    }

    public void Show(string word)
    {
        Word = word;
        Refresh();
    }

    protected override void Update()
    {
        if (TakeFinishedRead())
        {
            Refresh();
        }
    }

    // a read that ended while the line was hidden is taken as the line is shown, so it never says "loading" for nothing
    private bool TakeFinishedRead()
    {
        if (IsLoaded || loading is not { IsCompleted: true } done)
        {
            return false;
        }

        Book = done.IsCompletedSuccessfully ? done.Result : null;
        IsLoaded = true;
        return true;
    }

    private void Refresh()
    {
        TakeFinishedRead();
        if (Word is not { } word)
        {
            Label.Content = "";
            return;
        }

        var name = $"<color={WordColor}>{word}</color>";
        Label.Content = IsLoaded ? $"{name}  {WordDefinition.Describe(Book?.Lookup(word))}" : $"{name}  {LoadingText}";
    }
}
