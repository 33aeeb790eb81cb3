using System.Collections.Concurrent;
using System.Reflection;

namespace Lettra.Engine.Core;

/// <summary>
/// The start-time check of scene references. A component with a <see cref="SceneReferenceAttribute"/>
/// member left null never starts: one error line names its node and the members, and the component is
/// disabled, instead of failing on a null reference frames later.
/// </summary>
public static class SceneWiring
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, MemberInfo[]> MarkedByType = new();

    /// <summary>The names of the marked members of this component that hold nothing.</summary>
    public static IReadOnlyList<string> Unset(Component component)
    {
        var unset = new List<string>();
        foreach (var member in Marked(component.GetType()))
        {
            var value = member switch
            {
                FieldInfo f => f.GetValue(component),
                PropertyInfo p => p.GetValue(component),
                _ => null,
            };
            if (value is null)
            {
                unset.Add(member.Name);
            }
        }

        return unset;
    }

    /// <summary>True when every marked member is set; otherwise logs the one line and disables the component.</summary>
    internal static bool Check(Component component, Log log)
    {
        var unset = Unset(component);
        if (unset.Count == 0)
        {
            return true;
        }

        component.Enabled = false;
        log.Error($"{component.Describe()} is not wired: the scene did not set {string.Join(", ", unset)}; the component is disabled");
        return false;
    }

    private static MemberInfo[] Marked(Type type) => MarkedByType.GetOrAdd(type, static t =>
    {
        var members = new List<MemberInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            members.AddRange(k.GetFields(Declared).Where(IsMarked));
            members.AddRange(k.GetProperties(Declared).Where(p => p.GetIndexParameters().Length == 0 && IsMarked(p)));
        }

        return [.. members];
    });

    private static bool IsMarked(MemberInfo member) => member.IsDefined(typeof(SceneReferenceAttribute), inherit: true);
}
