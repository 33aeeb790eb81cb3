/*
 * Supplies the wording of the scheduler's notifications. Each array seeds one of the scheduler's
 * public lists when a component is built, and a send then draws a title and a text from a matching
 * pair of lists. The two draws are independent, so any title can meet any text of its pair.
 */
namespace Lettra.Engagement;

// The four lists as the player reads them; the curly quotes, dashes, non-breaking hyphens and emoji
// (two with the emoji variation selector) are part of the texts.
public sealed partial class Notification
{
    /// <summary>
    /// Copied into D30Titles, which serves both the 29-day reminder and the weekly one from day 6.
    /// </summary>
    private static readonly string[] ReminderTitles =
    [
        "A New Word Awaits! 🔍",
        "Unravel Today’s Puzzle! 🧩",
        "Vocabulary Voyage Continues! 🚀",
        "Keep Playing, Keep Winning! 🎯",
        "Rise Through the Ranks! 🏅",
        "Find More Words, Earn More Gems! 💎",
        "Hidden Word Challenge! 🤔",
        "Brain Gain Alert! 🧠",
        "Keep the Streak Alive! 🔥",
        "Play Like a Pro! 🤫",
        "Word Master Challenge! ⚔️",
    ];

    /// <summary>
    /// Drawn by index from 0 up to D30Bodies.Count, so adding a line needs no other change, while
    /// an empty list would leave nothing to index.
    /// </summary>
    private static readonly string[] ReminderTexts =
    [
        "You’re just one step away from unlocking a new achievement! Keep going! 💪",
        "Uncover hidden words—gems are yours to claim! 💰",
        "Skill pays off—literally! Play smart, win big, and collect real rewards! 🎉",
        "New month, new goals! 📆 Log in today and earn a sweet bonus to kickstart your progress.",
        "The thrill of victory is just a game away! Will you claim the next big win?",
        "Spot the secret word fast and earn a bonus! 🎁",
        "Your Cash Journey is heating up! Win big and collect those rewards! 💸",
        "Your high score is calling... 🔝 Can you beat your own record? Jump back in and find out!",
        "Quick brain break: solve today’s Lettra! 🔍",
        "Every round is a lesson! Master new techniques and become unstoppable! 🎯",
        "Prove your word‑mastery—tackle the board! ⚔️",
    ];

    /// <summary>
    /// The brain title stands twice among the eleven, so it has 2 chances in 11 against 1 for the
    /// others.
    /// </summary>
    private static readonly string[] TipTitles =
    [
        "🔍 Pro Tip 🔍",
        "🧠 Pro Tip 🧠",
        "💡 Pro Tip 💡",
        "📖 Pro Tip 📖",
        "🌟 Pro Tip 🌟",
        "🔥 Pro Tip 🔥",
        "🏆 Pro Tip 🏆",
        "🚀 Pro Tip 🚀",
        "🕹️ Pro Tip 🕹️",
        "🎯 Pro Tip 🎯",
        "🧠 Pro Tip 🧠",
    ];

    private static readonly string[] TipTexts =
    [
        "Scan all diagonals for hidden words.",
        "Build around common prefixes and suffixes.",
        "Target 3‑ and 4‑letter words first.",
        "Circle high‑value letters early.",
        "Link short words to form longer ones.",
        "Use the plural ‘S’ to extend words.",
        "Spot vowel clusters to unlock words.",
        "Restart in a new corner if stuck.",
        "Rotate the grid mentally for fresh views.",
        "Focus on unique letters like Q or Z.",
        "Play daily at the same time to keep your streak.",
    ];
}
