using Lettra.Rules.Board;
using Lettra.Rules.Words;

namespace Lettra.Rules.Scoring;

/// <summary>
/// Judges a released selection and scores a valid word. A word not in the dictionary is not
/// remembered: the same string is judged afresh every time.
/// </summary>
public sealed class WordJudge
{
    public const int MinimumWordLength = 3;
    public const float ChargePerLetter = 0.05f;

    public const string TooShortMessage = "Word Too Short!";
    public const string AlreadyFoundMessage = "Already Found!";
    public const string ValidMessage = "Valid Word!";
    public const string InvalidMessage = "Invalid Word!";

    private readonly Trie dictionary;
    private readonly IReadOnlyDictionary<char, int> letterScores;

    public WordJudge(Trie dictionary, IReadOnlyDictionary<char, int> letterScores)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        ArgumentNullException.ThrowIfNull(letterScores);
        this.dictionary = dictionary;
        this.letterScores = letterScores;
    }

    /// <summary>A release: too short at one letter below the minimum, nothing below that, else <see cref="Check"/>.</summary>
    public WordVerdict JudgeRelease(string word, IReadOnlySet<string> foundWords)
    {
        ArgumentNullException.ThrowIfNull(word);
        if (word.Length >= MinimumWordLength)
        {
            return Check(word, foundWords);
        }

        return word.Length == MinimumWordLength - 1 ? WordVerdict.TooShort : WordVerdict.None;
    }

    /// <summary>A found word first, then the dictionary; the length is not looked at.</summary>
    public WordVerdict Check(string word, IReadOnlySet<string> foundWords)
    {
        ArgumentNullException.ThrowIfNull(foundWords);
        if (foundWords.Contains(word))
        {
            return WordVerdict.AlreadyFound;
        }

        return dictionary.Contains(word) ? WordVerdict.Valid : WordVerdict.Invalid;
    }

    /// <summary>
    /// The letters' points, doubled under double score; the charge is per letter and ignores double
    /// score. Every letter must have a score, as every letter of a made board does.
    /// </summary>
    public WordScore Score(string word, bool doubleScore)
    {
        ArgumentNullException.ThrowIfNull(word);
        var points = 0;
        var charge = 0f;
        foreach (var letter in word)
        {
            points += letterScores[letter];

            // summed letter by letter in single precision: five four-letter words make exactly one full charge
            charge += ChargePerLetter;
        }

        return new WordScore(doubleScore ? points * 2 : points, doubleScore, charge);
    }

    /// <summary>What the selection would score if judged valid now; characters without a score count nothing.</summary>
    public int SelectionScore(IEnumerable<string> tileLetters, bool doubleScore)
    {
        ArgumentNullException.ThrowIfNull(tileLetters);
        var sum = 0;
        foreach (var letter in tileLetters)
        {
            if (letter.Length > 0 && letterScores.TryGetValue(letter[0], out var points))
            {
                sum += points;
            }
        }

        return doubleScore ? sum * 2 : sum;
    }

    /// <summary>The message shown over the board for a verdict; none for <see cref="WordVerdict.None"/>.</summary>
    public static string MessageOf(WordVerdict verdict) => verdict switch
    {
        WordVerdict.TooShort => TooShortMessage,
        WordVerdict.AlreadyFound => AlreadyFoundMessage,
        WordVerdict.Invalid => InvalidMessage,
        WordVerdict.Valid => ValidMessage,
        _ => "",
    };
}
