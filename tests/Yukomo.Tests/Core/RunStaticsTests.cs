using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Yukomo.Platform;

namespace Yukomo.Tests.Core;

/// <summary>
/// A run is one engine, and every static field of the game that a run changes starts afresh in one place,
/// <see cref="RunStatics"/>: each static, non-readonly field of the game's assembly is given another value,
/// a new engine is bound, and the field must be back where a fresh run has it.
/// </summary>
public sealed class RunStaticsTests
{
    /// <summary>The fields that may outlive a run, and why.</summary>
    private static readonly Dictionary<string, string> OutliveARun = new()
    {
        // The run itself: binding a new engine is what starts a new run.
        ["GameRun.<Engine>k__BackingField"] = "the run's engine",
        // Where the build's sound bank is, set once by the executable; the sounds are the same in every run.
        ["GameSounds.<BankPath>k__BackingField"] = "the process's sound bank",
        // The shipped save-data settings file, read on first use and the same for the whole process.
        ["SaveDataSettings.sta_obj"] = "the settings read from the shipped file",
        ["SaveDataSettings.sta_path"] = "the settings file",
        // Set only while the art catalogue builds the scenes, on its own thread, and put back after.
        ["SceneKit.t_artNoted"] = "the art catalogue's listener",
    };

    /// <summary>The static, non-readonly fields the game declares, those of its generic bases as its types close them.</summary>
    private static List<FieldInfo> GameStatics()
    {
        var assembly = typeof(GameScenes).Assembly;
        var types = new HashSet<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.DeclaringType?.IsDefined(typeof(CompilerGeneratedAttribute)) == true) continue;
            if (!type.IsGenericTypeDefinition) types.Add(type);
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && b.Assembly == assembly) types.Add(b);
        }
        return types
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .ToList();
    }

    private static string Name(FieldInfo f) => $"{TypeName(f.DeclaringType!)}.{f.Name}";

    private static string TypeName(Type t) =>
        t.IsConstructedGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GenericTypeArguments.Select(TypeName))}>" : t.Name;

    [Fact]
    public void Every_static_field_of_the_game_starts_afresh_with_a_new_engine_or_is_listed_as_outliving_a_run()
    {
        var fields = GameStatics();
        Assert.Contains(fields, f => Name(f) == "Parts.sta_Coll");              // the scan sees plain fields,
        Assert.Contains(fields, f => Name(f) == "SingletonCustom<ToastManager>.instance");   // those of the closed generic bases
        Assert.Contains(fields, f => Name(f) == "GameRun.<Engine>k__BackingField"); // and auto-properties
        Assert.Empty(OutliveARun.Keys.Except(fields.Select(Name)));             // the list names no field that has gone

        var checkedFields = fields.Where(f => !OutliveARun.ContainsKey(Name(f))).ToList();
        GameRun.Bind(NewEngine());
        var fresh = checkedFields.ToDictionary(f => f, f => f.GetValue(null));
        var dirty = new Dictionary<FieldInfo, object?>();
        var kept = new List<string>();
        try
        {
            foreach (var f in checkedFields)
            {
                dirty[f] = Other(f.FieldType, fresh[f]);
                f.SetValue(null, dirty[f]);
            }
            GameRun.Bind(NewEngine());
            foreach (var f in checkedFields)
            {
                var now = f.GetValue(null);
                bool afresh = f.FieldType.IsValueType || f.FieldType == typeof(string)
                    ? Equals(now, fresh[f])
                    : fresh[f] == null ? now == null : !ReferenceEquals(now, dirty[f]);
                if (!afresh) kept.Add($"{Name(f)} kept {now ?? "null"} (a fresh run has {fresh[f] ?? "null"})");
            }
        }
        finally
        {
            foreach (var f in checkedFields) f.SetValue(null, fresh[f]);
        }
        Assert.True(kept.Count == 0, "reset these in RunStatics.NewRun, or list them with the reason they outlive a run:\n" + string.Join("\n", kept));
    }

    [Fact]
    public void Binding_the_same_engine_again_keeps_the_run()
    {
        var engine = NewEngine();
        GameRun.Bind(engine);
        TitleManager.isGameLunch = true;
        GameRun.Bind(engine);
        Assert.True(TitleManager.isGameLunch);
        GameRun.Bind(NewEngine());
        Assert.False(TitleManager.isGameLunch);
    }

    private static Engine NewEngine() => new(new EngineSetup { Log = new PlatformLog(TextWriter.Null) });

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="value"/>.</summary>
    private static object? Other(Type type, object? value)
    {
        if (type == typeof(bool)) return !(bool)value!;
        if (type.IsEnum) return Enum.ToObject(type, Convert.ToInt64(value) + 1);
        if (type.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(value) + 1, type);
        if (type == typeof(string)) return value + "x";
        if (type.IsValueType)
        {
            // A copy of the struct with its first field changed.
            var boxed = RuntimeHelpers.GetObjectValue(value) ?? RuntimeHelpers.GetUninitializedObject(type);
            var field = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).First();
            field.SetValue(boxed, Other(field.FieldType, field.GetValue(boxed)));
            return boxed;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        // An object that was never constructed: it only has to be told apart, never used.
        var concrete = type.IsAbstract || type.IsInterface
            ? new[] { typeof(GameScenes).Assembly, typeof(Engine).Assembly }.SelectMany(a => a.GetTypes()).First(t => !t.IsAbstract && !t.IsInterface && type.IsAssignableFrom(t))
            : type;
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }
}
