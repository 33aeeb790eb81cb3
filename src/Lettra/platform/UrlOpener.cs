namespace Lettra.Platform;

/// <summary>The system's URL opener: hands a web address to the browser or store app.</summary>
public interface IUrlOpener
{
    void Open(string address);
}
