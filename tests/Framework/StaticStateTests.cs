using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.UI.Widgets;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Framework;

/// <summary>
/// Every static field of the framework and the game that can hold state (any field that is not
/// read-only, and read-only collections and arrays, whose contents change) is put back by the tests'
/// reset: each is changed to a value it does not have after a reset, the reset runs, and the field
/// must be as a reset leaves it. New static state fails here until its reset is folded in.
/// </summary>
public sealed class StaticStateTests : GameTest
{
    // The reset's own list of singleton slots: each slot registers once per process, so clearing it would lose their resets.
    static readonly string[] ResetMachinery = { "SingletonResets._resets" };

    // Keys put into weak tables must live until the table is read again.
    readonly List<object> _keepAlive = new();

    [Fact]
    public void TheResetPutsBackEveryStaticFieldThatCanHoldState()
    {
        var fields = StateFields().ToList();
        var names = fields.Select(Name).ToList();
        // The scan reaches plain fields, property backing fields, read-only lists and closed generic singletons.
        Assert.Contains("CommonData.IsDead", names);
        Assert.Contains("Log.IsOpen", names);
        Assert.Contains("UiNoticePanel.Pending", names);
        Assert.Contains("KilnSingleton<UiManager>._instance", names);

        var wrong = new List<string>();
        foreach (var f in fields)
        {
            Reset();
            var before = Snapshot(f.GetValue(null));
            object? changed;
            try
            {
                changed = Change(f);
            }
            catch (Exception e)
            {
                wrong.Add($"{Name(f)}: the test cannot change it ({e.Message}); teach Change its type");
                continue;
            }
            try
            {
                Reset();
            }
            catch (Exception e)
            {
                wrong.Add($"{Name(f)}: the reset threw once it had changed ({e.GetType().Name}: {e.Message})");
                f.SetValue(null, null);
                continue;
            }
            var after = f.GetValue(null);
            if (!Restored(before, after, changed)) wrong.Add($"{Name(f)}: {Show(before)} after a reset, {Show(Snapshot(after))} after a change and a reset");
        }
        Reset();
        Assert.True(wrong.Count == 0, "static state the reset does not put back (add it to FrameworkState or GameState):\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void TheEnginesClipboardStartsEmptyInEveryTest()
    {
        InputField.ClipboardSet("left by another test");
        using (new Fresh()) Assert.Equal("", InputField.ClipboardGet());
    }

    sealed class Fresh() : EngineTest;

    static void Reset()
    {
        FrameworkState.ResetForTests();
        GameState.ResetForTests();
    }

    static IEnumerable<FieldInfo> StateFields()
    {
        var types = new[] { typeof(EventControl).Assembly, typeof(GameStart).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.Contains('<'))
            .ToList();
        foreach (var type in types.SelectMany(t => Closed(t, types)))
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || ResetMachinery.Contains(Name(f))) continue;
                if (!f.IsInitOnly || IsContainer(f.GetValue(null))) yield return f;
            }
    }

    // A generic type's statics exist once per construction: every one the assemblies derive from.
    static IEnumerable<Type> Closed(Type t, List<Type> all)
    {
        if (!t.IsGenericTypeDefinition) return t.ContainsGenericParameters ? Array.Empty<Type>() : new[] { t };
        var found = new List<Type>();
        foreach (var candidate in all)
            for (var b = candidate.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && b.GetGenericTypeDefinition() == t && !b.ContainsGenericParameters && !found.Contains(b))
                    found.Add(b);
        return found;
    }

    static bool IsContainer(object? value) => value switch
    {
        null or string => false,
        Array a => a.Length > 0,
        IEnumerable => !IsReadOnlyCollection(value),
        _ => false,
    };

    static bool IsReadOnlyCollection(object value)
    {
        var collection = value.GetType().GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        return collection != null && (bool)collection.GetProperty("IsReadOnly")!.GetValue(value)!;
    }

    /// <summary>Contents for collections (compared item by item), else the value.</summary>
    static object? Snapshot(object? value) => IsContainer(value) || value is Array ? new Items(((IEnumerable)value!).Cast<object?>().ToList()) : value;

    sealed record Items(List<object?> List)
    {
        public override string ToString() => "[" + string.Join(", ", List.Select(x => x?.ToString() ?? "null")) + "]";
    }

    static bool Restored(object? before, object? after, object? changed)
    {
        var now = Snapshot(after);
        if (before is Items b) return now is Items n && b.List.SequenceEqual(n.List);
        if (before == null) return after == null;
        if (before is ValueType or string) return Equals(before, after);
        // A reference the reset may make afresh: back to one, but not the changed one.
        return after != null && !ReferenceEquals(after, changed);
    }

    static string Show(object? v) => v switch
    {
        null => "null",
        string s => $"\"{s}\"",
        _ => v.ToString() ?? v.GetType().Name,
    };

    /// <summary>Changes the field (contents of a read-only collection) and returns what it now holds.</summary>
    object? Change(FieldInfo f)
    {
        var current = f.GetValue(null);
        if (f.IsInitOnly)
        {
            AddOne(current!);
            return current;
        }
        var value = Other(f.FieldType, current);
        f.SetValue(null, value);
        return value;
    }

    object? Other(Type t, object? current)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return current == null ? Other(inner, Activator.CreateInstance(inner)) : null;
        if (t == typeof(bool)) return !(bool)current!;
        if (t == typeof(string)) return (current as string) + "~changed";
        if (t.IsEnum)
            return Enum.GetValues(t).Cast<object>().FirstOrDefault(v => !v.Equals(current)) ?? Enum.ToObject(t, Convert.ToInt64(current) + 1);
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(current) + 1, t);
        if (t.IsValueType)
        {
            // A struct: its first plain field changed.
            var boxed = current ?? Activator.CreateInstance(t)!;
            var field = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .First(x => x.FieldType.IsPrimitive || x.FieldType.IsEnum);
            field.SetValue(boxed, Other(field.FieldType, field.GetValue(boxed)));
            return boxed;
        }
        if (typeof(Delegate).IsAssignableFrom(t)) return MakeDelegate(t);
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, ((current as Array)?.Length ?? 0) + 1);
        var made = Make(t);
        if (made is IEnumerable and not string) AddOne(made);
        return made;
    }

    // Any instance of the type: a concrete one where the type is abstract, made without its constructor when it has none to call.
    object Make(Type t)
    {
        if (t == typeof(object)) return new object();
        if (t.IsAbstract || t.IsInterface)
            t = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic).SelectMany(SafeTypes)
                .First(x => t.IsAssignableFrom(x) && !x.IsAbstract && !x.IsInterface && !x.ContainsGenericParameters);
        if (t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
        {
            try
            {
                return ctor.Invoke(null);
            }
            catch (TargetInvocationException)
            {
            }
        }
        return RuntimeHelpers.GetUninitializedObject(t);
    }

    static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(x => x != null)!;
        }
    }

    object? Sample(Type t)
    {
        if (t == typeof(Delegate)) t = typeof(Action);
        if (t.IsValueType) return Other(t, Activator.CreateInstance(t));
        return t == typeof(string) || t.IsArray || typeof(Delegate).IsAssignableFrom(t) ? Other(t, null) : Make(t);
    }

    /// <summary>Puts one more item into a collection: an element, a key and value, or a changed first element of an array.</summary>
    void AddOne(object collection)
    {
        if (collection is Array a)
        {
            a.SetValue(Other(a.GetType().GetElementType()!, a.GetValue(0)) ?? Make(a.GetType().GetElementType()!), 0);
            return;
        }
        var type = collection.GetType();
        var adds = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == "Add").ToList();
        var add = adds.FirstOrDefault(m => m.GetParameters().Length == 2) ?? adds.First(m => m.GetParameters().Length == 1);
        var args = add.GetParameters().Select(p => Sample(p.ParameterType)).ToArray();
        _keepAlive.AddRange(args.Where(x => x != null)!);
        add.Invoke(collection, args);
    }

    static Delegate MakeDelegate(Type t)
    {
        var invoke = t.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(t, body, parameters).Compile();
    }

    static string Name(FieldInfo f)
    {
        var field = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        return TypeName(f.DeclaringType!) + "." + field;
    }

    static string TypeName(Type t) => t.IsGenericType
        ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">"
        : t.Name;
}
