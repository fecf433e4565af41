using System.Reflection;
using System.Reflection.Metadata;
using Engine.SceneGraph;

namespace Engine.Resources;

/// <summary>Finds component types by short name ("Floor") or full name ("VaraVudez.Lullo.Floor").</summary>
/// <remarks>
/// The index holds every type's name as the assemblies' metadata lists them; only the types a
/// template names are loaded, when first asked for. Loading every type of every assembly to find
/// the components among them was a sizeable part of the program's start.
/// </remarks>
public static class TypeRegistry
{
    static readonly object _lock = new();
    static Dictionary<string, List<Candidate>>? _byShort;
    static Dictionary<string, Candidate>? _byFull;
    static readonly Dictionary<string, Type> _resolved = new(StringComparer.Ordinal);
    static int _assemblyCount;

    /// <summary>A type the metadata names: loaded from its assembly when a template asks for it.</summary>
    /// <remarks>A class, not a struct: collections of it then run the runtime's precompiled shared code.</remarks>
    sealed record Candidate(Assembly Assembly, string ShortName, string FullName, Type? Loaded)
    {
        /// <summary>The type, when it is a component a template can add.</summary>
        public Type? Component()
        {
            Type? t;
            try
            {
                t = Loaded ?? Assembly.GetType(FullName, throwOnError: false);
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                return null;
            }
            if (t == null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) return null;
            return t;
        }
    }

    /// <summary>The type, or an error text saying why there is none.</summary>
    public static Type? Resolve(string name, out string? error)
    {
        error = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            lock (_lock)
            {
                if (attempt == 1 || _byShort == null) Rebuild();
                if (_resolved.TryGetValue(name, out var known)) return known;
                if (_byFull!.TryGetValue(name, out var full) && full.Component() is { } byFull) return _resolved[name] = byFull;
                if (_byShort!.TryGetValue(name, out var candidates))
                {
                    var found = new List<Type>();
                    foreach (var c in candidates)
                        if (c.Component() is { } t && !found.Contains(t)) found.Add(t);
                    if (found.Count == 1) return _resolved[name] = found[0];
                    if (found.Count > 1)
                    {
                        error = $"the component name '{name}' is ambiguous; write one of: " +
                                string.Join(", ", found.Select(t => t.FullName).Order(StringComparer.Ordinal));
                        return null;
                    }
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
        var byShort = new Dictionary<string, List<Candidate>>(StringComparer.Ordinal);
        var byFull = new Dictionary<string, Candidate>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic || IsSystem(asm)) continue;
            foreach (var c in TypeNames(asm))
            {
                byFull[c.FullName] = c;
                if (!byShort.TryGetValue(c.ShortName, out var list)) byShort[c.ShortName] = list = new List<Candidate>();
                list.Add(c);
            }
        }
        _byShort = byShort;
        _byFull = byFull;
        _resolved.Clear();
    }

    // Every type the assembly defines, nested ones as "Outer+Inner", in the order its metadata lists them.
    static unsafe List<Candidate> TypeNames(Assembly asm)
    {
        if (!asm.TryGetRawMetadata(out byte* blob, out int length)) return LoadedTypeNames(asm);
        var reader = new MetadataReader(blob, length);
        var names = new List<Candidate>();
        foreach (var handle in reader.TypeDefinitions)
        {
            var name = reader.GetString(reader.GetTypeDefinition(handle).Name);
            if (name == "<Module>") continue;
            names.Add(new Candidate(asm, name, FullName(reader, handle), null));
        }
        return names;
    }

    static string FullName(MetadataReader reader, TypeDefinitionHandle handle)
    {
        var def = reader.GetTypeDefinition(handle);
        var name = reader.GetString(def.Name);
        var outer = def.GetDeclaringType();
        if (!outer.IsNil) return FullName(reader, outer) + "+" + name;
        var ns = reader.GetString(def.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    // An assembly without readable metadata: its types as reflection loads them.
    static List<Candidate> LoadedTypeNames(Assembly asm)
    {
        Type[] types;
        try
        {
            types = asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t != null).ToArray()!;
        }
        return types.Where(t => t.FullName != null).Select(t => new Candidate(asm, t.Name, t.FullName!, t)).ToList();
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
