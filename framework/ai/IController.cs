namespace KelpEngine.AI;

/// <summary>Marks whatever owns a tree; nodes reach their owner through it.</summary>
public interface IController
{
}
