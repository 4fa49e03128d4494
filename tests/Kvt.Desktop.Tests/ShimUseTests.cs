using System.Reflection;
using System.Reflection.Emit;
using Kvt.Desktop.Host;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;
using Kvt.Game.Services;
using Kvt.Game.Ui;

namespace Kvt.Desktop.Tests;

/// <summary>
/// What reads the running engine instead of its own is a shim for the tests and the tools: the static
/// <see cref="Prefs"/> (the game and the desktop reach their own engine's <see cref="PrefsStore"/>) and
/// the managers' <c>Instance</c> (they use <c>GameDataManager.Of(engine)</c> and the like). The check reads the compiled
/// code, because inside a behaviour or an engine-bound service the text <c>Prefs.GetInt</c> is the instance's call,
/// not the shim's.
/// </summary>
public sealed class ShimUseTests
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
    public void Src_calls_no_engine_reaching_member_of_the_static_prefs() =>
        Assert.Empty(CallsInSrc(c => c.DeclaringType == typeof(Prefs) && !Allowed.Contains(c.Name)));

    /// <summary>The managers src takes from its own engine (<c>Of(engine)</c>), never as the running one's <c>Instance</c>.</summary>
    public static TheoryData<Type> OwnEngineManagers => new()
    {
        typeof(Singleton<GameDataManager>),
        typeof(Singleton<GameServerManager>),
        typeof(Singleton<PopupManager>),
        typeof(Singleton<FileManager>),
        typeof(Singleton<AchievementManager>),
        typeof(Singleton<LoginManager>),
        typeof(Singleton<AgreeContorolManager>),
        typeof(Singleton<AgreeManager>),
        typeof(Singleton<AnalyticsManager>),
        typeof(Singleton<UmpManager>),
        typeof(Singleton<AdjustManager>),
        typeof(Singleton<MyApplovinManager>),
        typeof(Singleton<SoundManager>),
        typeof(Singleton<AnalyticsGameData>),
        typeof(Singleton<LocalizationManager>),
    };

    [Theory]
    [MemberData(nameof(OwnEngineManagers))]
    public void Src_takes_these_managers_of_its_own_engine(Type singleton) =>
        Assert.Empty(CallsInSrc(c => c.DeclaringType == singleton && c.Name == "get_Instance"));

    /// <summary>"Type.Method calls Type.Member" for each call in the game's and the desktop's code that matches.</summary>
    private static List<string> CallsInSrc(Func<MethodBase, bool> match)
    {
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(GameHost).Assembly })
        {
            foreach (var type in assembly.GetTypes().Where(t => t != typeof(Prefs)))
            {
                const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    found.AddRange(Calls(method).Where(match).Select(c => $"{type.FullName}.{method.Name} calls {c.DeclaringType?.Name}.{c.Name}"));
                }
            }
        }
        return found.Distinct().ToList();
    }

    [Fact]
    public void The_scan_sees_a_call_of_the_shim()
    {
        var method = typeof(ShimUseTests).GetMethod(nameof(CallsTheShims), BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Contains(Calls(method), c => c.DeclaringType == typeof(Prefs) && c.Name == nameof(Prefs.GetInt));
        Assert.Contains(Calls(method), c => c.DeclaringType == typeof(Singleton<GameDataManager>) && c.Name == "get_Instance");
    }

    private static int CallsTheShims() => Prefs.GetInt("never_called", 0) + GameDataManager.Instance.mStageNumber;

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
