using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Resources;

/// <summary>A field or property a template may set: public, or marked as a setting.</summary>
internal sealed class MemberSetter
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    MemberSetter(FieldInfo f)
    {
        _field = f;
        Type = f.FieldType;
        Name = f.Name;
    }

    MemberSetter(PropertyInfo p)
    {
        _property = p;
        Type = p.PropertyType;
        Name = p.Name;
    }

    public Type Type { get; }
    public string Name { get; }

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else if (!(_direct ??= DirectSetter.For(_property!)).TrySet(target, value)) _property!.SetValue(target, value);
    }

    DirectSetter? _direct;

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public static MemberSetter? Find(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var f = t.GetField(name, flags);
            if (f != null && !f.IsInitOnly && !f.IsLiteral && (f.IsPublic || f.IsDefined(typeof(SettingAttribute))))
                return new MemberSetter(f);
            var p = t.GetProperty(name, flags);
            if (p != null && p.GetIndexParameters().Length == 0)
            {
                var setter = p.GetSetMethod(true);
                bool visible = p.GetSetMethod() != null || p.IsDefined(typeof(SettingAttribute));
                if (setter != null && visible) return new MemberSetter(p);
            }
        }
        return null;
    }
}

/// <summary>
/// A property's setter called as a typed delegate. Reflection's own call compiles an invoke stub
/// for each setter it calls twice, a third of a millisecond apiece; a delegate is made without
/// compiling anything new for reference-typed values, and is the faster call afterwards too.
/// Values it does not take as they are (null, another type to convert, a struct's property) go
/// through reflection as before.
/// </summary>
internal abstract class DirectSetter
{
    static readonly ConcurrentDictionary<PropertyInfo, DirectSetter> _cache = new();
    static readonly DirectSetter None = new NoDirectSetter();

    /// <summary>True when the value was set; false when reflection must set it.</summary>
    public abstract bool TrySet(object target, object? value);

    protected virtual void Bind(MethodInfo setter)
    {
    }

    public static DirectSetter For(PropertyInfo p) => _cache.GetOrAdd(p, static p => Make(p));

    static DirectSetter Make(PropertyInfo p)
    {
        var setter = p.GetSetMethod(true);
        var owner = p.DeclaringType;
        if (setter == null || setter.IsStatic || owner == null || owner.IsValueType || owner.ContainsGenericParameters || p.PropertyType.IsByRef ||
            p.PropertyType.IsPointer || p.PropertyType.IsByRefLike)
            return None;
        try
        {
            // Made without arguments, so the runtime's cached activator runs and no invoke stub is compiled.
            var direct = (DirectSetter)Activator.CreateInstance(typeof(Typed<,>).MakeGenericType(owner, p.PropertyType))!;
            direct.Bind(setter);
            return direct;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or MemberAccessException or TargetInvocationException)
        {
            return None;
        }
    }

    sealed class NoDirectSetter : DirectSetter
    {
        public override bool TrySet(object target, object? value) => false;
    }

    sealed class Typed<TTarget, TValue> : DirectSetter where TTarget : class
    {
        Action<TTarget, TValue> _set = null!;

        protected override void Bind(MethodInfo setter) => _set = setter.CreateDelegate<Action<TTarget, TValue>>();

        public override bool TrySet(object target, object? value)
        {
            if (target is not TTarget t || value is not TValue v) return false;
            _set(t, v);
            return true;
        }
    }
}
