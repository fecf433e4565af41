namespace LoamEngine;

/// <summary>A typed value cell with an untyped view.</summary>
public class Variable<T> : Variable
{
    protected T m_Value;

    public Variable() => m_Value = default!;

    public Variable(T value) => m_Value = value;

    public T Value
    {
        get => m_Value;
        set => m_Value = value;
    }

    public override Type Type => typeof(T);

    public override object? GetValue() => m_Value;

    public override void SetValue(object? value)
    {
        if (value is T t) m_Value = t;
        // Empty is a value only for types that can be empty; for the others it is a wrong type like any.
        else if (value is null && default(T) is null) m_Value = default!;
        else throw new InvalidCastException($"a Variable<{typeof(T).Name}> cannot hold {(value == null ? "an empty value" : "a " + value.GetType().Name)}");
    }

    public override void Reset() => m_Value = default!;

    public override string ToString() => m_Value?.ToString() ?? "<Null>";
}
