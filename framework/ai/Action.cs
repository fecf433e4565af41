namespace KelpEngine.AI;

/// <summary>The base of game actions.</summary>
public class Action : Behavior
{
}
