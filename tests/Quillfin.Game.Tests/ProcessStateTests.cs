using System.Reflection;
using System.Runtime.CompilerServices;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Games run side by side in one process (the tests do): state that may change lives in the game's scope.</summary>
public sealed class ProcessStateTests
{
    // What is rightly the process's: type-keyed registries written under a lock, the log, and the scope's slot counter.
    private static readonly HashSet<string> ProcessWide = new(StringComparer.Ordinal)
    {
        "Quillfin.Runtime.EventIds.s_ids",
        "Quillfin.Runtime.ComponentRegistry.s_types",
        "Quillfin.Runtime.ComponentRegistry.s_assemblies",
        "Quillfin.Runtime.TemplateLoader.s_nodeAttributes",
        "Quillfin.Runtime.Log.s_sinks",
        "Quillfin.Runtime.Log.s_dropped",
        "Quillfin.Runtime.Log.<MinimumLevel>k__BackingField",
        "Quillfin.Runtime.GameScope.s_slotCount",
    };

    private static readonly Type[] Collections =
        { typeof(Dictionary<,>), typeof(List<>), typeof(HashSet<>), typeof(Stack<>), typeof(Queue<>) };

    [Fact]
    public void No_static_that_a_game_changes_is_shared_by_the_games_of_the_process()
    {
        var shared = new List<string>();
        foreach (var assembly in new[] { typeof(GameEntry).Assembly, typeof(GameScope).Assembly })
        foreach (var type in assembly.GetTypes())
        foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (field.IsLiteral || field.IsDefined(typeof(ThreadStaticAttribute))) continue;
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || field.Name.Contains("<>", StringComparison.Ordinal)) continue;
            var ft = field.FieldType;
            bool collection = ft.IsGenericType && Collections.Contains(ft.GetGenericTypeDefinition());
            if (field.IsInitOnly && !collection) continue;
            string name = $"{type.FullName}.{field.Name}";
            if (!ProcessWide.Contains(name)) shared.Add(name);
        }
        Assert.Empty(shared);
    }
}
