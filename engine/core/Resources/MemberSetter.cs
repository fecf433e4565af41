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
        else _property!.SetValue(target, value);
    }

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
