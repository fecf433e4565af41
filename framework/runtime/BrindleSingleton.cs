namespace KelpEngine;

/// <summary>A plain object made once, on first access.</summary>
public class BrindleSingleton<T> where T : class, new()
{
    static T? m_Instance;

    static BrindleSingleton() => SingletonResets.Register(() => m_Instance = null);

    public static T Instance => m_Instance ??= new T();
}
