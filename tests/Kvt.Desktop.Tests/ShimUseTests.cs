using System.Reflection;
using System.Reflection.Emit;
using Kvt.Desktop.Host;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Inputs;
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
/// What reads the running engine (<see cref="Engine.Current"/>) instead of its own is a shim for the tests and the
/// tools: the static <see cref="Prefs"/> (the game and the desktop reach their own engine's <see cref="PrefsStore"/>),
/// the managers' <c>Instance</c> (they use <c>GameDataManager.Of(engine)</c> and the like), and the static frame time,
/// input, resources, ray test and main camera. The check reads the compiled code, because inside a behaviour or an
/// engine-bound service the text <c>Prefs.GetInt</c> or <c>Resources.LoadSprite</c> is the instance's call, not the shim's.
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

    /// <summary>
    /// The running engine's shims, as their own definitions: <see cref="Engine.Current"/> itself and what forwards to
    /// it for the tests and tools, which drive one engine at a time (the static frame time, input, resources,
    /// ray test, main camera, preferences and the managers' <c>Instance</c>).
    /// </summary>
    private static bool IsShim(MethodBase m) => m.DeclaringType is { } t
        && (t == typeof(Time) || t == typeof(Input) || t == typeof(Resources) || t == typeof(Prefs)
            || (t == typeof(Engine) && m.Name is "get_Current" or "get_CurrentOrNull")
            || (t == typeof(Camera) && m.Name == "get_main")
            || (t == typeof(Physics2D) && m.Name == nameof(Physics2D.Raycast) && m.GetParameters()[0].ParameterType != typeof(Engine))
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Singleton<>) && m.Name == "get_Instance"));

    /// <summary>
    /// Nothing in the game's or the desktop's code reads the running engine, by itself or through a shim that does
    /// (found by following the calls, so a shim member that reaches no engine, as <c>Prefs.Prepare</c>, is not one),
    /// outside the shims' own definitions: each reaches its own engine.
    /// </summary>
    [Fact]
    public void Src_reaches_no_running_engine_outside_the_shims()
    {
        var offenders = RunningEngineReaders(SrcMethods().ToList());
        Assert.True(offenders.Count == 0, "reads the running engine:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void The_scan_finds_a_read_of_the_running_engine_directly_and_through_a_shim()
    {
        var own = typeof(ShimUseTests).GetMethods(BindingFlags.NonPublic | BindingFlags.Static)
            .Where(m => m.Name.StartsWith("Reads", StringComparison.Ordinal) || m.Name == nameof(ReachesOwnEngine));
        var offenders = RunningEngineReaders([.. SrcMethods(), .. own]);
        Assert.Equal(
            [$"{typeof(ShimUseTests).FullName}.{nameof(ReadsTheFrameTime)} calls Time.get_deltaTime", $"{typeof(ShimUseTests).FullName}.{nameof(ReadsTheRunningEngine)} calls Engine.get_Current"],
            offenders.Where(o => o.StartsWith(typeof(ShimUseTests).FullName!, StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    private static float ReadsTheFrameTime() => Time.deltaTime;

    private static Engine ReadsTheRunningEngine() => Engine.Current;

    private static float ReachesOwnEngine(Engine engine) => engine.Time.DeltaTime + Physics2D.Raycast(engine, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero).Hit.GetHashCode();

    /// <summary>"Type.Method calls Shim.Member" for each method outside the shims that calls a shim reaching the running engine.</summary>
    private static List<string> RunningEngineReaders(List<MethodBase> methods)
    {
        static (Module, int) Key(MethodBase m) => (m.Module, m.MetadataToken);
        var callsOf = new Dictionary<(Module, int), List<MethodBase>>();
        foreach (var m in methods)
        {
            callsOf.TryAdd(Key(m), Calls(m).ToList());
        }
        var reads = new HashSet<(Module, int)>
        {
            Key(typeof(Engine).GetProperty(nameof(Engine.Current))!.GetMethod!),
            Key(typeof(Engine).GetProperty(nameof(Engine.CurrentOrNull))!.GetMethod!),
        };
        // A method reads the running engine when it calls one that does; follow the calls until nothing new is found.
        for (var grown = true; grown;)
        {
            grown = false;
            foreach (var m in methods)
            {
                if (!reads.Contains(Key(m)) && callsOf[Key(m)].Any(c => reads.Contains(Key(c))))
                {
                    reads.Add(Key(m));
                    grown = true;
                }
            }
        }
        return methods
            .Where(m => !IsShim(m))
            .Select(m => (Method: m, Shims: callsOf[Key(m)].Where(c => IsShim(c) && reads.Contains(Key(c))).Select(c => $"{c.DeclaringType?.Name}.{c.Name}").Distinct().ToList()))
            .Where(x => x.Shims.Count > 0)
            .Select(x => $"{x.Method.DeclaringType?.FullName}.{x.Method.Name} calls {string.Join(", ", x.Shims)}")
            .Distinct()
            .ToList();
    }

    /// <summary>Every method and constructor of the game's and the desktop's code, nested and generated types included.</summary>
    private static IEnumerable<MethodBase> SrcMethods()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(GameHost).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    yield return method;
                }
            }
        }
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
