namespace VaraVudez.Lullo;

/// <summary>A floor that also removes a path when the character lands on it (the way it came, say).</summary>
public sealed class Ground : Floor
{
    public MoveWay? DestroyScript;

    protected override void Landed()
    {
        if (DestroyScript != null) Destroy(DestroyScript);
    }
}
