/*
 * Checks by reflection that every public overload of the waits in Blocking, as the running runtime
 * has them, is named in BannedSymbols.txt. The theory turns each overload into a documentation id
 * through Id and TypeName, then looks it up among the ids that BannedIds reads from the list. The
 * match is on exact text, so generics, arrays and nested types must be spelled just as the list
 * spells them.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tabby.Engine.Tests.Async;

/// <summary>
/// The banned-API list names each overload on its own (an entry without parameters bans only the parameterless one),
/// so every blocking wait the runtime offers must be listed, including overloads added by newer runtimes.
/// </summary>
public sealed class BannedWaitsTests
{
    private static HashSet<string> BannedIds()
    {
        // Climbs from the test output folder towards the root; the nearest BannedSymbols.txt wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "BannedSymbols.txt");
            if (File.Exists(file))
            {
                // Keeps only the id before the first semicolon, dropping the message; blank lines
                // and # lines are skipped.
                return File.ReadAllLines(file)
                    .Where(l => l.Length > 0 && !l.StartsWith('#'))
                    .Select(l => l.Split(';')[0].Trim())
                    .ToHashSet(StringComparer.Ordinal);
            }
        }
        throw new FileNotFoundException("BannedSymbols.txt was not found above the test folder.");
    }

    /// <summary>The documentation id of a method, as the analyser matches it.</summary>
    private static string Id(MethodInfo m)
    {
        var name = $"M:{TypeName(m.DeclaringType!)}.{m.Name}";
        var ps = m.GetParameters();
        return ps.Length == 0 ? name : $"{name}({string.Join(",", ps.Select(p => TypeName(p.ParameterType)))})";
    }

    private static string TypeName(Type t)
    {
        if (t.IsArray)
        {
            return TypeName(t.GetElementType()!) + "[]";
        }
        // A closed generic is written with braces: ReadOnlySpan<Task> gives
        // System.ReadOnlySpan{System.Threading.Tasks.Task}. An open definition falls through and
        // keeps its arity mark, as in TaskAwaiter`1.
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            var def = t.GetGenericTypeDefinition().FullName!;
            return $"{def[..def.IndexOf('`')]}{{{string.Join(",", t.GetGenericArguments().Select(TypeName))}}}";
        }
        // Reflection joins nested types with +, documentation ids with a dot.
        return t.FullName!.Replace('+', '.');
    }

    public static TheoryData<Type, string> Blocking => new()
    {
        { typeof(Task), nameof(Task.Wait) },
        { typeof(Task), nameof(Task.WaitAll) },
        { typeof(Task), nameof(Task.WaitAny) },
        { typeof(TaskAwaiter), nameof(TaskAwaiter.GetResult) },
        { typeof(TaskAwaiter<>), nameof(TaskAwaiter.GetResult) },
        { typeof(ConfiguredTaskAwaitable.ConfiguredTaskAwaiter), nameof(TaskAwaiter.GetResult) },
        { typeof(ConfiguredTaskAwaitable<>.ConfiguredTaskAwaiter), nameof(TaskAwaiter.GetResult) },
        { typeof(ValueTaskAwaiter), nameof(TaskAwaiter.GetResult) },
        { typeof(ValueTaskAwaiter<>), nameof(TaskAwaiter.GetResult) },
    };

    [Theory]
    [MemberData(nameof(Blocking))]
    public void Every_overload_of_a_blocking_wait_is_banned(Type type, string method)
    {
        var banned = BannedIds();
        var overloads = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Where(m => m.Name == method)
            .Select(Id)
            .ToArray();
        // Assert.All passes on an empty set, so a method that was not found has to fail here.
        Assert.NotEmpty(overloads);
        Assert.All(overloads, id => Assert.Contains(id, banned));
    }
}
