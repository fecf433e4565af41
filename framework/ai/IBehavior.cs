namespace KelpEngine.AI;

/// <summary>A node of a behaviour tree.</summary>
public interface IBehavior
{
    void OnInitialize();

    Status Update();

    void OnTerminate(Status status);

    void Release();
}
