namespace Lettra.Engine.Rendering;

/// <summary>
/// The shader compiler of a host with no graphics driver: it catches what a driver would refuse
/// before reading a single statement (no version line, no entry point, unbalanced brackets), so a
/// damaged shader file falls back in tests the same way it does in the window.
/// </summary>
public sealed class ShaderSourceCheck : IShaderBackend
{
    private readonly List<string> compiled = [];

    /// <summary>Every shader asked for, in order.</summary>
    public IReadOnlyList<string> Compiled => compiled;

    public string? Compile(string name, string source)
    {
        compiled.Add(name);
        if (!source.TrimStart().StartsWith("#version 330", StringComparison.Ordinal))
        {
            return "it does not start with #version 330";
        }

        if (!source.Contains("void main", StringComparison.Ordinal))
        {
            return "it has no main";
        }

        return UnbalancedBracket(source) is { } problem ? problem : null;
    }

    private static string? UnbalancedBracket(string source)
    {
        var open = new Stack<char>();
        foreach (var c in source)
        {
            switch (c)
            {
                case '(' or '{' or '[':
                    open.Push(c);
                    break;
                case ')' or '}' or ']':
                    var expected = c switch { ')' => '(', '}' => '{', _ => '[' };
                    if (open.Count == 0 || open.Pop() != expected)
                    {
                        return $"an unmatched '{c}'";
                    }

                    break;
                default:
                    break;
            }
        }

        return open.Count > 0 ? $"an unclosed '{open.Peek()}'" : null;
    }
}
