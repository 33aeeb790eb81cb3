using System.IO.Compression;
using System.Text;

namespace Lettra.Board.Words;

/// <summary>The bundled word files are UTF-8 lines in gzip: small in the repository, quick to read.</summary>
public static class GzipText
{
    public static TextReader Open(byte[] compressed) =>
        new StreamReader(new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress), Encoding.UTF8);

    /// <summary>Writes lines, each ended by LF; the same lines give the same bytes.</summary>
    public static byte[] Compress(IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        using var buffer = new MemoryStream();
        using (var zip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var writer = new StreamWriter(zip, new UTF8Encoding(false)) { NewLine = "\n" })
        {
            foreach (var line in lines)
            {
                writer.WriteLine(line);
            }
        }

        return buffer.ToArray();
    }
}
