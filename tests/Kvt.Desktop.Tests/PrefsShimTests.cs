using System.Reflection;
using System.Reflection.Emit;
using Kvt.Desktop.Host;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The static <see cref="Prefs"/> is a shim for the tests and the tools: the game and the desktop reach their own
/// engine's <see cref="PrefsStore"/> instead. The check reads the compiled code, because inside a behaviour or an
/// engine-bound service the text <c>Prefs.GetInt</c> is the instance's call, not the shim's.
/// </summary>
public sealed class PrefsShimTests
{
    /// <summary>
    /// What src may still call on the shim: the derivation at start-up, which takes its settings and reaches no
    /// engine (the window host warms it on a worker thread).
    /// </summary>
    private static readonly HashSet<string> Allowed = [nameof(Prefs.Prepare)];

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void Src_calls_no_engine_reaching_member_of_the_static_prefs()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(GameHost).Assembly })
        {
            foreach (var type in assembly.GetTypes().Where(t => t != typeof(Prefs)))
            {
                const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    foreach (var called in Calls(method).Where(c => c.DeclaringType == typeof(Prefs) && !Allowed.Contains(c.Name)))
                    {
                        found.Add($"{type.FullName}.{method.Name} calls Prefs.{called.Name}");
                    }
                }
            }
        }
        Assert.Empty(found.Distinct());
    }

    [Fact]
    public void The_scan_sees_a_call_of_the_shim()
    {
        var method = typeof(PrefsShimTests).GetMethod(nameof(CallsTheShim), BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Contains(Calls(method), c => c.DeclaringType == typeof(Prefs) && c.Name == nameof(Prefs.GetInt));
    }

    private static int CallsTheShim() => Prefs.GetInt("never_called", 0);

    /// <summary>The methods a method's body calls or takes the address of.</summary>
    private static IEnumerable<MethodBase> Calls(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            yield break;
        }
        var i = 0;
        while (i < il.Length)
        {
            var value = il[i] == 0xFE ? unchecked((short)(0xFE00 | il[i + 1])) : il[i];
            var op = OpCodesByValue[value];
            i += op.Size;
            var operand = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, i)),
                _ => 4,
            };
            if (op.OperandType == OperandType.InlineMethod)
            {
                MethodBase? called = null;
                try
                {
                    called = method.Module.ResolveMethod(BitConverter.ToInt32(il, i), method.DeclaringType?.GetGenericArguments(), method.IsGenericMethod ? method.GetGenericArguments() : null);
                }
                catch (ArgumentException)
                {
                }
                if (called is not null)
                {
                    yield return called;
                }
            }
            i += operand;
        }
    }
}
