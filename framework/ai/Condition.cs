namespace KelpEngine.AI;

/// <summary>The base of game conditions.</summary>
public class Condition : Behavior
{
}
