/*
 * Judges member names across the assemblies that hold LettraGrid and Trie by two rules: camel case
 * for private fields that are neither constants nor static readonly, and Pascal case for other
 * members. Offenders picks out the misfits, and two tests read its result in opposite directions:
 * one fails on a misfit missing from GivenNames, the other on a listed name that no misfit bears.
 * So a misnamed member and its entry must come and go together. The third test runs the same
 * filter over a small nested class to show that it does find something.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Lettra;

namespace Lettra.Tests.Game;

/// <summary>
/// The game's named classes (the board controller, the tile handler, the tree, the power-ups, the
/// timer, the score screen, the liquid button, the menu, the practice board and its tile handler, the
/// tutorial pages) keep the names they were given, some of them against
/// the usual casing (camelCase fields the scene sets, lower-case operations, an upper-case constant).
/// The build leaves member names in their files to this test, which looks at every member of the game
/// and admits a listed given name and nothing else, so a new helper there still follows the rules.
/// </summary>
public class GivenNamesTests
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a member is judged on the type that declares
    /// it and names inherited from framework base classes are not held against the game.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Entries are bare names without a type, compared case by case, so each one admits that name
    /// on any type in both assemblies.
    /// </summary>
    private static readonly HashSet<string> GivenNames = new(StringComparer.Ordinal)
    {
        "activeColor", "animatecursor", "animationDuration", "animationSequence", "audioMixer",
        "autoSlideTween", "avatarImage", "bestalltime", "bestalltimeobject", "bestAlltimescoretext",
        "bestScoreAllTime", "bestScoreToday", "besttoday", "besttodayobject", "bgmusic",
        "bonustimeroriginalpos", "bubbleobject", "button", "buttons", "buttonWidth", "camhaptic",
        "childObjects", "childObjects2", "closecomplete", "closesettings", "col", "commonLetters", "container",
        "correctaudio", "correctcolor", "countdownDuration", "countdownRoutine", "currentIndex",
        "currentLineRenderer", "currentPage", "currentPowerUpIndex", "currentScore", "currentWord",
        "dangerColor", "delayBetweenItems", "doubleScore", "doubleScoreImage", "doublescoreoriginalpos",
        "dragaudio", "duplicateButtons", "duplicateGridParent", "duration", "errorhaptic", "feedbackSequence",
        "feedbackText", "fillAmount", "fillImage", "finalescoreobject", "finalescoretext", "foindIndicator",
        "foundhaptic", "foundindicator", "foundResultsParent", "foundwordResultTemplate", "foundWords", "grid",
        "GRID_SIZE", "gridcanvas", "gridLetters", "gridlettra", "gridParent", "haptic", "hintIndex", "images",
        "imageToAnimate", "imageToAnimategrp", "inactiveColor", "introaudio", "isDragging", "isOn", "isPlaying",
        "isPointerOverButton", "lastSavedDate", "letterButtonTemplate", "letterChips", "letterScores", "lettra",
        "lettraGrid", "lineRendererTemplate", "liquidButton", "liquidMaterial", "more1", "more1id", "more2",
        "more2id", "more3", "more3id", "moregamesids", "moreimages", "musicSlider", "newalltime", "newtoday",
        "nextButton", "normalColor", "notFoundIndicator", "notFoundResultsParent", "notificationImage",
        "notificationSequence", "notificationText", "offSprite", "oneminaudio", "oneminhaptic",
        "oneMinuteTriggered", "onSprite", "originalHeight", "originalPosition", "originalTextPos",
        "paginationDots", "panelGroup", "panelLocation", "playerAvatarUrl", "pointA", "pointB", "pointC",
        "pointD", "popaudio", "pophapptic", "pophaptic", "possibleWords", "possibleWordsList", "powerActive",
        "powerupdone", "poweruphint", "powerUpImages", "powerUpTimerImage", "prevButton", "protip1_max_hours",
        "protip1_min_hours", "protip2_max_days", "protip2_min_days", "protip3_max_days", "protip3_min_days",
        "pwrup", "raycatt", "returntoplatformUI", "root", "row", "scorehapticc", "scorepanel",
        "scorescreenamanger", "scorescreencanvas", "scorescren", "scoresummryaudio", "scoreText",
        "selectedButtons", "selectedcolor", "settingsimage", "sfxSlider", "showcanvas", "skiptimer",
        "slideDuration", "staranimation", "submittimer", "superPowerButton", "superPowerImage",
        "tenSecondsTriggered", "thirtysecaudio", "thirtysechaptic", "thirtySecondsTriggered", "timer",
        "timeraudio", "timeRemaining", "timerRunning", "timerText", "timescript", "totalamount",
        "totalGameScoreText", "totalPages", "totalScore", "transitionDuration", "tutorialcanvas",
        "validWordsTrie", "warningColor", "waveFrequency", "waveHeight", "waveSpeed", "wordContainerParent",
        "wordContainerTemplate", "wordProgressSlider", "wordProgressText", "wordResultTemplate", "wordScores",
        "wordspanel", "wrongaudio", "wrongcolor",
    };

    // the game and the rules it plays by
    private static Type[] GameTypes => [.. typeof(LettraGrid).Assembly.GetTypes(), .. typeof(Trie).Assembly.GetTypes()];

    [Fact]
    public void Every_member_of_the_game_follows_the_naming_rules_or_keeps_a_given_name()
    {
        // Names are compared before Describe adds the type, because the list holds only the bare
        // name.
        var offenders = Offenders(GameTypes).Where(m => !GivenNames.Contains(m.Name)).Select(Describe).ToList();

        Assert.True(offenders.Count == 0, $"Not named by the rules and not a given name: {string.Join(", ", offenders)}");
    }

    /// <summary>
    /// An entry goes stale when its member is removed, renamed or made to fit the rules. A private
    /// instance field called timer already conforms, so it would not keep "timer" in the list; a
    /// public field of that name would.
    /// </summary>
    [Fact]
    public void Every_given_name_in_the_list_is_still_worn_by_a_member_that_needs_it()
    {
        // Several types may bear the same misfit name; the set folds them together, and one bearer
        // is enough to keep the entry.
        var worn = Offenders(GameTypes).Select(m => m.Name).ToHashSet(StringComparer.Ordinal);

        var unworn = GivenNames.Except(worn).ToList();

        Assert.True(unworn.Count == 0, $"Listed but worn by no misnamed member: {string.Join(", ", unworn)}");
    }

    [Fact]
    public void The_check_finds_each_kind_of_misnamed_member()
    {
        // Ordinal order puts capitals before the underscore and the underscore before small
        // letters, which gives BAD_LIMIT, Count, _hidden, open. Sorting is needed because
        // reflection promises no member order.
        Assert.Equal(
            ["Misnamed.BAD_LIMIT", "Misnamed.Count", "Misnamed._hidden", "Misnamed.open", "Misnamed.score", "Misnamed.shown"],
            Offenders([typeof(Misnamed)]).Select(Describe).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Type names themselves are not judged: nested types are dropped as members here, and
    /// Assembly.GetTypes already lists them, so their own members are still checked.
    /// </summary>
    private static IEnumerable<MemberInfo> Offenders(IEnumerable<Type> types) =>
        types.Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetMembers(Declared))
            .Where(m => m is not Type and not ConstructorInfo && !IsCompilerMade(m) && !Conforms(m));

    /// <summary>
    /// The order of the arms matters. Constants and static readonly fields must be caught first, or
    /// a private const Limit would fall to the private arm and be asked for a small first letter.
    /// Properties, methods, events and non-private fields reach the last arm.
    /// </summary>
    private static bool Conforms(MemberInfo member) => member switch
    {
        FieldInfo { IsLiteral: true } or FieldInfo { IsStatic: true, IsInitOnly: true } => IsPascal(member.Name),
        FieldInfo { IsPrivate: true } => IsCamel(member.Name),
        _ => IsPascal(member.Name),
    };

    /// <summary>
    /// Looks only at the first letter and for underscores, so GRIDSIZE would pass where GRID_SIZE
    /// fails.
    /// </summary>
    private static bool IsPascal(string name) => char.IsUpper(name[0]) && !name.Contains('_', StringComparison.Ordinal);

    /// <summary>
    /// A leading underscore already fails the first test, since it is not a lower-case letter; the
    /// second catches one further in.
    /// </summary>
    private static bool IsCamel(string name) => char.IsLower(name[0]) && !name.Contains('_', StringComparison.Ordinal);

    // accessors, backing fields, lambdas, local functions and explicit interface members are named by the compiler
    private static bool IsCompilerMade(MemberInfo m) =>
        m.Name.Contains('<', StringComparison.Ordinal) || m.Name.Contains('.', StringComparison.Ordinal)
        || m.IsDefined(typeof(CompilerGeneratedAttribute))
        || m is MethodBase { IsSpecialName: true } || m is FieldInfo { IsSpecialName: true };

    /// <summary>
    /// Gives the simple name of the declaring type, so a member of a nested class reads
    /// Misnamed.score without the outer class.
    /// </summary>
    private static string Describe(MemberInfo m) => $"{m.DeclaringType!.Name}.{m.Name}";

#pragma warning disable IDE1006, IDE0044, IDE0051, CA1823, CS0169, CS0414, CS0649 // misnamed on purpose, to show the check sees them
    /// <summary>
    /// Read only through reflection. A misnamed member added here must also be added to the
    /// expected list in the test above.
    /// </summary>
    private sealed class Misnamed
    {
        /// <summary>
        /// Starts with a capital as a constant should, and fails on the underscore alone.
        /// </summary>
        public const int BAD_LIMIT = 1;
        public int score;
        private int _hidden;
        /// <summary>
        /// Would be right for a public field; being private, it needs a small first letter.
        /// </summary>
        private int Count;

        /// <summary>
        /// Yields one offender, not four: the accessors have special names and the backing field
        /// has an angle bracket in its name, so IsCompilerMade drops them.
        /// </summary>
        public bool shown { get; set; }

        public void open()
        {
        }
    }
#pragma warning restore IDE1006, IDE0044, IDE0051, CA1823, CS0169, CS0414, CS0649
}
