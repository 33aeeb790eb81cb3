using System.Reflection;

namespace Lettra;

/// <summary>The product's version, the one Directory.Build.props sets: `--version` prints it and the menu shows it.</summary>
public static class ProductVersion
{
    public static string Number { get; } =
        typeof(ProductVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>What `lettra --version` prints.</summary>
    public static string Line => $"Lettra {Number}";
}
