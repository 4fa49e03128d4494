/*
 * Finds the tool's commands by reflection and runs the one named by the first argument, passing it
 * the rest and returning its exit code.
 */
using System.Reflection;

namespace Kvt.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        // Building the table creates every command, so each needs a public parameterless
        // constructor and a name of its own: ToDictionary throws on a duplicate.
        var commands = FindCommands();
        if (args.Length == 0 || !commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine(args.Length == 0 ? "usage: Kvt.Tools COMMAND [ARGS]" : $"unknown command: {args[0]}");
            foreach (var c in commands.Values.OrderBy(c => c.Name))
            {
                Console.Error.WriteLine($"  {c.Name,-8} {c.Summary}");
            }
            return 2;
        }
        return command.Run(args[1..]);
    }

    /// <summary>Every command is a class implementing <see cref="IToolCommand"/>; adding one needs no edit here.</summary>
    public static Dictionary<string, IToolCommand> FindCommands() =>
        Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IToolCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IToolCommand)Activator.CreateInstance(t)!)
            .ToDictionary(c => c.Name);
}
