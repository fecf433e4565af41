/*
 * Models a parsed template or scene as plain data: a tree of nodes, each with components whose
 * settings pair a member with a value. To nest one template in another, DeepCopy first clones the
 * nodes and records old-to-new pairs in a map, then CopyComponentsFrom clones the components
 * through that map. Number runs last, once the tree is complete.
 */
using System.Numerics;
using Engine.FrameLoop;

namespace Engine.Resources;

/// <summary>One object of a parsed template tree, nested templates already expanded.</summary>
internal sealed class TemplateNode
{
    public string Name = "";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public List<TemplateComponent> Components = new();
    public List<TemplateNode> Children = new();
    public TemplateNode? Parent;

    /// <summary>Position in a pre-order walk of the whole tree; set once the tree is complete.</summary>
    public int Index;

    /// <summary>
    /// Worked out from the parents on each call, so a rename shows at once. An unnamed parent adds
    /// no slash: "" over "A" over "B" gives "A/B".
    /// </summary>
    public string Path
    {
        get
        {
            if (Parent == null) return Name;
            var up = Parent.Path;
            return up.Length == 0 ? Name : up + "/" + Name;
        }
    }

    /// <summary>A descendant by a path of child names; "" is this node.</summary>
    public TemplateNode? Find(string path)
    {
        // Names match exactly and the first of several equal names wins. Empty parts and "." are
        // skipped, so "a//./b" finds what "a/b" finds.
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            node = node.Children.FirstOrDefault(c => c.Name == part);
            if (node == null) return null;
        }
        return node;
    }

    public TemplateNode DeepCopy(Dictionary<TemplateNode, TemplateNode> map, TemplateNode? parent = null)
    {
        var copy = new TemplateNode
        {
            Name = Name, Tag = Tag, Layer = Layer, Active = Active,
            Position = Position, Rotation = Rotation, Scale = Scale, Parent = parent,
        };
        map[this] = copy;
        foreach (var c in Children) copy.Children.Add(c.DeepCopy(map, copy));
        return copy;
    }

    /// <summary>Components are copied after the whole tree, so their references can follow the copy.</summary>
    public void CopyComponentsFrom(TemplateNode source, Dictionary<TemplateNode, TemplateNode> map)
    {
        foreach (var c in source.Components) Components.Add(c.Remap(map));
        // Children are paired by position, so this must run before the copy gains children of its
        // own.
        for (int i = 0; i < Children.Count; i++) Children[i].CopyComponentsFrom(source.Children[i], map);
    }

    /// <summary>
    /// Returns the next free number, which from 0 is the node count: a root with two leaves gets 0,
    /// 1, 2 and returns 3.
    /// </summary>
    public int Number(int start = 0)
    {
        Index = start++;
        foreach (var c in Children) start = c.Number(start);
        return start;
    }

    public void Walk(Action<TemplateNode> visit)
    {
        visit(this);
        foreach (var c in Children) c.Walk(visit);
    }
}

internal sealed class TemplateComponent
{
    public required ComponentTypeInfo Info;
    public bool Enabled = true;
    public List<TemplateSetting> Settings = new();

    public TemplateComponent Remap(Dictionary<TemplateNode, TemplateNode> map) => new()
    {
        Info = Info,
        Enabled = Enabled,
        Settings = Settings.Select(s => new TemplateSetting(s.Member, s.Value.Remap(map))).ToList(),
    };

    public void Set(TemplateSetting setting)
    {
        // A later setting of the same member replaces the earlier one and moves to the end.
        Settings.RemoveAll(s => s.Member.Name == setting.Member.Name);
        Settings.Add(setting);
    }
}

internal sealed record TemplateSetting(MemberSetter Member, TemplateValue Value);
