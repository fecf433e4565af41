namespace Engine.Native;

/// <summary>One call the program made into the fake native side.</summary>
public readonly record struct NativeCall(string Class, string Member, object?[] Args, bool Static)
{
    public override string ToString() => $"{Class}{(Static ? "." : "#")}{Member}({NativeValues.Describe(Args)})";
}

/// <summary>
/// Stands in for Android where there is none: tests and the desktop program's Android mode define fake
/// classes (static methods, fields, constructors, instance methods) and read back every call made.
/// The engine's player class, with its current activity, is there from the start.
/// </summary>
public sealed class FakeAndroidBackend : INativeBackend
{
    /// <summary>The class that holds the running activity in its static field "currentActivity".</summary>
    public const string PlayerClass = NativeBridge.PlayerClass;

    readonly Dictionary<string, FakeClass> _classes = new(StringComparer.Ordinal);
    readonly List<NativeCall> _calls = new();
    readonly object _lock = new();

    public FakeAndroidBackend()
    {
        var activity = Define("android.app.Activity").New()!;
        Define(PlayerClass).StaticField("currentActivity", activity);
        _calls.Clear();
    }

    public string Description => "fake Android";

    /// <summary>Every call made into fake classes and objects, in order.</summary>
    public IReadOnlyList<NativeCall> Calls
    {
        get
        {
            lock (_lock) return _calls.ToArray();
        }
    }

    public void ClearCalls()
    {
        lock (_lock) _calls.Clear();
    }

    /// <summary>The fake class of that name, made empty the first time.</summary>
    public FakeClass Define(string name)
    {
        lock (_lock)
        {
            if (!_classes.TryGetValue(name, out var c)) _classes[name] = c = new FakeClass(this, name);
            return c;
        }
    }

    /// <summary>Removes a class, so that binding it fails again.</summary>
    public void Remove(string name)
    {
        lock (_lock) _classes.Remove(name);
    }

    public NativeClass? FindClass(string name)
    {
        lock (_lock) return _classes.GetValueOrDefault(name);
    }

    internal void Record(NativeCall call)
    {
        lock (_lock) _calls.Add(call);
    }
}

/// <summary>A fake native class: give it what the program will call.</summary>
public sealed class FakeClass : NativeClass
{
    readonly FakeAndroidBackend _owner;
    readonly Dictionary<string, Func<object?[], object?>> _statics = new(StringComparer.Ordinal);
    readonly Dictionary<string, object?> _staticFields = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<FakeObject, object?[], object?>> _methods = new(StringComparer.Ordinal);
    readonly Dictionary<string, object?> _fieldDefaults = new(StringComparer.Ordinal);
    Action<FakeObject, object?[]>? _constructor;

    internal FakeClass(FakeAndroidBackend owner, string name) : base(name) => _owner = owner;

    public FakeClass Static(string method, Func<object?[], object?> body)
    {
        _statics[method] = body;
        return this;
    }

    public FakeClass StaticField(string field, object? value)
    {
        _staticFields[field] = value;
        return this;
    }

    /// <summary>What a new object does with its constructor's arguments (set fields, keep them).</summary>
    public FakeClass Constructor(Action<FakeObject, object?[]> body)
    {
        _constructor = body;
        return this;
    }

    public FakeClass Method(string method, Func<FakeObject, object?[], object?> body)
    {
        _methods[method] = body;
        return this;
    }

    /// <summary>A field every new object starts with.</summary>
    public FakeClass Field(string field, object? value)
    {
        _fieldDefaults[field] = value;
        return this;
    }

    protected override NativeObject Construct(object?[] args)
    {
        _owner.Record(new NativeCall(Name, "<init>", args, true));
        var o = new FakeObject(this);
        foreach (var (k, v) in _fieldDefaults) o.Fields[k] = v;
        _constructor?.Invoke(o, args);
        return o;
    }

    protected override object? InvokeStatic(string method, object?[] args)
    {
        _owner.Record(new NativeCall(Name, method, args, true));
        if (!_statics.TryGetValue(method, out var body)) throw new MissingMethodException($"no static method {method} in {Name}");
        return body(args);
    }

    protected override object? ReadStatic(string field)
    {
        if (!_staticFields.TryGetValue(field, out var v)) throw new MissingFieldException($"no static field {field} in {Name}");
        return v;
    }

    internal object? InvokeOn(FakeObject o, string method, object?[] args)
    {
        _owner.Record(new NativeCall(Name, method, args, false));
        if (!_methods.TryGetValue(method, out var body)) throw new MissingMethodException($"no method {method} in {Name}");
        return body(o, args);
    }
}

/// <summary>An object of a fake class; its fields are open to the class's methods and to tests.</summary>
public sealed class FakeObject : NativeObject
{
    internal FakeObject(FakeClass type) : base(type)
    {
    }

    public Dictionary<string, object?> Fields { get; } = new(StringComparer.Ordinal);

    protected override object? Invoke(string method, object?[] args) => ((FakeClass)Class).InvokeOn(this, method, args);

    protected override object? Read(string field)
    {
        if (!Fields.TryGetValue(field, out var v)) throw new MissingFieldException($"no field {field} in {Class.Name}");
        return v;
    }
}
