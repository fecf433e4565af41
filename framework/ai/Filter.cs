namespace KelpEngine.AI;

/// <summary>A sequence whose conditions stand before its actions: a condition that does not succeed stops them.</summary>
public class Filter : Sequence
{
    public void AddCondition(Behavior? condition) => InsertCondition(condition);

    public void AddAction(Behavior? action) => AddChild(action);
}
