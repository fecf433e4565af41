using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>Every component singleton created, in order, with one operation that destroys them all.</summary>
public static class KilnSingleBuffer
{
    public static readonly List<Component> SingleBuffer = new();

    public static void AddSingle(Component single)
    {
        if (!SingleBuffer.Contains(single)) SingleBuffer.Add(single);
    }

    public static void Clear()
    {
        foreach (var single in SingleBuffer)
        {
            // Duplicates are listed too and may be gone already: never touch a destroyed object.
            if (single.IsDestroyed || single.SceneObject.IsDestroyed) continue;
            Log.Debug("single: " + single.SceneObject);
            EngineObject.Destroy(single.SceneObject);
        }
        SingleBuffer.Clear();
    }
}
