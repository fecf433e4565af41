using Engine.Logging;

namespace Engine.Native;

/// <summary>
/// A bound native class: make objects, call static methods, read static fields. Calls never throw:
/// a call that fails writes an error line naming the class and the member, and gives the default.
/// </summary>
public abstract class NativeClass
{
    protected NativeClass(string name) => Name = name;

    /// <summary>The full class name.</summary>
    public string Name { get; }

    /// <summary>A new object of this class, made with the constructor that takes these arguments.</summary>
    public NativeObject? New(params object?[] args) => Soft("constructor", () => Construct(args));

    public void CallStatic(string method, params object?[] args) => Soft(method, () => InvokeStatic(method, args));

    public T? CallStatic<T>(string method, params object?[] args) =>
        NativeValues.As<T>(Soft(method, () => InvokeStatic(method, args)), $"{Name}.{method}");

    public T? GetStatic<T>(string field) => NativeValues.As<T>(Soft(field, () => ReadStatic(field)), $"{Name}.{field}");

    protected abstract NativeObject Construct(object?[] args);

    protected abstract object? InvokeStatic(string method, object?[] args);

    protected abstract object? ReadStatic(string field);

    internal T? Soft<T>(string member, Func<T?> call)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            EngineLog.Error($"native call {Name}.{member} failed: {e.Message}");
            return default;
        }
    }

    public override string ToString() => $"{Name} (native class)";
}
