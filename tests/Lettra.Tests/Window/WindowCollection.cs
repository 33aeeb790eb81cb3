namespace Lettra.Tests.Window;

/// <summary>
/// The window tests one at a time: each new window takes the display's focus, and a window that
/// loses it mid-match covers its board, so two games at once would each hide the other's board.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
