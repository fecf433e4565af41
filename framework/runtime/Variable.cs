namespace LoamEngine;

/// <summary>A value cell seen without its type.</summary>
public abstract class Variable
{
    /// <summary>The type of the value the cell holds.</summary>
    public abstract Type Type { get; }

    public abstract object? GetValue();

    /// <summary>Stores value; a value of another type raises an invalid-cast error and changes nothing.</summary>
    public abstract void SetValue(object? value);

    /// <summary>Puts back the type's default value.</summary>
    public abstract void Reset();
}
