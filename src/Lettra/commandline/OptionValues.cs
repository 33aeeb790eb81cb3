using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Security;
using Lettra.Engine;

namespace Lettra.Commandline;

/// <summary>
/// Readers for option values that refuse a bad value with a reason, before anything starts: numbers
/// are read the same on every machine (invariant culture) and must be finite and in range, files must
/// be writable. Each reader names its option in its messages.
/// </summary>
internal static class OptionValues
{
    public static Option<ulong?> WholeNumber(string name, string valueName, ulong max, string description) => new(name)
    {
        HelpName = valueName,
        Description = description,
        CustomParser = result =>
        {
            var text = Single(result);
            if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                return Refuse<ulong?>(result, $"{name} needs a whole number from 0 to {max}, not \"{text}\"");
            }

            return value <= max ? value : Refuse<ulong?>(result, $"{name} must be at most {max}, not {text}");
        },
    };

    public static Option<double> Seconds(string name, string valueName, double defaultValue, double max, string description) => new(name)
    {
        HelpName = valueName,
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result =>
        {
            var text = Single(result);

            // NaN and infinity read as numbers, so finiteness is checked on its own
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            {
                return Refuse<double>(result, $"{name} needs a number of seconds from 0 to {max}, not \"{text}\"");
            }

            return value is >= 0 && value <= max ? value : Refuse<double>(result, $"{name} must be from 0 to {max} seconds, not {text}");
        },
    };

    public static Option<Tournament.Online.ServerAddress?> ServerAddress(string name, string valueName, string description) => new(name)
    {
        HelpName = valueName,
        Description = description,
        CustomParser = result =>
        {
            var text = Single(result);
            return Tournament.Online.ServerAddress.Read(text, out var problem) ?? Refuse<Tournament.Online.ServerAddress?>(result, $"{name} cannot use \"{text}\": {problem}");
        },
    };

    public static Option<string?> WritableFile(string name, string valueName, string description) => new(name)
    {
        HelpName = valueName,
        Description = description,
        CustomParser = result =>
        {
            var text = Single(result);
            return WhyNotWritable(text) is { } reason ? Refuse<string?>(result, $"{name} cannot write \"{text}\": {reason}") : text;
        },
    };

    /// <summary>The longest name of one file or folder the file systems take, in bytes.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>Why a file cannot be written at <paramref name="path"/>, or null when it can; the check leaves nothing behind.</summary>
    public static string? WhyNotWritable(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "no file name";
        }

        if (path.Split('/').FirstOrDefault(part => System.Text.Encoding.UTF8.GetByteCount(part) > MaxNameBytes) is { } tooLong)
        {
            return $"a name in it is longer than {MaxNameBytes} bytes ({System.Text.Encoding.UTF8.GetByteCount(tooLong)})";
        }

        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (Directory.Exists(full) || string.IsNullOrEmpty(Path.GetFileName(full)))
            {
                return "it is a folder";
            }

            // a device or a pipe in its place would swallow the picture or hang the exit
            if (BoundedFile.WhyNotRegular(full) is { } notAFile)
            {
                return notAFile;
            }

            if (folder is null || !Directory.Exists(folder))
            {
                return "its folder does not exist";
            }

            if (ProbeRefusal(folder) is { } refused)
            {
                return refused;
            }

            if (File.Exists(full) && File.GetAttributes(full).HasFlag(FileAttributes.ReadOnly))
            {
                return "the file is read-only";
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// A probe file tells for sure: permissions, read-only disks and file systems all answer. Its own
    /// name is the game's business, so the reason given never names it.
    /// </summary>
    private static string? ProbeRefusal(string folder)
    {
        var probe = Path.Combine(folder, $".lettra-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "its folder cannot be written to";
        }
        catch (IOException e)
        {
            return "its folder cannot be written to (" + e.Message.Replace(probe, "the folder", StringComparison.Ordinal) + ")";
        }
    }

    private static string Single(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    private static T? Refuse<T>(ArgumentResult result, string message)
    {
        result.AddError(message);
        return default;
    }
}
