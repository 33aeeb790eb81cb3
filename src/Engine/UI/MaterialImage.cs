namespace Lettra.Engine.UI;

/// <summary>An image whose face a material's shader draws, clipped to the image's rounded shape.</summary>
public sealed class MaterialImage : Image
{
    public Material? Material { get; set; }
}
