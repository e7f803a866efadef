using System.Reflection;

namespace Quillfin.Runtime;

/// <summary>
/// Names that templates use for components: built-in element names ("Image", "Text", ...) and behaviour classes by
/// full or short name from the assemblies the game registers.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> s_types = new(StringComparer.Ordinal);
    private static readonly List<Assembly> s_assemblies = new();

    static ComponentRegistry()
    {
        RegisterAssembly(typeof(ComponentRegistry).Assembly);
        // Layouts write the authored tween as <Tween>.
        s_types["Tween"] = typeof(TweenAnimation);
    }

    public static void Register(string name, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"'{type.FullName}' is not a component.");
        lock (s_types) s_types[name] = type;
    }

    /// <summary>Makes every public non-abstract component type of the assembly known by its full and short names.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (s_types)
        {
            if (s_assemblies.Contains(assembly)) return;
            s_assemblies.Add(assembly);
            foreach (var t in assembly.GetExportedTypes())
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
                s_types[t.FullName!] = t;
                s_types.TryAdd(t.Name, t);
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (s_types) return s_types.TryGetValue(name, out var t) ? t : null;
    }
}
