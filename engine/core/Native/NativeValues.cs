/*
 * Converts untyped results of native calls to the caller's type and formats argument lists as
 * text; a result that cannot be converted is logged and becomes the type's default, so no
 * exception reaches the caller.
 */
using System.Globalization;
using Engine.Logging;

namespace Engine.Native;

/// <summary>Turns what the native side returns into what the caller asked for, softly.</summary>
internal static class NativeValues
{
    public static T? As<T>(object? value, string what)
    {
        if (value is null) return default;
        if (value is T t) return t;
        try
        {
            // Convert.ChangeType rejects Nullable targets, so int? is converted as int: a boxed
            // double 3 asked for as int? gives 3.
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
                return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            // Reported below.
        }
        EngineLog.Error($"native {what} returned {value.GetType().Name}, not {typeof(T).Name}");
        return default;
    }

    public static string Describe(object?[] args) => string.Join(", ", args.Select(a => a switch
    {
        null => "null",
        string s => $"\"{s}\"",
        Array arr => $"[{string.Join(", ", arr.Cast<object?>())}]",
        _ => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "?",
    }));
}
