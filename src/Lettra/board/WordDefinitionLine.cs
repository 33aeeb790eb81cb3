using Lettra.Engine;

namespace Lettra.Board;

/// <summary>
/// The line under the results board that says what the highlighted word means. The definitions are
/// read on the thread pool when the results open; until they are in, the line names the word alone
/// and fills in the meaning in the first frame after the read ends.
/// </summary>
public sealed class WordDefinitionLine : Component
{
    public const string WordColor = "#ffd166";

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

    /// <summary>Starts reading the definitions, once; a failed read is logged by the job and shows as no definition.</summary>
    public void Load()
    {
        if (loading is null)
        {
            loading = WordLexicon.LoadDefinitions(Runtime.Resources, Log);
            Runtime.Jobs.Watch("definitions read", loading);
        }
    }

    public void Show(string word)
    {
        Word = word;
        Refresh();
    }

    protected override void Update()
    {
        if (IsLoaded || loading is not { IsCompleted: true } done)
        {
            return;
        }

        Book = done.IsCompletedSuccessfully ? done.Result : null;

        IsLoaded = true;
        Refresh();
    }

    private void Refresh()
    {
        if (Word is not { } word)
        {
            Label.Content = "";
            return;
        }

        var name = $"<color={WordColor}>{word}</color>";
        Label.Content = IsLoaded ? $"{name}  {WordDefinition.Describe(Book?.Lookup(word))}" : name;
    }
}
