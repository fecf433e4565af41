using System.Collections;
using Engine.SceneGraph;

namespace Engine.Resources;

/// <summary>A parsed setting value that produces what an instance receives.</summary>
internal abstract class TemplateValue
{
    public abstract object? Produce(SceneObject[] objects);

    /// <summary>The same value for a copy of the node tree (references follow the copy).</summary>
    public virtual TemplateValue Remap(Dictionary<TemplateNode, TemplateNode> map) => this;
}

/// <summary>A value shared as is: numbers, texts, enums, plain structs, assets, templates.</summary>
internal sealed class ConstantValue(object? value) : TemplateValue
{
    public override object? Produce(SceneObject[] objects) => value;
}

/// <summary>A reference to an object of the same template: the object, its transform or one of its components.</summary>
internal sealed class NodeRefValue(Type target) : TemplateValue
{
    public TemplateNode? Node;
    public Type Target { get; } = target;

    public override object? Produce(SceneObject[] objects)
    {
        var o = objects[Node!.Index];
        if (Target == typeof(SceneObject)) return o;
        if (Target == typeof(Transform)) return o.Transform;
        return o.GetComponent(Target);
    }

    public override TemplateValue Remap(Dictionary<TemplateNode, TemplateNode> map) =>
        new NodeRefValue(Target) { Node = map.TryGetValue(Node!, out var n) ? n : Node };
}

/// <summary>A fresh list or array for every instance.</summary>
internal sealed class ListValue(Type collectionType, Type elementType, TemplateValue[] items) : TemplateValue
{
    public override object? Produce(SceneObject[] objects)
    {
        if (collectionType.IsArray)
        {
            var arr = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) arr.SetValue(items[i].Produce(objects), i);
            return arr;
        }
        var list = (IList)Activator.CreateInstance(collectionType)!;
        foreach (var item in items) list.Add(item.Produce(objects));
        return list;
    }

    public override TemplateValue Remap(Dictionary<TemplateNode, TemplateNode> map) =>
        new ListValue(collectionType, elementType, items.Select(i => i.Remap(map)).ToArray());
}

/// <summary>A fresh nested record (class or struct) for every instance.</summary>
internal sealed class RecordValue(Type type, (MemberSetter Member, TemplateValue Value)[] members) : TemplateValue
{
    public override object? Produce(SceneObject[] objects)
    {
        var o = Activator.CreateInstance(type)!;
        foreach (var (m, v) in members) m.Set(o, v.Produce(objects));
        return o;
    }

    public override TemplateValue Remap(Dictionary<TemplateNode, TemplateNode> map) =>
        new RecordValue(type, members.Select(m => (m.Member, m.Value.Remap(map))).ToArray());
}
