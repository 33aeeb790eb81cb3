using System.Globalization;

namespace Lettra.Tests.Support;

/// <summary>Runs a piece of a test under another culture, as a player's machine would.</summary>
public static class Cultures
{
    public static void Under(string cultureName, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var (culture, ui) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(cultureName);
            action();
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (culture, ui);
        }
    }
}
