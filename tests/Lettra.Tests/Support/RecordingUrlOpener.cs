namespace Lettra.Tests.Support;

/// <summary>Keeps every address it is handed, in order, and opens nothing: tests read it.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public void Open(string address) => opened.Add(address);
}
