using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Board;

/// <summary>
/// The frame the clock runs out in lists, grades and sorts every word of the board, builds a row for
/// each and writes down the result. Where the code is compiled as it first runs (a build not compiled
/// ahead of time), doing all that for the first time made that frame a stall; so while the match is
/// played the same code runs once on the thread pool with this board's words, on copies and on rows of
/// its own that belong to no scene. Nothing it makes is shown or kept; once compiled it takes a
/// millisecond or two.
/// </summary>
public partial class LettraGrid
{
    /// <summary>The rehearsal's job, for tests.</summary>
    internal BackgroundJob? ResultsRehearsal { get; private set; }

    /// <summary>Started on the main thread, which copies what the rehearsal reads: the match goes on changing its own.</summary>
    private void RehearseResults()
    {
        var letters = (char[,])gridLetters.Clone();
        var words = BoardWords.ToList();
        var tree = validWordsTrie;
        var grades = commonnessReading;
        var rows = (Found: foundwordResultTemplate, Missed: wordResultTemplate, Fold: RareWordsTemplate);
        ResultsRehearsal = Runtime.Jobs.Watch("results rehearsal", Task.Run(async () =>
        {
            // grades that could not be read are the grades job's to report; the rehearsal goes on without them
            var commonness = grades is null
                ? WordCommonness.Empty
                : await grades.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : WordCommonness.Empty, TaskScheduler.Default).ConfigureAwait(false);
            RehearseResults(letters, words, tree, commonness, rows);
        }));
    }

    internal static void RehearseResults(char[,] letters, List<string> words, Trie tree, WordCommonness commonness, (Prefab Found, Prefab Missed, Prefab? Fold) rows)
    {
        // a few words found, one of them doubled, so both lists and both kinds of points are listed
        var found = words.Take(3).ToHashSet(StringComparer.Ordinal);
        var scores = found.Select((w, i) => (w, i)).ToDictionary(p => p.w, p => (points: p.i + 1, doubled: p.i == 0), StringComparer.Ordinal);
        var lines = ResultsListing.Lines(BoardWordSearch.FindWords(letters, tree), found, scores);
        var stage = new Node("results rehearsal");
        foreach (var isFound in new[] { true, false })
        {
            var listed = lines.Where(l => l.Found == isFound).ToDictionary(l => l.Word, StringComparer.Ordinal);
            foreach (var sort in ResultsOrder.Choices(isFound))
            {
                _ = ResultsOrder.Arrange([.. listed.Keys], sort, commonness, isFound ? w => scores.TryGetValue(w, out var s) ? s.points : 0 : null);
            }

            if (listed.Values.FirstOrDefault() is { } line)
            {
                var row = (isFound ? rows.Found : rows.Missed).Instantiate(stage);
                var parts = row.RequireComponent<ResultRow>();
                parts.NumberLabel.Content = "1";
                parts.WordLabel.Content = line.Word;
                parts.PointsLabel?.Content = line.Points;
                row.GetComponent<Button>()?.OnClick += () => { };
            }
        }

        if (rows.Fold?.Instantiate(stage).GetComponent<RareWordsRow>() is { } fold)
        {
            fold.Caption.Content = "Rare words (1)  +";
        }

        _ = CommonTally.Line(lines.Select(l => l.Word), found, commonness);
        if (ResultsListing.FirstHighlight(lines, 1) is { } first)
        {
            _ = BoardWordSearch.FindFirstPath(letters, first);
        }

        // what the stored result is written as
        var word = words.FirstOrDefault() ?? "WORD";
        _ = FoundWord.Write([new FoundWord(word, 1)]);
        _ = MatchLogText.Write(new MatchLog("rehearsal", 120, [new WordFound(1, 1, word, [0, 1, 2])], new MatchLogEnd(MatchEndReason.TimeUp, 2, 2), 1));
        var replay = new ReplayRecording();
        replay.Add(new ReplayEvent(1, "down", 1, 1, ""));
        _ = replay.Serialize();
    }
}
