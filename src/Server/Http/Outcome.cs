using Microsoft.AspNetCore.Http.HttpResults;

namespace Lettra.Server.Http;

/// <summary>What a piece of work gives: its answer, or the problem that refused it.</summary>
public readonly record struct Outcome<T>(T? Value, ProblemHttpResult? Problem)
    where T : class
{
    public static implicit operator Outcome<T>(T value) => new(value, null);

    public static implicit operator Outcome<T>(ProblemHttpResult problem) => new(null, problem);
}
