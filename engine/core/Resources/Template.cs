using System.Numerics;

namespace Engine;

/// <summary>
/// A scene-object tree described by a data file. Parsed once, on first use, and never changed;
/// every instance is built fresh from it.
/// </summary>
public sealed class Template : Asset
{
    readonly IAssetSource? _source;
    readonly ResourceFile? _file;
    TemplateNode? _root;
    int _count;

    internal Template(string name, ResourceFile file, IAssetSource source)
    {
        Name = name;
        FilePath = file.FullPath;
        DisplayFile = file.DisplayPath;
        _file = file;
        _source = source;
    }

    internal Template(string name, TemplateNode root)
    {
        Name = name;
        DisplayFile = name;
        _root = root;
        _count = root.Number();
    }

    /// <summary>The file's text.</summary>
    internal string ReadText() => _file!.ReadText();

    /// <summary>The file as error messages name it (relative to the store's folder).</summary>
    public string DisplayFile { get; }

    internal TemplateNode Root
    {
        get
        {
            EnsureParsed();
            return _root!;
        }
    }

    internal int NodeCount
    {
        get
        {
            EnsureParsed();
            return _count;
        }
    }

    /// <summary>Parses now, so that errors surface at load time rather than at the first instance.</summary>
    internal void EnsureParsed()
    {
        if (_root != null) return;
        var root = TemplateParser.ParseTemplate(this, _source!);
        _count = root.Number();
        _root = root;
    }

    /// <summary>A new instance under parent (or at the root of the active scene), named like the template.</summary>
    public SceneObject Instantiate(Transform? parent = null) =>
        Instancer.Build(Engine.Runtime.Active, Root, NodeCount, Name, parent, null, DisplayFile);

    /// <summary>A new instance placed at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instancer.Build(Engine.Runtime.Active, Root, NodeCount, Name, parent, null, DisplayFile, position, rotation);

    public override string ToString() => $"{Name} (Template)";
}
