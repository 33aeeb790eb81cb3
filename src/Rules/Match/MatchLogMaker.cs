using Lettra.Rules.Board;
using Lettra.Rules.Codes;
using Lettra.Rules.Draws;
using Lettra.Rules.PowerUps;
using Lettra.Rules.Words;

namespace Lettra.Rules.Match;

/// <summary>
/// Makes a real log of a code's board without a player: its own words, in the order the board
/// search finds them, spread over a two-minute match played in frames, each power-up used in the
/// frame after the charge readies it, and the clock run out (or the match left once the last word
/// and power-up are in).
/// For benchmarks, the server's tests and load tools.
/// </summary>
public static class MatchLogMaker
{
    /// <summary>A frame of the game's 60 frames a second, in whole microseconds (the game's own frames vary).</summary>
    public const long FrameMicros = 16_667;

    public static MatchLog Make(string code, Trie wordList, int words = 40, int powerUps = 3, bool leaveEarly = false)
    {
        ArgumentNullException.ThrowIfNull(wordList);
        var reading = MatchCode.Read(code);
        if (reading.Problem != MatchCodeProblem.None)
        {
            throw new ArgumentException($"\"{code}\" opens no board here ({reading.Problem})", nameof(code));
        }

        var stream = new SeededMatchStream(reading.Seed);
        var offer = PowerUpOffer.Draw(stream);
        var letters = new char[BoardGeometry.Size, BoardGeometry.Size];
        new BoardGenerator(stream, BoardGeometry.DefaultCommonLetters).Generate(wordList, letters);
        var boardWords = BoardWordSearch.FindWords(letters, wordList).Take(words).ToList();

        var now = 0L;
        var model = new MatchModel(() => now) { Code = code };
        model.SetOffer(offer);
        model.SetBoard(letters, wordList, LetterScores.Standard);
        model.Begin();

        // the words come at even steps from a second after the clock starts to ten seconds before its end;
        // the match runs in frames, each frame's input (a word, a ready power-up) before its clock tick
        var first = MatchModel.StartDelayMicros + MatchModel.MicrosPerSecond;
        var step = boardWords.Count == 0 ? 0 : (MatchModel.ToMicros(MatchRules.StandardMatchSeconds) - (11 * MatchModel.MicrosPerSecond)) / boardWords.Count;
        var next = 0;
        var used = 0;
        var lastWordAt = 0L;
        while (model.Phase.IsPlaying)
        {
            now += FrameMicros;
            model.AdvanceTo(now);
            if (model.PowerReady && used < powerUps)
            {
                model.ActivateReadyPowerUp();
                used++;
            }
            else if (next < boardWords.Count && now >= first + (next * step))
            {
                var path = BoardWordSearch.FindFirstPath(letters, boardWords[next])!.Select(BoardGeometry.IndexOf).ToArray();
                model.JudgeRelease(boardWords[next], path);
                next++;
                lastWordAt = now;
            }
            else if (leaveEarly && next == boardWords.Count && now >= lastWordAt + MatchModel.MicrosPerSecond)
            {
                model.Leave(LeaveKind.PlayerLeft);
                break;
            }

            model.Tick();
        }

        return model.ToLog(model.Total);
    }
}
