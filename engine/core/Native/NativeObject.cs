/*
 * Gives callers typed access to a native object, passing each call and field read through
 * Class.Soft to the Invoke or Read that a subclass supplies.
 */
namespace Engine.Native;

/// <summary>A native object: call its methods, read its fields. Calls never throw (see <see cref="NativeClass"/>).</summary>
public abstract class NativeObject
{
    protected NativeObject(NativeClass type) => Class = type;

    public NativeClass Class { get; }

    public void Call(string method, params object?[] args) => Class.Soft(method, () => Invoke(method, args));

    public T? Call<T>(string method, params object?[] args) =>
        NativeValues.As<T>(Class.Soft(method, () => Invoke(method, args)), $"{Class.Name}.{method}");

    public T? Get<T>(string field) => NativeValues.As<T>(Class.Soft(field, () => Read(field)), $"{Class.Name}.{field}");

    /// <summary>
    /// An implementation may throw: Soft catches the exception, logs the class and member, and
    /// yields null.
    /// </summary>
    protected abstract object? Invoke(string method, object?[] args);

    protected abstract object? Read(string field);

    public override string ToString() => $"{Class.Name} (native object)";
}
