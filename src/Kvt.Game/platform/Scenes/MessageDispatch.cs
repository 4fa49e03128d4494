/*
 * Finds a behaviour's method by name through reflection and invokes it with at most one argument.
 * Lookups are cached per runtime type and name, misses included. Call returns false when no method
 * fits.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kvt.Game.Platform.Scenes;

/// <summary>Name-based calls into behaviours, used by animation events and <see cref="Node.SendMessage"/>.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static bool Call(Behaviour target, string method, object? argument)
    {
        // Fewest parameters wins: given Hit() and Hit(int), Hit() runs and the argument is
        // dropped.
        var info = Cache.GetOrAdd((target.GetType(), method), key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1)
                .OrderBy(m => m.GetParameters().Length)
                .FirstOrDefault());
        if (info is null)
        {
            return false;
        }
        var parameters = info.GetParameters();
        if (parameters.Length == 0)
        {
            info.Invoke(target, null);
        }
        else
        {
            var p = parameters[0].ParameterType;
            // For an int parameter, "5" becomes 5 and null becomes 0; an inconvertible argument
            // throws.
            var value = argument is null ? (p.IsValueType ? Activator.CreateInstance(p) : null) : Convert.ChangeType(argument, p, System.Globalization.CultureInfo.InvariantCulture);
            info.Invoke(target, [value]);
        }
        return true;
    }
}
