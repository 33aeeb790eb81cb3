namespace Lettra.Tests.Window;

/// <summary>What a screenshot of the board must show.</summary>
public static class BoardScreenshot
{
    /// <summary>The cream of a tile face; the board scene draws every tile face in exactly this colour.</summary>
    public const string TileFaceHex = "#FFF4E0";

    public const uint TileFaceRgb = 0xFFF4E0;

    /// <summary>Anti-aliased edges and the press shade stay within this much per channel.</summary>
    public const int Tolerance = 6;

    /// <summary>Tile faces seen at any window size: a side between these fractions of the picture's width.</summary>
    public const float MinTileSide = 0.08f;

    public const float MaxTileSide = 0.3f;

    public static int CountTileFaces(PixelImage shot) =>
        BlobCounter.Count(shot, TileFaceRgb, Tolerance, (int)(shot.Width * MinTileSide), (int)(shot.Width * MaxTileSide));
}
