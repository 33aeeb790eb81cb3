using System.Buffers;
using System.IO.Compression;

namespace Lettra.Board.Words;

/// <summary>
/// The lines of a gzip file as UTF-8 bytes, unpacked through one pooled buffer: a board wants a few
/// hundred of a file's hundred thousand lines, so the whole text is never held, nor a string made
/// for a line it does not want. A line is valid until the next one is read.
/// </summary>
public sealed class GzipLines : IDisposable
{
    private const int BufferSize = 64 * 1024;
    private const byte Lf = (byte)'\n';
    private const byte Cr = (byte)'\r';

    private readonly GZipStream zip;
    private readonly bool crEndsLine;
    private byte[] buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
    private int start;
    private int end;
    private bool drained;

    // bytes the text may still give when its length is known, or -1
    private long allowed;

    private GzipLines(Stream compressed, bool crEndsLine, long statedLength)
    {
        zip = new GZipStream(compressed, CompressionMode.Decompress, leaveOpen: true);
        this.crEndsLine = crEndsLine;
        allowed = statedLength;
    }

    /// <summary>
    /// Lines as a text reader splits them (CR, LF or both end one; a CR LF pair also gives an empty
    /// line between), without the UTF-8 byte-order mark. Reads from the stream's current position.
    /// </summary>
    public static GzipLines AsText(Stream compressed)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        var lines = new GzipLines(compressed, crEndsLine: true, statedLength: -1);
        lines.SkipByteOrderMark();
        return lines;
    }

    /// <summary>
    /// Lines ended by LF alone, of exactly the text length the gzip trailer states, read from the
    /// stream's start (it must seek). A text shorter than stated is damaged
    /// (<see cref="InvalidDataException"/>); an implausible trailer is not trusted and the text read
    /// to its end.
    /// </summary>
    public static GzipLines OfStatedLength(Stream compressed)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        long length = 0;
        if (compressed.Length >= 4)
        {
            Span<byte> trailer = stackalloc byte[4];
            compressed.Seek(-4, SeekOrigin.End);
            compressed.ReadExactly(trailer);
            length = BitConverter.ToInt32(trailer);
        }

        compressed.Seek(0, SeekOrigin.Begin);
        var trusted = length > 0 && length / 64 <= compressed.Length;
        return new GzipLines(compressed, crEndsLine: false, trusted ? length : -1);
    }

    /// <summary>The next line without its end, or false at the end of the text.</summary>
    public bool TryRead(out ReadOnlySpan<byte> line)
    {
        var searched = 0;
        while (true)
        {
            var unread = buffer.AsSpan(start + searched, end - start - searched);
            var at = crEndsLine ? unread.IndexOfAny(Cr, Lf) : unread.IndexOf(Lf);
            if (at >= 0)
            {
                line = buffer.AsSpan(start, searched + at);
                start += searched + at + 1;
                return true;
            }

            searched = end - start;
            if (!Fill())
            {
                line = buffer.AsSpan(start, end - start);
                start = end;
                return !line.IsEmpty;
            }
        }
    }

    public void Dispose()
    {
        zip.Dispose();
        if (buffer.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = [];
        }
    }

    // keeps the unread bytes, moved to the buffer's start, and adds what the stream gives next
    private bool Fill()
    {
        if (drained)
        {
            return false;
        }

        var kept = end - start;
        if (kept == buffer.Length)
        {
            // a line longer than the buffer: rare enough that a bigger one is simply taken
            var bigger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
            buffer.AsSpan(start, kept).CopyTo(bigger);
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = bigger;
        }
        else if (start > 0)
        {
            buffer.AsSpan(start, kept).CopyTo(buffer);
        }

        start = 0;
        end = kept;
        var room = allowed < 0 ? buffer.Length - end : (int)Math.Min(buffer.Length - end, allowed);
        var read = room == 0 ? 0 : zip.Read(buffer, end, room);
        if (read == 0)
        {
            drained = true;
            if (allowed > 0)
            {
                throw new InvalidDataException("the compressed text ends before its stated length");
            }

            return false;
        }

        end += read;
        allowed = allowed < 0 ? allowed : allowed - read;
        return true;
    }

    private void SkipByteOrderMark()
    {
        ReadOnlySpan<byte> mark = [0xEF, 0xBB, 0xBF];
        while (end - start < mark.Length && Fill())
        {
        }

        if (buffer.AsSpan(start, end - start).StartsWith(mark))
        {
            start += mark.Length;
        }
    }
}
