using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Match;

/// <summary>
/// The game's answer to the platform's "open this past match": it keeps the result and loads the
/// results-only board scene, which reads it from here.
/// </summary>
public sealed class MatchReviewOpener(Runtime runtime) : IPastMatchViewer
{
    /// <summary>The result the review scene shows; null before any was opened.</summary>
    public MatchResult? Result { get; private set; }

    public void Open(MatchResult result)
    {
        Result = result;
        runtime.Scenes.Load(ReviewScene.Name);
    }
}
