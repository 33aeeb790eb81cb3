/*
 * Checks the reminder scheduler: the exact wording of its four text lists, and the five
 * notifications it sends on each start. Rig loads a scene holding only the scheduler, with a
 * recording service, a settable clock and a seeded generator, so fire times and drawn texts can be
 * predicted. A start cancels what was scheduled, then sends a one-off reminder, three tips and a
 * weekly reminder, in that order. With reminders switched off it stops after the cancel.
 */
using System.Text;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Engagement;

public class NotificationTests
{
    /// <summary>
    /// Expected fire times are offsets from this fixed moment, so no test depends on the real
    /// clock.
    /// </summary>
    private static readonly DateTime Launch = new(2026, 12, 24, 21, 30, 0, DateTimeKind.Local);

    // the typographic characters written as code points, so the comparison does not trust the source file's encoding
    private static readonly string[] ExpectedD30Titles =
    [
        "A New Word Awaits! \U0001F50D",
        "Unravel Today\u2019s Puzzle! \U0001F9E9",
        "Vocabulary Voyage Continues! \U0001F680",
        "Keep Playing, Keep Winning! \U0001F3AF",
        "Rise Through the Ranks! \U0001F3C5",
        "Find More Words, Earn More Gems! \U0001F48E",
        "Hidden Word Challenge! \U0001F914",
        "Brain Gain Alert! \U0001F9E0",
        "Keep the Streak Alive! \U0001F525",
        "Play Like a Pro! \U0001F92B",
        "Word Master Challenge! \u2694\uFE0F",
    ];

    /// <summary>
    /// Titles and bodies are drawn separately, so equal positions in the two lists do not form a
    /// pair.
    /// </summary>
    private static readonly string[] ExpectedD30Bodies =
    [
        "You\u2019re just one step away from unlocking a new achievement! Keep going! \U0001F4AA",
        "Uncover hidden words\u2014gems are yours to claim! \U0001F4B0",
        "Skill pays off\u2014literally! Play smart, win big, and collect real rewards! \U0001F389",
        "New month, new goals! \U0001F4C6 Log in today and earn a sweet bonus to kickstart your progress.",
        "The thrill of victory is just a game away! Will you claim the next big win?",
        "Spot the secret word fast and earn a bonus! \U0001F381",
        "Your Cash Journey is heating up! Win big and collect those rewards! \U0001F4B8",
        "Your high score is calling... \U0001F51D Can you beat your own record? Jump back in and find out!",
        "Quick brain break: solve today\u2019s Lettra! \U0001F50D",
        "Every round is a lesson! Master new techniques and become unstoppable! \U0001F3AF",
        "Prove your word\u2011mastery\u2014tackle the board! \u2694\uFE0F",
    ];

    /// <summary>
    /// The second and the last title are the same. Both must stay, because the draws run over
    /// eleven entries and removing one would shift the results.
    /// </summary>
    private static readonly string[] ExpectedProtipsTitles =
    [
        "\U0001F50D Pro Tip \U0001F50D",
        "\U0001F9E0 Pro Tip \U0001F9E0",
        "\U0001F4A1 Pro Tip \U0001F4A1",
        "\U0001F4D6 Pro Tip \U0001F4D6",
        "\U0001F31F Pro Tip \U0001F31F",
        "\U0001F525 Pro Tip \U0001F525",
        "\U0001F3C6 Pro Tip \U0001F3C6",
        "\U0001F680 Pro Tip \U0001F680",
        "\U0001F579\uFE0F Pro Tip \U0001F579\uFE0F",
        "\U0001F3AF Pro Tip \U0001F3AF",
        "\U0001F9E0 Pro Tip \U0001F9E0",
    ];

    private static readonly string[] ExpectedProtipsbodies =
    [
        "Scan all diagonals for hidden words.",
        "Build around common prefixes and suffixes.",
        "Target 3\u2011 and 4\u2011letter words first.",
        "Circle high\u2011value letters early.",
        "Link short words to form longer ones.",
        "Use the plural \u2018S\u2019 to extend words.",
        "Spot vowel clusters to unlock words.",
        "Restart in a new corner if stuck.",
        "Rotate the grid mentally for fresh views.",
        "Focus on unique letters like Q or Z.",
        "Play daily at the same time to keep your streak.",
    ];

    /// <summary>
    /// Names rather than lists are passed, so a failing case shows which list it was; Lists turns a
    /// name into the actual and expected texts.
    /// </summary>
    public static TheoryData<string> ListNames => new() { "D30Titles", "D30Bodies", "ProtipsTitles", "Protipsbodies" };

    [Theory]
    [MemberData(nameof(ListNames))]
    public void Each_list_holds_its_eleven_texts_byte_for_byte(string list)
    {
        var (actual, expected) = Lists(new Notification(), list);

        // Checked before the loop, which runs over the expected texts only and would not notice an
        // extra one.
        Assert.Equal(11, actual.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // Comparing bytes catches look-alikes: the non-breaking hyphen U+2011 takes three
            // bytes in UTF-8, a plain hyphen one.
            Assert.True(
                Encoding.UTF8.GetBytes(expected[i]).AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(actual[i])),
                $"{list}[{i}] differs: \"{actual[i]}\"");
        }
    }

    [Fact]
    public void A_start_cancels_everything_then_sends_the_five_in_their_order_on_the_default_channel()
    {
        // The six numbers are three pairs of hours, one for each tip, with the upper bound
        // excluded.
        var rig = new Rig(bounds: (2, 5, 10, 20, 30, 40));

        rig.Start();

        // The cancel has to come first; after the sends it would wipe the new reminders as well.
        Assert.Equal("cancel all", rig.Service.Calls[0]);
        // One cancel and five sends.
        Assert.Equal(6, rig.Service.Calls.Count);
        var sent = rig.Service.Scheduled;
        Assert.All(sent, n => Assert.Equal(("default_channel", "icon_0", "icon_1"), (n.Channel, n.SmallIcon, n.LargeIcon)));
        Assert.Equal((Launch.AddDays(29), TimeSpan.Zero), (sent[0].FireTime, sent[0].RepeatInterval));
        // InRange includes both ends, so the pair (2, 5) becomes 2 to 4 hours.
        Assert.InRange(sent[1].FireTime, Launch.AddHours(2), Launch.AddHours(4));
        Assert.InRange(sent[2].FireTime, Launch.AddHours(10), Launch.AddHours(19));
        Assert.InRange(sent[3].FireTime, Launch.AddHours(30), Launch.AddHours(39));
        // The weekly reminder first fires after 6 days and then repeats; the one at 29 days has a
        // zero interval and fires once.
        Assert.Equal((Launch.AddDays(6), TimeSpan.FromDays(7)), (sent[4].FireTime, sent[4].RepeatInterval));
        // Skipping one and taking three leaves the tips, which sit between the two reminders.
        Assert.All(sent.Skip(1).Take(3), n => Assert.Equal(TimeSpan.Zero, n.RepeatInterval));
        Assert.Contains(sent[0].Title, Expected(nameof(Notification.D30Titles)));
        Assert.Contains(sent[4].Text, Expected(nameof(Notification.D30Bodies)));
        Assert.All(sent.Skip(1).Take(3), n => Assert.Contains(n.Title, Expected(nameof(Notification.ProtipsTitles))));
        Assert.All(sent.Skip(1).Take(3), n => Assert.Contains(n.Text, Expected(nameof(Notification.Protipsbodies))));
    }

    [Fact]
    public void The_draws_come_from_the_local_generator_title_then_text_and_a_tip_s_hours_first()
    {
        const ulong Seed = 99;
        // Wide ranges make it very unlikely that draws in another order would give the same
        // schedule.
        var rig = new Rig(bounds: (2, 50, 0, 100, 7, 1000), seed: Seed);

        rig.Start();

        // the same generator, drawn in the order the reminders are built, gives the same schedule
        var draws = new LocalRandom(Seed);
        var expected = new List<(string, string, DateTime)>();
        // A tuple is evaluated from left to right, so the title is drawn before the text. A
        // reminder takes two draws and a tip three.
        void Reminder(double days) => expected.Add((ExpectedD30Titles[draws.Range(0, 11)], ExpectedD30Bodies[draws.Range(0, 11)], Launch.AddDays(days)));
        void Tip(int min, int max)
        {
            // The hours need their own statement to be drawn ahead of the texts, although they
            // come last in the tuple.
            var hours = draws.Range(min, max);
            expected.Add((ExpectedProtipsTitles[draws.Range(0, 11)], ExpectedProtipsbodies[draws.Range(0, 11)], Launch.AddHours(hours)));
        }

        Reminder(29);
        Tip(2, 50);
        Tip(0, 100);
        Tip(7, 1000);
        Reminder(6);
        // The whole sequence must agree. It uses 13 draws, and one extra or missing would change
        // those after it.
        Assert.Equal(expected, rig.Service.Scheduled.Select(n => (n.Title, n.Text, n.FireTime)));
    }

    [Fact]
    public void Two_starts_a_day_apart_leave_exactly_five_timed_from_the_second()
    {
        var rig = new Rig(bounds: (2, 5, 24, 48, 72, 96));
        rig.Start();

        // The clock moves on while the service keeps its record, so reminders left from the first
        // start would make the count exceed five.
        rig.Clock.Now = Launch.AddDays(1);
        rig.Start();

        var sent = rig.Service.Scheduled;
        Assert.Equal(5, sent.Count);
        // One day for the later start plus 29 gives 30; the weekly one below is 1 + 6 = 7.
        Assert.Equal(Launch.AddDays(30), sent[0].FireTime);
        Assert.Equal(Launch.AddDays(7), sent[4].FireTime);
        // Two hours is the lowest tip bound, so nothing timed from the second start can fire
        // earlier than this.
        Assert.All(sent, n => Assert.True(n.FireTime >= Launch.AddDays(1).AddHours(2), $"{n.Title} at {n.FireTime} counts from the first start"));
    }

    [Theory]
    [InlineData(2, 5, new[] { 2, 3, 4 })]
    [InlineData(3, 3, new[] { 3 })]
    [InlineData(0, 0, new[] { 0 })]
    [InlineData(24, 25, new[] { 24 })]
    public void A_tip_fires_a_whole_number_of_hours_from_its_lower_bound_up_to_below_its_upper(int min, int max, int[] hours)
    {
        var seen = new HashSet<int>();
        // Sixty seeds with three tips each give 180 draws, enough for each hour of these small
        // ranges to turn up.
        for (ulong seed = 0; seed < 60; seed++)
        {
            var rig = new Rig(bounds: (min, max, min, max, min, max), seed: seed);
            rig.Start();
            foreach (var tip in rig.Service.Scheduled.Skip(1).Take(3))
            {
                seen.Add((int)(tip.FireTime - Launch).TotalHours);
                // The cast above drops fractions, so 2.5 hours would pass as 2; this remainder
                // check catches it.
                Assert.Equal(0, (tip.FireTime - Launch).Ticks % TimeSpan.TicksPerHour);
            }
        }

        // A set has no fixed order, so it is sorted before the comparison with the ascending list.
        Assert.Equal(hours, seen.Order());
    }

    [Fact]
    public void The_scene_s_tip_bounds_spread_the_tips_over_the_first_days()
    {
        var tips = ReminderBounds.Desktop;

        // Touching ranges are fine because the upper bound is excluded: a range ending at 24 gives
        // 23 at most, and the next may begin at 24.
        Assert.True(tips.Tip1Min < tips.Tip1Max && tips.Tip1Max <= tips.Tip2Min && tips.Tip2Min < tips.Tip2Max);
        // The last tip stays under 144 hours, so it comes before the reminder on day six.
        Assert.True(tips.Tip2Max <= tips.Tip3Min && tips.Tip3Min < tips.Tip3Max && tips.Tip3Max < 6 * 24);
    }

    [Fact]
    public void With_reminders_switched_off_a_start_cancels_and_sends_nothing()
    {
        var rig = new Rig(bounds: (2, 5, 10, 20, 30, 40));
        // This start fills the schedule, so an empty one after the second start shows that the old
        // reminders were removed.
        rig.Start();
        rig.Runtime.Settings.SetInt(Notification.RemindersKey, 0);

        rig.Start();

        Assert.Empty(rig.Service.Scheduled);
        // The cancel being the last call shows that nothing was sent after it.
        Assert.Equal("cancel all", rig.Service.Calls[^1]);
    }

    /// <summary>
    /// A name that matches no other arm falls through to the tip bodies, so a new list needs its
    /// own arm here and in Lists.
    /// </summary>
    private static string[] Expected(string list) => list switch
    {
        nameof(Notification.D30Titles) => ExpectedD30Titles,
        nameof(Notification.D30Bodies) => ExpectedD30Bodies,
        nameof(Notification.ProtipsTitles) => ExpectedProtipsTitles,
        _ => ExpectedProtipsbodies,
    };

    private static (List<string> Actual, string[] Expected) Lists(Notification n, string list) => list switch
    {
        nameof(Notification.D30Titles) => (n.D30Titles, ExpectedD30Titles),
        nameof(Notification.D30Bodies) => (n.D30Bodies, ExpectedD30Bodies),
        nameof(Notification.ProtipsTitles) => (n.ProtipsTitles, ExpectedProtipsTitles),
        _ => (n.Protipsbodies, ExpectedProtipsbodies),
    };

    /// <summary>A scene holding only the scheduler, on a recording service and a clock the test sets.</summary>
    private sealed class Rig
    {
        private readonly (int, int, int, int, int, int) bounds;

        public Rig((int Tip1Min, int Tip1Max, int Tip2Min, int Tip2Max, int Tip3Min, int Tip3Max) bounds, ulong seed = 7)
        {
            this.bounds = bounds;
            // Clock is ready here because property initialisers run before the constructor body.
            Runtime = new Runtime(new RuntimeOptions { Random = new LocalRandom(seed), Date = Clock });
            Runtime.Scenes.Register("s", Build);
        }

        public ManualDateClock Clock { get; } = new(Launch);

        public RecordingNotificationService Service { get; } = new();

        public Runtime Runtime { get; }

        /// <summary>Loads the scene afresh, as a launch does, and runs its first frame.</summary>
        public void Start()
        {
            // The scene is new on each start, but the runtime with its settings and generator, the
            // service and the clock carry over, as the two-start tests require.
            Runtime.Scenes.LoadNow("s");
            Runtime.RunFrame(1f / 60);
        }

        private void Build(Scene scene)
        {
            var n = scene.Root.AddChild("Notification").AddComponent<Notification>();
            // The service and the bounds must be in place before the first frame, when the
            // scheduler sends. The fields for tips 2 and 3 say days, but their values count as
            // hours: 10 and 20 give 10 to 19 hours after launch.
            n.Notifications = Service;
            (n.protip1_min_hours, n.protip1_max_hours, n.protip2_min_days, n.protip2_max_days, n.protip3_min_days, n.protip3_max_days) = bounds;
        }
    }
}
