using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Resources;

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

    /// <summary>
    /// A template file outside the store (one <see cref="TemplateWriter"/> wrote), parsed at once; the
    /// assets and templates it names come from the running engine's store. Anything wrong, the file
    /// unreadable included, is one <see cref="TemplateException"/> naming the file.
    /// </summary>
    public static Template FromFile(string path)
    {
        byte[] content;
        try
        {
            content = BoundedFile.ReadAllBytes(path, BoundedFile.AssetLimit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new TemplateException(path, "", "", 0, $"cannot be read: {e.Message}");
        }
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        var store = Engine.FrameLoop.Runtime.Active.Store;
        var file = new ResourceFile(name, name, System.IO.Path.GetFullPath(path), path, System.IO.Path.GetExtension(path), _ => null, content, store);
        var template = new Template(name, file, store);
        template.EnsureParsed();
        return template;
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
        Instancer.Build(Engine.FrameLoop.Runtime.Active, Root, NodeCount, Name, parent, null, DisplayFile);

    /// <summary>A new instance placed at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instancer.Build(Engine.FrameLoop.Runtime.Active, Root, NodeCount, Name, parent, null, DisplayFile, position, rotation);

    public override string ToString() => $"{Name} (Template)";
}
