/*
 * Turns failures into problem-details answers along two paths that must agree. Endpoints, the
 * player store and the rate limiter call a factory method, which passes a status, short name,
 * title and detail to Make, and Make joins the name to TypeBase. Problems that the framework made
 * itself go through Name instead, which picks type and title from the status alone. The switch in
 * Name repeats names and titles written in the factories, so a change to one has to be made in the
 * other as well.
 */
using Microsoft.AspNetCore.Http.HttpResults;

namespace Lettra.Server.Http;

/// <summary>
/// Every failure the service answers with: a problem-details body whose type the game can read, and
/// a title and detail in plain words. One place names them all, so a type never drifts.
/// </summary>
public static class Problems
{
    /// <summary>
    /// Also the mark by which Name recognises an answer that Make built. The trailing slash
    /// matters, because the short name is appended with nothing between.
    /// </summary>
    public const string TypeBase = "https://lettra.invalid/problems/";

    public static ProblemHttpResult InvalidRequest(string reason) => Make(StatusCodes.Status400BadRequest, "invalid-request", "The request is not valid", reason);

    public static ProblemHttpResult Unauthorized(string reason) => Make(StatusCodes.Status401Unauthorized, "unauthorized", "A valid player token is needed", reason);

    public static ProblemHttpResult Forbidden(string reason) => Make(StatusCodes.Status403Forbidden, "forbidden", "This is not yours", reason);

    public static ProblemHttpResult NotFound(string reason) => Make(StatusCodes.Status404NotFound, "not-found", "There is no such thing", reason);

    /// <summary>
    /// Three failures share status 409, so a client can only tell them apart by type: this one,
    /// result-exists and duel-open.
    /// </summary>
    public static ProblemHttpResult IdempotencyConflict() => Make(StatusCodes.Status409Conflict, "idempotency-conflict", "That key was used for another request",
        "The Idempotency-Key (or submission id) was first sent with other content; use a new key for a new request");

    public static ProblemHttpResult ResultExists() => Make(StatusCodes.Status409Conflict, "result-exists", "This entry already has a result",
        "Another result was stored for this entry first; an entry takes one result");

    public static ProblemHttpResult DuelOpen() => Make(StatusCodes.Status409Conflict, "duel-open", "You already have a duel waiting",
        "Your open duel is still waiting for an opponent; a player has one open duel at a time");

    public static ProblemHttpResult TooLarge(long limit) => Make(StatusCodes.Status413PayloadTooLarge, "too-large", "The request is too large",
        $"Request bodies are at most {limit} bytes");

    public static ProblemHttpResult InvalidName(string reason) => Make(StatusCodes.Status422UnprocessableEntity, "invalid-name", "That name cannot be used", reason);

    public static ProblemHttpResult InvalidAvatar(string reason) => Make(StatusCodes.Status422UnprocessableEntity, "invalid-avatar", "That avatar address cannot be used", reason);

    /// <summary>
    /// The reason goes out twice, as the detail and as an extension next to the rule and event
    /// index, so a program need not parse prose. An index of -1 means no single event is to blame,
    /// as when ReplayVerifier finds a log of another match.
    /// </summary>
    public static ProblemHttpResult ForgedLog(string rule, int eventIndex, string reason) => Make(StatusCodes.Status422UnprocessableEntity, "forged-log", "The match log breaks a rule", reason,
        new Dictionary<string, object?> { ["rule"] = rule, ["eventIndex"] = eventIndex, ["reason"] = reason });

    public static ProblemHttpResult EntryClosed(string reason) => Make(StatusCodes.Status422UnprocessableEntity, "entry-closed", "This entry takes no more results", reason);

    /// <summary>
    /// The accepted versions appear as text in the detail and as a real list in the extension:
    /// versions 1 and 2 read "1, 2" in the one and stay two numbers in the other.
    /// </summary>
    public static ProblemHttpResult UnsupportedRules(IReadOnlyList<int> accepted) => Make(StatusCodes.Status426UpgradeRequired, "unsupported-rules", "No rules version in common",
        $"This server plays rules versions {string.Join(", ", accepted)}",
        new Dictionary<string, object?> { ["acceptedRulesVersions"] = accepted });

    /// <summary>
    /// Only the body is made here. The Retry-After header it mentions is set by the OnRejected
    /// handler in RateLimits before this result is executed.
    /// </summary>
    public static ProblemHttpResult RateLimited() => Make(StatusCodes.Status429TooManyRequests, "rate-limited", "Too many requests", "Wait for the time in Retry-After, then try again");

    public static ProblemHttpResult Unavailable() => Make(StatusCodes.Status503ServiceUnavailable, "unavailable", "The service cannot answer just now",
        "The tournament database does not answer; try again after the time in Retry-After");

    public static ProblemHttpResult Unexpected() => Make(StatusCodes.Status500InternalServerError, "internal", "Something went wrong on our side", "The failure was logged");

    /// <summary>Gives the framework's own problems (an unknown path, a wrong method, a body it refused) our types too.</summary>
    public static void Name(ProblemDetailsContext context)
    {
        var problem = context.ProblemDetails;
        // An answer from Make already has its exact type, which the status could not give back: a
        // 422 may be invalid-name, invalid-avatar, forged-log or entry-closed. Without this return
        // they would all become invalid-request. A null type counts as not ours and goes on.
        if (problem.Type?.StartsWith(TypeBase, StringComparison.Ordinal) == true)
        {
            return;
        }

        // The single statuses must stand before the range, which would otherwise take them. A 405
        // or 415 from the framework falls in the range and becomes invalid-request; a 500, or a
        // problem with no status, reaches the last arm and becomes internal.
        var (name, title) = problem.Status switch
        {
            StatusCodes.Status401Unauthorized => ("unauthorized", "A valid player token is needed"),
            StatusCodes.Status403Forbidden => ("forbidden", "This is not yours"),
            StatusCodes.Status404NotFound => ("not-found", "There is no such thing"),
            StatusCodes.Status413PayloadTooLarge => ("too-large", "The request is too large"),
            StatusCodes.Status429TooManyRequests => ("rate-limited", "Too many requests"),
            StatusCodes.Status503ServiceUnavailable => ("unavailable", "The service cannot answer just now"),
            >= 400 and < 500 => ("invalid-request", "The request is not valid"),
            _ => ("internal", "Something went wrong on our side"),
        };
        // Only type and title are replaced; the status, detail and extensions stay as the
        // framework set them.
        problem.Type = TypeBase + name;
        problem.Title = title;
    }

    /// <summary>
    /// The factories all end here, so the type prefix is added in one place. Extensions are written
    /// as extra members beside the standard ones in the body; null adds none.
    /// </summary>
    private static ProblemHttpResult Make(int status, string name, string title, string detail, IDictionary<string, object?>? extensions = null) =>
        TypedResults.Problem(detail: detail, statusCode: status, title: title, type: TypeBase + name, extensions: extensions);
}
