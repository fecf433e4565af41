using System.Numerics;
using Engine.Rendering;
using Engine.Resources;

namespace Tests.Effects;

/// <summary>
/// A drawing device that only writes down each full-screen draw: where from and to, which pass, and
/// the material's vectors and floats at that moment; it can claim a shader does not compile.
/// </summary>
public sealed class RecordingDevice : IRenderDevice
{
    public sealed record Draw(Texture Source, RenderTarget? Destination, Material? Material, int Pass, IReadOnlyDictionary<string, object> Properties,
                              IReadOnlySet<Texture> Filtered)
    {
        public Vector4 Vector(string name) => Properties.TryGetValue(name, out var v) && v is Vector4 x ? x : Vector4.Zero;

        public float Float(string name) => Properties.TryGetValue(name, out var v) && v is float f ? f : float.NaN;

        public override string ToString() => $"{Source.Name} -> {Destination?.Name} pass {Pass}";
    }

    public readonly List<Draw> Draws = new();
    public readonly HashSet<string> Failing = new();
    public bool ImageEffects = true;

    public bool SupportsImageEffects => ImageEffects;

    public string? Prepare(Shader shader) => Failing.Contains(shader.Name) ? "pass 0: refused" : null;

    /// <summary>
    /// Each draw as "from -> to detail", the effect's own source and destination by those names and
    /// the temporaries it borrowed as rt1, rt2 in the order they first appear.
    /// </summary>
    public IEnumerable<string> Steps(Texture source, Texture destination, Func<Draw, string> detail)
    {
        var names = new Dictionary<Texture, string> { [source] = "source", [destination] = "destination" };
        string Name(Texture t)
        {
            if (!names.TryGetValue(t, out var n)) names[t] = n = "rt" + (names.Count - 1);
            return n;
        }
        return Draws.Select(d => $"{Name(d.Source)} -> {Name(d.Destination!)} {detail(d)}").ToList();
    }

    public void Blit(Texture source, RenderTarget? destination, Material? material, int pass)
    {
        var properties = material?.Properties.ToDictionary(p => p.Key, p => p.Value) ?? new Dictionary<string, object>();
        // The pictures read with filtering at that moment: the source and the material's textures.
        var filtered = properties.Values.OfType<Texture>().Append(source).Where(t => t.Smooth).ToHashSet();
        Draws.Add(new Draw(source, destination, material, pass, properties, filtered));
    }
}
