namespace Lettra.Rules;

/// <summary>Marks the rules assembly, for the few places that must find it (the banned-API check's tests).</summary>
public static class RulesAssembly
{
    public static System.Reflection.Assembly Itself => typeof(RulesAssembly).Assembly;
}
