using System.Reflection;

namespace Lettra.Server.Http;

/// <summary>
/// The player whose token came with the call. <see cref="PlayerAuthentication"/> finds it before the
/// handler runs; a handler that takes one is only reached with a valid token.
/// </summary>
public sealed record CallingPlayer(Guid PlayerId, string? Name)
{
    public static ValueTask<CallingPlayer?> BindAsync(HttpContext context, ParameterInfo parameter) =>
        ValueTask.FromResult(context.Features.Get<CallingPlayer>());
}

/// <summary>Marks the endpoints that need a player's bearer token.</summary>
public sealed class RequiresPlayer
{
    public static readonly RequiresPlayer Instance = new();
}

public static class RequiresPlayerExtensions
{
    public static TBuilder RequirePlayer<TBuilder>(this TBuilder builder)
        where TBuilder : IEndpointConventionBuilder => builder.WithMetadata(RequiresPlayer.Instance);
}
