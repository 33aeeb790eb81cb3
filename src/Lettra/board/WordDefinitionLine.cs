using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The line under the results board that says what the highlighted word means. The definitions are
/// read on the thread pool when the results open; until they are in, the line names the word alone
/// and fills in the meaning in the first frame after the read ends.
/// </summary>
public sealed class WordDefinitionLine : Component
{
    public const string WordColor = "#ffd166";

    // ---- set by the scene layout ----

    public Text text { get; set; } = null!;

    public string? Word { get; private set; }

    /// <summary>The definitions, once read; null while reading, or when the file could not be read.</summary>
    public DefinitionBook? Book { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>The read under way or done; null until the results open.</summary>
    public Task? Reading => loading;

    private Task<DefinitionBook?>? loading;

    /// <summary>Starts reading the definitions, once.</summary>
    public void Load() => loading ??= WordLexicon.LoadDefinitions(Runtime.Resources, Log);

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

        if (done.IsFaulted)
        {
            Log.Error($"The definitions could not be read: {done.Exception?.GetBaseException().Message}");
        }
        else
        {
            Book = done.Result;
        }

        IsLoaded = true;
        Refresh();
    }

    private void Refresh()
    {
        if (Word is not { } word)
        {
            text.Content = "";
            return;
        }

        var name = $"<color={WordColor}>{word}</color>";
        text.Content = IsLoaded ? $"{name}  {WordDefinition.Describe(Book?.Lookup(word))}" : name;
    }
}
