/*
 * Holds each request body to MaxRequestBodyBytes in two stages. InvokeAsync answers 413 itself
 * when the declared length is already too large; otherwise it hands the limit to the server and
 * wraps the body in LimitedStream, which counts bytes as later code reads them. Going past the
 * limit there throws through the pipeline, so FailureHandling has to sit outside this middleware
 * to turn the exception into an answer.
 */
using Lettra.Server.Hosting;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Lettra.Server.Http;

/// <summary>
/// Refuses request bodies over the limit with 413: at once when Content-Length says so, and while
/// reading when the body comes chunked. Kestrel has the same limit; this also holds behind any server.
/// </summary>
public sealed class BodyLimit(RequestDelegate next, IOptions<ServerSettings> settings)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var limit = settings.Value.MaxRequestBodyBytes;
        // A chunked body has no ContentLength; comparing null gives false, so it goes on to the
        // counting stream.
        if (context.Request.ContentLength > limit)
        {
            await Problems.TooLarge(limit).ExecuteAsync(context).ConfigureAwait(false);
            return;
        }

        var feature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The server's limit can no longer be changed once reading has begun, and a server may not
        // offer this feature.
        if (feature is { IsReadOnly: false })
        {
            feature.MaxRequestBodySize = limit;
        }

        context.Request.Body = new LimitedStream(context.Request.Body, limit);
        await next(context).ConfigureAwait(false);
    }

    /// <summary>A read-only view of the body that fails past the limit the way Kestrel does.</summary>
    private sealed class LimitedStream(Stream inner, long limit) : Stream
    {
        private long read;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => read; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            Count(await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false));

        /// <summary>
        /// Goes through the Memory overload, so the bytes are counted once and the read stays
        /// asynchronous.
        /// </summary>
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        private int Count(int bytes)
        {
            read += bytes;
            // With a limit of 65536, a body of exactly 65536 bytes passes, and the read that
            // brings the total to 65537 throws.
            if (read > limit)
            {
                throw new BadHttpRequestException("Request body too large", StatusCodes.Status413PayloadTooLarge);
            }

            return bytes;
        }
    }
}
