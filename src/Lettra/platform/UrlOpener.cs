namespace Lettra;

/// <summary>The system's URL opener: hands a web address to the browser or store app.</summary>
public interface IUrlOpener
{
    void Open(string address);
}

/// <summary>Keeps every address it is handed, in order, and opens nothing: tests read it.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public void Open(string address) => opened.Add(address);
}
