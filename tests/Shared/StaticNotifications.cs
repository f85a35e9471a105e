using System.Collections.Concurrent;
using System.Reflection;
using Korvane.Platform.Runtime;

namespace Korvane.Tests.Shared;

/// <summary>
/// Finds every static event of the assemblies built on this platform by reflection, so a
/// torn-down run can be checked for subscribers left behind without anyone listing the
/// notifications: a new one is checked the day it is declared. Test code only: the shipped
/// app has no reflection over its own types.
/// </summary>
internal static class StaticNotifications
{
    private const BindingFlags StaticMembers = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Assembly, IReadOnlyList<Notification>> Found = new();

    /// <summary>The loaded assemblies that are this platform or reference it (the app, its tests).</summary>
    public static IEnumerable<Assembly> Assemblies()
    {
        var platform = typeof(Engine).Assembly;
        string name = platform.GetName().Name!;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a == platform || (!a.IsDynamic && a.GetReferencedAssemblies().Any(r => r.Name == name)));
    }

    /// <summary>Every static event declared in <paramref name="assembly"/>.</summary>
    public static IReadOnlyList<Notification> In(Assembly assembly) => Found.GetOrAdd(assembly, Scan);

    /// <summary>
    /// Names each notification that still has subscribers ("FetchDataManager.CanStartGame (2)")
    /// and removes them, so one leak does not reach the next run in this process.
    /// </summary>
    public static List<string> TakeSubscribed(IEnumerable<Assembly> assemblies)
    {
        var left = new List<string>();
        foreach (var notification in assemblies.SelectMany(In))
        {
            if (notification.Field is null)
            {
                // An event with its own add and remove has no field to look at: say so rather than pass it.
                left.Add($"{notification.Name} (not checkable: no backing field)");
                continue;
            }

            if (notification.Field.GetValue(null) is Delegate d)
            {
                left.Add($"{notification.Name} ({d.GetInvocationList().Length})");
                notification.Field.SetValue(null, null);
            }
        }

        return left;
    }

    private static IReadOnlyList<Notification> Scan(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = [.. ex.Types.OfType<Type>()];
        }

        var found = new List<Notification>();
        foreach (var type in types.Where(t => !t.ContainsGenericParameters))
        {
            foreach (var ev in type.GetEvents(StaticMembers))
            {
                if (ev.AddMethod is not { IsStatic: true })
                {
                    continue;
                }

                // A field-like event keeps its subscribers in a field of the same name.
                var field = type.GetField(ev.Name, StaticMembers);
                found.Add(new Notification($"{type.Name}.{ev.Name}", field is not null && typeof(Delegate).IsAssignableFrom(field.FieldType) ? field : null));
            }
        }

        return found;
    }

    /// <summary>One static event and the field behind it.</summary>
    internal sealed record Notification(string Name, FieldInfo? Field);
}
