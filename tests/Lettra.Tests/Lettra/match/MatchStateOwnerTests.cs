using System.Collections;
using System.Reflection;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

/// <summary>
/// The board's components are views of the match model: none of them keeps match state of its own
/// (clock, score, found words, offer, charge). Every public or internal member of theirs that holds
/// data someone can set or fill is listed here by name, either as a given name that forwards to the
/// model or as data that is not the match's; anything else fails.
/// </summary>
public class MatchStateOwnerTests
{
    private static readonly Type[] Views = [typeof(LettraGrid), typeof(Timer), typeof(PowerUpButton), typeof(ScoreScreen)];

    // the given names that read and write the match model (each is checked below to do so)
    private static readonly Dictionary<Type, string[]> Forwarding = new()
    {
        [typeof(LettraGrid)] = ["totalScore", "doubleScore", "foundWords", "wordScores", "FoundInOrder"],
        [typeof(Timer)] = ["timeRemaining", "timerRunning"],
        [typeof(PowerUpButton)] = ["SharedPowerUpSequence", "currentPowerUpIndex", "totalamount", "powerActive"],
        [typeof(ScoreScreen)] = [],
    };

    // data that is not the match's: the selection, the board's letters and words, hints, scene settings, animation, the bests
    private static readonly Dictionary<Type, string[]> NotMatchState = new()
    {
        [typeof(LettraGrid)] =
        [
            "gridLetters", "buttons", "duplicateButtons", "letterScores", "commonLetters", "possibleWordsList", "hintIndex", "selectedButtons", "currentWord",
            "isDragging", "letterChips", "duration",
        ],
        [typeof(Timer)] = ["originalHeight"],
        [typeof(PowerUpButton)] = ["powerUpImages"],
        [typeof(ScoreScreen)] = ["FinalScore", "bestScoreToday", "bestScoreAllTime", "currentScore", "lastSavedDate", "submittimer", "countdownDuration"],
    };

    public static TheoryData<string> ViewNames() => [.. Views.Select(v => v.Name)];

    [Theory]
    [MemberData(nameof(ViewNames))]
    public void A_view_holds_no_settable_match_state_beyond_its_listed_members(string view)
    {
        var type = Views.Single(v => v.Name == view);
        var allowed = Forwarding[type].Concat(NotMatchState[type]).ToHashSet(StringComparer.Ordinal);

        var data = DataMembers(type).ToList();
        var unlisted = data.Where(m => !allowed.Contains(m)).ToList();
        var gone = allowed.Where(m => !data.Contains(m)).ToList();

        Assert.True(unlisted.Count == 0, $"{view} holds data not listed as forwarding to the match or as not the match's: {string.Join(", ", unlisted)}");
        Assert.True(gone.Count == 0, $"{view} lists members it no longer has: {string.Join(", ", gone)}");
    }

    [Fact]
    public void The_forwarding_names_read_and_write_the_match_model()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        var (grid, timer, powerUps) = (match.Grid, match.Timer, match.Grid.pwrup);
        var model = grid.Match;
        match.Host.RunUntil(() => timer.timerRunning, 4);

        timer.timeRemaining = 50f;
        Assert.Equal(50f, model.TimeRemaining);
        timer.timerRunning = false;
        Assert.False(model.ClockRunning);
        timer.timerRunning = true;
        Assert.True(model.ClockRunning);

        grid.totalScore = 7;
        Assert.Equal(7, model.Total);
        grid.doubleScore = true;
        Assert.True(model.DoubleScore);
        Assert.Same(model.FoundWords, grid.foundWords);
        Assert.Same(model.WordScores, grid.wordScores);
        Assert.Same(model.FoundInOrder, grid.FoundInOrder);
        Assert.Same(model.Phase, grid.Phase);

        powerUps.totalamount = 0.3f;
        Assert.Equal(0.3f, model.Charge);
        powerUps.currentPowerUpIndex = 2;
        Assert.Equal(2, model.PowerUpIndex);
        powerUps.powerActive = true;
        Assert.True(model.PowerReady);
        powerUps.SharedPowerUpSequence = [4, 4, 4, 4, 4, 4, 4, 4, 4, 4];
        Assert.Same(model.Offer, powerUps.SharedPowerUpSequence);
    }

    /// <summary>
    /// The names of public and internal members declared on the type that hold data (numbers, flags,
    /// text, dates, collections) and can be set or filled: a field that is not read-only, a property
    /// with a public or internal setter, or a property that hands out a collection.
    /// </summary>
    private static IEnumerable<string> DataMembers(Type type)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in type.GetFields(Declared).Where(f => (f.IsPublic || f.IsAssembly) && IsData(f.FieldType)))
        {
            if (!field.IsInitOnly || IsCollection(field.FieldType))
            {
                yield return field.Name;
            }
        }

        foreach (var property in type.GetProperties(Declared).Where(p => IsVisible(p.GetMethod) && IsData(p.PropertyType)))
        {
            if (IsVisible(property.SetMethod) || IsCollection(property.PropertyType))
            {
                yield return property.Name;
            }
        }
    }

    private static bool IsVisible(MethodInfo? accessor) => accessor is { IsPublic: true } or { IsAssembly: true };

    private static bool IsData(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(DateTime) || type == typeof(decimal)
        || (Nullable.GetUnderlyingType(type) is { } inner && IsData(inner))
        || IsCollection(type);

    // collections of data: a list of tiles, chips or icons is data too, since it can be filled
    private static bool IsCollection(Type type) =>
        type != typeof(string) && (type.IsArray || (typeof(IEnumerable).IsAssignableFrom(type) && type.IsGenericType));
}
