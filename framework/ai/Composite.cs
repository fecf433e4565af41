namespace KelpEngine.AI;

/// <summary>A node with ordered children. A node has no link to its parent; the tree owns nodes through these lists.</summary>
public class Composite : Behavior
{
    public readonly List<Behavior> Children = new();

    public void AddChild(Behavior? behavior)
    {
        if (behavior != null) Children.Add(behavior);
    }

    public void RemoveChild(Behavior behavior) => Children.Remove(behavior);

    public void ClearChild() => Children.Clear();

    /// <summary>Empties the list; the children are not released in turn.</summary>
    public override void Release() => Children.Clear();

    /// <summary>Conditions stand before the actions; the one added last runs first.</summary>
    protected void InsertCondition(Behavior? condition)
    {
        if (condition != null) Children.Insert(0, condition);
    }
}
