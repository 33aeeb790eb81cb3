using System.Globalization;

namespace Lettra.Tournament;

/// <summary>How the lists, the chart and a reopened match say when a match was played.</summary>
public static class MatchDates
{
    /// <summary>
    /// In the machine's own culture, or as "25 Dec 2026 09:00" where the machine names none (a C locale),
    /// whose month-first numbers read as another day to most of the world.
    /// </summary>
    public static string When(DateTime at) => CultureInfo.CurrentCulture.Name.Length == 0
        ? at.ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture)
        : at.ToString("g", CultureInfo.CurrentCulture);
}
