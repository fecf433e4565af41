using System.Reflection;
using Engine.SceneGraph;

namespace Engine.Resources;

/// <summary>Finds component types by short name ("Floor") or full name ("VaraVudez.Lullo.Floor").</summary>
public static class TypeRegistry
{
    static readonly object _lock = new();
    static Dictionary<string, List<Type>>? _byShort;
    static Dictionary<string, Type>? _byFull;
    static int _assemblyCount;

    /// <summary>The type, or an error text saying why there is none.</summary>
    public static Type? Resolve(string name, out string? error)
    {
        error = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            lock (_lock)
            {
                if (attempt == 1 || _byShort == null) Rebuild();
                if (_byFull!.TryGetValue(name, out var full)) return full;
                if (_byShort!.TryGetValue(name, out var list))
                {
                    if (list.Count == 1) return list[0];
                    error = $"the component name '{name}' is ambiguous; write one of: " +
                            string.Join(", ", list.Select(t => t.FullName));
                    return null;
                }
            }
        }
        error = $"no component type is called '{name}'";
        return null;
    }

    static void Rebuild()
    {
        LoadReferencedAssemblies();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (_byShort != null && assemblies.Length == _assemblyCount) return;
        _assemblyCount = assemblies.Length;
        var byShort = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic || IsSystem(asm)) continue;
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
                byFull[t.FullName!] = t;
                if (!byShort.TryGetValue(t.Name, out var list)) byShort[t.Name] = list = new List<Type>();
                if (!list.Contains(t)) list.Add(t);
            }
        }
        _byShort = byShort;
        _byFull = byFull;
    }

    static bool IsSystem(Assembly a)
    {
        var n = a.GetName().Name ?? "";
        return n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) ||
               n == "mscorlib" || n == "netstandard" || n.StartsWith("xunit", StringComparison.Ordinal);
    }

    static bool _loadedRefs;

    // Template names can refer to types of assemblies nothing has touched yet: load the whole reference graph once.
    static void LoadReferencedAssemblies()
    {
        if (_loadedRefs) return;
        _loadedRefs = true;
        var seen = new HashSet<string>();
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            if (!seen.Add(a.FullName ?? "")) continue;
            if (IsSystem(a)) continue;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (seen.Contains(r.FullName)) continue;
                try
                {
                    queue.Enqueue(Assembly.Load(r));
                }
                catch (Exception)
                {
                    // A missing optional dependency is not a template's business.
                }
            }
        }
    }
}
