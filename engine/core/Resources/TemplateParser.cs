/*
 * Turns the JSON text of a template or scene into a tree of TemplateNode, throwing a
 * TemplateException at the first problem. ParseTemplate and ParseScene each create one Level,
 * whose ParseNode walks the objects recursively and sends field values through Convert. References
 * to other objects are only queued during that walk; ResolveReferences fills them in once the tree
 * and Root are complete. A nested template is parsed through its own EnsureParsed, which re-enters
 * ParseTemplate on the same thread, and the shared _parsing list catches a template that contains
 * itself.
 */
using System.Globalization;
using System.Numerics;
using Engine.FrameLoop;
using Engine.Json;
using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Resources;

/// <summary>
/// Reads template and scene files into node trees. Strict: an unknown key, component type or field,
/// a value of the wrong kind, or a reference that does not resolve fails the whole load.
/// </summary>
internal static class TemplateParser
{
    /// <summary>
    /// The templates now being parsed on this thread, outermost first. It has no initializer
    /// because one would run for a single thread only; ParseTemplate creates the list where it is
    /// still null.
    /// </summary>
    [ThreadStatic] static List<Template>? _parsing;

    /// <summary>
    /// Matching is case-sensitive, so "Name" is refused. The same set feeds the spelling hint in
    /// the error.
    /// </summary>
    static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides",
    };

    /// <summary>
    /// Unlike a node, an override can take "addComponents" but neither "template" nor "overrides",
    /// so an existing object cannot be swapped for another template.
    /// </summary>
    static readonly HashSet<string> OverrideKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "addComponents", "children",
    };

    /// <summary>
    /// Returns the tree without indexes; Template.EnsureParsed numbers it afterwards.
    /// </summary>
    public static TemplateNode ParseTemplate(Template template, IAssetSource store)
    {
        _parsing ??= new List<Template>();
        if (_parsing.Contains(template))
        {
            // Shows just the loop: while A, B and C are being parsed and C asks for B, A is
            // skipped and the text reads "B -> C -> B".
            var chain = string.Join(" -> ", _parsing.SkipWhile(t => t != template).Select(t => t.Name).Append(template.Name));
            throw new TemplateException(template.DisplayFile, "", "", 0, $"the template contains itself ({chain})");
        }
        _parsing.Add(template);
        try
        {
            var json = Read(template.ReadText, template.DisplayFile);
            if (json.Kind != JsonKind.Object)
                throw new TemplateException(template.DisplayFile, "", "", json.Line, "a template file holds one object");
            var level = new Level(template.DisplayFile, store);
            // The template's own name wins over a "name" key in the file, so the root may leave
            // that key out.
            var root = level.ParseNode(json, null, template.Name, isRoot: true);
            level.Root = root;
            level.ResolveReferences();
            return root;
        }
        finally
        {
            // Runs on failure too; a template left in the list would be reported as containing
            // itself at the next attempt.
            _parsing.Remove(template);
        }
    }

    /// <summary>A scene file: {"objects": [nodes]}. Returns a holder node whose children are the scene's roots.</summary>
    public static TemplateNode ParseScene(Func<string> readText, string displayFile, IAssetSource store)
    {
        // The caller passes a function rather than the text so that a failure to read is caught in
        // Read and reported under the file's display name.
        var json = Read(readText, displayFile);
        if (json.Kind != JsonKind.Object)
            throw new TemplateException(displayFile, "", "", json.Line, "a scene file holds one object with an \"objects\" list");
        foreach (var (key, v) in json.Members)
            if (key != "objects")
                throw new TemplateException(displayFile, "", key, v.Line, $"unknown key '{key}' (a scene file has only \"objects\")");
        // The empty name keeps the holder out of paths: a scene root "Player" has the path
        // "Player", not "/Player".
        var holder = new TemplateNode { Name = "" };
        var level = new Level(displayFile, store) { Root = holder };
        // A missing "objects" key is accepted and gives an empty scene.
        var objects = json["objects"];
        if (objects != null)
        {
            if (objects.Kind != JsonKind.Array)
                throw new TemplateException(displayFile, "", "objects", objects.Line, "\"objects\" must be a list of objects");
            foreach (var o in objects.Items)
            {
                // With isRoot false, each scene root must have a name unless it is an instance of
                // a template. ParseNode sets the parent link but leaves adding the node to
                // Children to its caller.
                var node = level.ParseNode(o, holder, null, isRoot: false);
                holder.Children.Add(node);
            }
        }
        level.ResolveReferences();
        return holder;
    }

    static JsonValue Read(Func<string> readText, string display)
    {
        string text;
        try
        {
            text = readText();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TemplateException(display, "", "", 0, $"cannot read the file ({e.Message})");
        }
        try
        {
            return JsonParser.Parse(text);
        }
        catch (JsonParseException e)
        {
            throw new TemplateException(display, "", "", e.Line, $"not valid JSON: {e.Problem} (column {e.Column})");
        }
    }

    /// <summary>The most objects one template or scene may grow to, instances of other templates counted whole.</summary>
    public const int MaxObjects = 200_000;

    /// <summary>One template file's parse: its references are relative to its own root.</summary>
    sealed class Level(string file, IAssetSource store)
    {
        /// <summary>
        /// The node that reference paths start from. It must be set before ResolveReferences; for a
        /// template that is possible only after ParseNode has returned the root.
        /// </summary>
        public TemplateNode Root = null!;
        int _objects;

        // Templates that instance templates many times over could otherwise grow without bound.
        void Grow(int objects, string objectPath, int line)
        {
            // The sum covers the whole file. Four instances of a 50,000-object template reach
            // exactly 200,000 and pass; one further object fails.
            _objects += objects;
            if (_objects > MaxObjects)
                throw Fail(objectPath, "", line, $"the file grows to more than {MaxObjects} objects (templates instancing templates many times over?)");
        }
        /// <summary>
        /// References waiting for the complete tree, each with the path to look up and the place to
        /// name in an error.
        /// </summary>
        readonly List<(NodeRefValue Ref, string Path, string ObjectPath, string Field, int Line)> _pending = new();

        /// <summary>
        /// Builds the exception without throwing it, so callers can write "?? throw Fail(...)"
        /// inside an expression.
        /// </summary>
        TemplateException Fail(string objectPath, string field, int line, string problem) =>
            new(file, objectPath, field, line, problem);

        /// <summary>
        /// Order matters here: the node is created or copied, then gets its own keys, components
        /// and children, and the overrides come last.
        /// </summary>
        public TemplateNode ParseNode(JsonValue j, TemplateNode? parent, string? rootName, bool isRoot)
        {
            if (j.Kind != JsonKind.Object)
                throw Fail(parent?.Path ?? "", "", j.Line, $"an object is described by a JSON object, found {j.KindName}");
            // Taken before the node exists, so that errors raised early can still name a full
            // path.
            var parentPath = parent?.Path;
            string Where(string name) => parentPath == null || parentPath.Length == 0 ? name : parentPath + "/" + name;

            TemplateNode node;
            var nested = j["template"];
            // The "?" stands for the name in the error path when the name itself is not a text.
            string? explicitName = j["name"] is { } n ? ReadString(n, Where("?"), "name") : null;
            if (nested != null)
            {
                var path = ReadString(nested, Where(explicitName ?? "?"), "template");
                var inner = store.FindTemplate(path)
                            ?? throw Fail(Where(explicitName ?? path), "template", nested.Line, $"no template at '{path}'");
                // Does nothing for a template already parsed. Otherwise it re-enters
                // ParseTemplate, which is where a loop of templates is caught.
                inner.EnsureParsed();
                // Counted before the copy is made, so a file over the limit fails without first
                // building the nodes that exceed it. NodeCount includes whatever the inner
                // template itself nests.
                Grow(inner.NodeCount, Where(explicitName ?? path), nested.Line);
                var map = new Dictionary<TemplateNode, TemplateNode>();
                // The inner tree is shared by every instance, so it is copied and the changes
                // below touch the copy only. The map then lets references between its objects
                // point into this copy.
                node = inner.Root.DeepCopy(map, parent);
                node.CopyComponentsFrom(inner.Root, map);
                // A root takes the name of the template being parsed; below the root, the
                // instance's own "name" comes before the inner template's name.
                node.Name = rootName ?? explicitName ?? inner.Name;
            }
            else
            {
                // An instance of a template needs no name, since it can fall back to the inner
                // template's.
                if (!isRoot && explicitName == null)
                    throw Fail(Where("?"), "name", j.Line, "every object below the root needs a \"name\"");
                node = new TemplateNode { Name = rootName ?? explicitName!, Parent = parent };
                Grow(1, Where(node.Name), j.Line);
            }

            var objectPath = Where(node.Name);
            // All keys are checked before any value is applied, so a misspelt key is reported as
            // such instead of being ignored.
            foreach (var (key, v) in j.Members)
            {
                if (!NodeKeys.Contains(key))
                    throw Fail(objectPath, key, v.Line, $"unknown key '{key}'{Suggest(key, NodeKeys)}");
                if (key == "overrides" && nested == null)
                    throw Fail(objectPath, key, v.Line, "\"overrides\" belongs to an instance of another template (with \"template\")");
            }

            // On an instance this writes over the copied values; keys that are absent keep what
            // the inner template set.
            ApplyObjectKeys(node, j, objectPath);

            if (j["components"] is { } comps)
            {
                if (comps.Kind != JsonKind.Array) throw Fail(objectPath, "components", comps.Line, "\"components\" must be a list");
                // On an instance these are added after the copied components. Changing a copied
                // one takes "overrides".
                foreach (var c in comps.Items) node.Components.Add(ParseComponent(c, node, objectPath));
            }
            if (j["children"] is { } kids)
            {
                if (kids.Kind != JsonKind.Array) throw Fail(objectPath, "children", kids.Line, "\"children\" must be a list");
                // The child gets this node as parent while it is being parsed, because its error
                // paths are built from the parent's path.
                foreach (var k in kids.Items) node.Children.Add(ParseNode(k, node, null, isRoot: false));
            }
            // Last, so override paths can also reach the children added just above, and an
            // override of "" wins over the instance's own keys.
            if (j["overrides"] is { } ov) ApplyOverrides(node, ov, objectPath);
            return node;
        }

        /// <summary>
        /// Shared by new nodes and overrides. An absent key leaves the node's value alone, which
        /// for a new node is the default of TemplateNode.
        /// </summary>
        void ApplyObjectKeys(TemplateNode node, JsonValue j, string objectPath)
        {
            if (j["tag"] is { } tag) node.Tag = ReadString(tag, objectPath, "tag");
            if (j["layer"] is { } layer) node.Layer = ReadLayer(layer, objectPath);
            if (j["active"] is { } active)
            {
                if (active.Kind != JsonKind.Bool) throw Fail(objectPath, "active", active.Line, "\"active\" must be true or false");
                node.Active = active.BoolValue;
            }
            if (j["position"] is { } pos) node.Position = (Vector3)ConstantOf(pos, typeof(Vector3), objectPath, "position")!;
            if (j["rotation"] is { } rot) node.Rotation = (Quaternion)ConstantOf(rot, typeof(Quaternion), objectPath, "rotation")!;
            if (j["scale"] is { } scale)
            {
                // A single number scales all axes alike: 2 becomes (2, 2, 2).
                node.Scale = scale.Kind == JsonKind.Number
                    ? new Vector3((float)scale.NumberValue)
                    : (Vector3)ConstantOf(scale, typeof(Vector3), objectPath, "scale")!;
            }
        }

        void ApplyOverrides(TemplateNode instance, JsonValue ov, string objectPath)
        {
            if (ov.Kind != JsonKind.Object)
                throw Fail(objectPath, "overrides", ov.Line, "\"overrides\" maps object paths inside the instance to changes");
            foreach (var (path, change) in ov.Members)
            {
                // Paths start below the instance, so "" is the instance itself. Entries apply in
                // file order: after one renames an object, later entries must use the new name.
                var target = instance.Find(path)
                             ?? throw Fail(objectPath, "overrides", change.Line, $"the instance has no object at '{path}'");
                // Read before a rename below, so errors in this entry show the path as it was when
                // the entry was reached.
                var targetPath = target.Path;
                if (change.Kind != JsonKind.Object) throw Fail(targetPath, "overrides", change.Line, "an override is an object");
                foreach (var (key, v) in change.Members)
                    if (!OverrideKeys.Contains(key))
                        throw Fail(targetPath, key, v.Line, $"unknown override key '{key}'{Suggest(key, OverrideKeys)}");
                if (change["name"] is { } nm) target.Name = ReadString(nm, targetPath, "name");
                ApplyObjectKeys(target, change, targetPath);
                if (change["components"] is { } comps)
                {
                    if (comps.Kind != JsonKind.Object)
                        throw Fail(targetPath, "components", comps.Line, "override \"components\" maps a component type to its changed fields");
                    foreach (var (typeName, fields) in comps.Members)
                    {
                        var type = ResolveType(typeName, targetPath, fields.Line);
                        // A base type matches too, and only the first matching component is
                        // changed. With two components of one type, the second cannot be reached
                        // this way.
                        var tc = target.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Info.Type))
                                 ?? throw Fail(targetPath, typeName, fields.Line, $"the object has no {typeName} to override");
                        if (fields.Kind != JsonKind.Object) throw Fail(targetPath, typeName, fields.Line, "component changes are an object");
                        foreach (var (field, value) in fields.Members)
                        {
                            // Handled before the member lookup, because it sets the component's
                            // own flag instead of becoming a setting.
                            if (field == "enabled")
                            {
                                if (value.Kind != JsonKind.Bool) throw Fail(targetPath, "enabled", value.Line, "\"enabled\" must be true or false");
                                tc.Enabled = value.BoolValue;
                                continue;
                            }
                            // Looks the field up on the component's actual type, so naming a base
                            // type still gives access to fields of the derived one. Set drops the
                            // inner template's value for that member.
                            tc.Set(ParseSetting(tc.Info.Type, field, value, targetPath));
                        }
                    }
                }
                if (change["addComponents"] is { } add)
                {
                    if (add.Kind != JsonKind.Array) throw Fail(targetPath, "addComponents", add.Line, "\"addComponents\" must be a list");
                    // Comes after the "components" step, which therefore sees only components that
                    // were there before this entry.
                    foreach (var c in add.Items) target.Components.Add(ParseComponent(c, target, targetPath));
                }
                if (change["children"] is { } kids)
                {
                    if (kids.Kind != JsonKind.Array) throw Fail(targetPath, "children", kids.Line, "\"children\" must be a list");
                    // Appended to the target at once, so a later entry can address the new child
                    // by path.
                    foreach (var k in kids.Items) target.Children.Add(ParseNode(k, target, null, isRoot: false));
                }
            }
        }

        TemplateComponent ParseComponent(JsonValue c, TemplateNode node, string objectPath)
        {
            if (c.Kind != JsonKind.Object) throw Fail(objectPath, "components", c.Line, "a component is an object with a \"type\"");
            var typeValue = c["type"] ?? throw Fail(objectPath, "type", c.Line, "a component needs a \"type\"");
            var typeName = ReadString(typeValue, objectPath, "type");
            var type = ResolveType(typeName, objectPath, typeValue.Line);
            // Refused here because this type is to be created. An override may name an abstract
            // type, since it only searches for an existing component.
            if (type.IsAbstract) throw Fail(objectPath, "type", typeValue.Line, $"{typeName} is abstract and cannot be added");
            var tc = new TemplateComponent { Info = ComponentTypeInfo.Of(type) };
            // Every key other than "type" and "enabled" must be a setting of the component; a
            // repeated member keeps its last value.
            foreach (var (key, v) in c.Members)
            {
                if (key == "type") continue;
                if (key == "enabled")
                {
                    if (v.Kind != JsonKind.Bool) throw Fail(objectPath, "enabled", v.Line, "\"enabled\" must be true or false");
                    tc.Enabled = v.BoolValue;
                    continue;
                }
                tc.Set(ParseSetting(type, key, v, objectPath));
            }
            return tc;
        }

        Type ResolveType(string typeName, string objectPath, int line)
        {
            // The registry supplies the reason for a failed lookup, and that text becomes the
            // problem shown.
            var type = TypeRegistry.Resolve(typeName, out var error);
            if (type == null) throw Fail(objectPath, "type", line, error!);
            return type;
        }

        TemplateSetting ParseSetting(Type componentType, string field, JsonValue v, string objectPath)
        {
            // Errors name the setting with its type, such as "Door.speed"; Convert extends this
            // label for list items and record fields.
            var label = $"{componentType.Name}.{field}";
            var member = MemberSetter.Find(componentType, field)
                         ?? throw Fail(objectPath, label, v.Line,
                             $"{componentType.Name} has no setting called '{field}'{Suggest(field, SettingNames(componentType))}");
            return new TemplateSetting(member, Convert(v, member.Type, objectPath, label));
        }

        /// <summary>
        /// Feeds only the spelling hint. It climbs the base types one by one because reflection on
        /// a derived type does not return the private fields of its bases.
        /// </summary>
        static IEnumerable<string> SettingNames(Type t)
        {
            for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            {
                foreach (var f in x.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                              System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                    yield return f.Name;
                foreach (var p in x.GetProperties(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                                  System.Reflection.BindingFlags.DeclaredOnly))
                    yield return p.Name;
            }
        }

        // ---- values ----

        TemplateValue Convert(JsonValue v, Type t, string objectPath, string field)
        {
            // The order of these tests matters: scene references, templates and assets are classes
            // too, so they must be picked out before the plain-record test.
            if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
            {
                if (v.Kind == JsonKind.Null) return new ConstantValue(null);
                // Both "Arm/Hand" and {"ref": "Arm/Hand"} are accepted.
                var path = v.Kind == JsonKind.Object && v["ref"] is { } r ? ReadString(r, objectPath, field) : ReadString(v, objectPath, field);
                // Goes into the setting without a node, because the target may stand later in the
                // file. ResolveReferences completes this same object.
                var reference = new NodeRefValue(t);
                _pending.Add((reference, path, objectPath, field, v.Line));
                return reference;
            }
            // Must precede the Asset test, as Template is an Asset. The template is kept as a
            // value and not expanded into the tree, so it adds nothing to the object count.
            if (t == typeof(Template))
            {
                if (v.Kind == JsonKind.Null) return new ConstantValue(null);
                var path = ReadString(v, objectPath, field);
                return new ConstantValue(store.FindTemplate(path) ?? throw Fail(objectPath, field, v.Line, $"no template at '{path}'"));
            }
            if (typeof(Asset).IsAssignableFrom(t))
            {
                if (v.Kind == JsonKind.Null) return new ConstantValue(null);
                var path = ReadString(v, objectPath, field);
                // Loaded during the parse, so a missing asset fails the file here and not when an
                // instance is built.
                var asset = store.Load(path, t)
                            ?? throw Fail(objectPath, field, v.Line, $"no {t.Name} at '{path}' in {store.Describe}");
                return new ConstantValue(asset);
            }
            var element = ElementType(t);
            if (element != null)
            {
                // Null leaves the member without a list; [] gives an empty one.
                if (v.Kind == JsonKind.Null) return new ConstantValue(null);
                if (v.Kind != JsonKind.Array) throw Fail(objectPath, field, v.Line, $"expected a list, found {v.KindName}");
                var items = new TemplateValue[v.Items.Count];
                // Items go through the full conversion, so lists of references, assets or records
                // work. The label gains the index, as in "Door.points[2]".
                for (int i = 0; i < items.Length; i++) items[i] = Convert(v.Items[i], element, objectPath, $"{field}[{i}]");
                return new ListValue(t, element, items);
            }
            if (IsPlainRecord(t))
            {
                // Null is accepted for a class and refused for a struct.
                if (v.Kind == JsonKind.Null && !t.IsValueType) return new ConstantValue(null);
                if (v.Kind != JsonKind.Object) throw Fail(objectPath, field, v.Line, $"expected an object for {t.Name}, found {v.KindName}");
                var members = new List<(MemberSetter, TemplateValue)>();
                foreach (var (key, mv) in v.Members)
                {
                    var m = MemberSetter.Find(t, key) ?? throw Fail(objectPath, $"{field}.{key}", mv.Line, $"{t.Name} has no field '{key}'");
                    // Recursion lets records hold further records, lists and references, with
                    // labels such as "Door.lock.key".
                    members.Add((m, Convert(mv, m.Type, objectPath, $"{field}.{key}")));
                }
                return new RecordValue(t, members.ToArray());
            }
            return new ConstantValue(ConstantOf(v, t, objectPath, field));
        }

        /// <summary>
        /// Tells types filled field by field from those ConstantOf reads as one value. A class also
        /// needs a public constructor without parameters, so that an empty one can be made before
        /// its fields are set.
        /// </summary>
        static bool IsPlainRecord(Type t) =>
            (t.IsClass || (t.IsValueType && !t.IsPrimitive && !t.IsEnum)) && t != typeof(string) &&
            t != typeof(Vector2) && t != typeof(Vector3) && t != typeof(Vector4) && t != typeof(Quaternion) &&
            t != typeof(Color) && t != typeof(Color32) && t != typeof(Rect) && !typeof(Delegate).IsAssignableFrom(t) &&
            t != typeof(object) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

        /// <summary>
        /// Accepts arrays and exactly List&lt;T&gt;; for other collection types it returns null and
        /// the later tests decide.
        /// </summary>
        static Type? ElementType(Type t)
        {
            if (t.IsArray) return t.GetElementType();
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
            return null;
        }

        /// <summary>
        /// Reads one value that needs no lookup in the tree or the store, boxed as the exact type
        /// asked for. The casts in ApplyObjectKeys rely on that.
        /// </summary>
        object? ConstantOf(JsonValue v, Type t, string objectPath, string field)
        {
            TemplateException Wrong(string expected) => Fail(objectPath, field, v.Line, $"expected {expected}, found {v.KindName} {Short(v)}");
            var u = Nullable.GetUnderlyingType(t);
            if (u != null)
            {
                if (v.Kind == JsonKind.Null) return null;
                t = u;
            }
            if (t == typeof(string))
            {
                if (v.Kind == JsonKind.Null) return null;
                if (v.Kind != JsonKind.String) throw Wrong("a text");
                return v.StringValue;
            }
            if (t == typeof(bool))
            {
                if (v.Kind != JsonKind.Bool) throw Wrong("true or false");
                return v.BoolValue;
            }
            if (t.IsEnum)
            {
                if (v.Kind == JsonKind.String)
                {
                    // Enum.TryParse separates combined names by commas, so "A|B" is passed on as
                    // "A,B".
                    var text = v.StringValue.Replace('|', ',');
                    // Names only: a number written as a text is refused, though names may hold digits ("Dead1").
                    bool number = text.Split(',').Any(n => n.Trim() is { Length: > 0 } part && (char.IsAsciiDigit(part[0]) || part[0] is '-' or '+'));
                    // Names are case-sensitive. The digit test comes first because TryParse would
                    // itself accept "3"; a mix such as "A|2" is refused as well.
                    if (!number && Enum.TryParse(t, text, false, out var e)) return e;
                    throw Fail(objectPath, field, v.Line, $"'{v.StringValue}' is not a {t.Name}; use one of {string.Join(", ", Enum.GetNames(t))}");
                }
                // A JSON number is taken as the underlying value, which need not have a name of
                // its own.
                if (v.Kind == JsonKind.Number && v.TryGetInt(out var n)) return Enum.ToObject(t, n);
                throw Wrong($"a {t.Name} name");
            }
            if (t == typeof(float)) return (float)Number(v, Wrong);
            if (t == typeof(double)) return Number(v, Wrong);
            if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort))
            {
                if (v.Kind != JsonKind.Number || !v.TryGetInt(out var whole)) throw Wrong("a whole number");
                try
                {
                    // ChangeType checks the range of the target type: 300 for a byte overflows and
                    // is reported as "300 does not fit Byte".
                    return System.Convert.ChangeType(whole, t, CultureInfo.InvariantCulture);
                }
                catch (OverflowException)
                {
                    throw Fail(objectPath, field, v.Line, $"{whole} does not fit {t.Name}");
                }
            }
            if (t == typeof(Vector2))
            {
                var f = Floats(v, 2, 2, Wrong, "a list of 2 numbers [x, y]");
                return new Vector2(f[0], f[1]);
            }
            if (t == typeof(Vector3))
            {
                var f = Floats(v, 2, 3, Wrong, "a list of 3 numbers [x, y, z]");
                // Two numbers are enough, with z then 0: [4, 5] becomes (4, 5, 0).
                return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0);
            }
            if (t == typeof(Vector4))
            {
                var f = Floats(v, 4, 4, Wrong, "a list of 4 numbers");
                return new Vector4(f[0], f[1], f[2], f[3]);
            }
            if (t == typeof(Quaternion))
            {
                var f = Floats(v, 3, 4, Wrong, "angles in degrees [x, y, z]");
                // Three numbers are angles in degrees. Four are the quaternion's x, y, z, w and
                // are scaled to unit length, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
                return f.Length == 3 ? Rotation.FromAngles(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
            }
            if (t == typeof(Rect))
            {
                var f = Floats(v, 4, 4, Wrong, "a list [x, y, width, height]");
                return new Rect(f[0], f[1], f[2], f[3]);
            }
            if (t == typeof(Color) || t == typeof(Color32))
            {
                Color c;
                if (v.Kind == JsonKind.String)
                {
                    if (!Color.TryParseHex(v.StringValue, out c)) throw Fail(objectPath, field, v.Line, $"'{v.StringValue}' is not a colour like \"#FFAA00\"");
                }
                else
                {
                    var f = Floats(v, 3, 4, Wrong, "a colour \"#RRGGBB\" or [r, g, b, a]");
                    // A Color32 field lists its channels as 0 to 255, so they are scaled down
                    // first: 255 comes to 1. Color channels are used as written. Without a fourth
                    // number the colour is opaque.
                    float k = t == typeof(Color32) ? 1f / 255f : 1f;
                    c = new Color(f[0] * k, f[1] * k, f[2] * k, f.Length > 3 ? f[3] * k : 1f);
                }
                return t == typeof(Color) ? c : c.ToColor32();
            }
            throw Fail(objectPath, field, v.Line, $"a template cannot set a value of type {t.Name}");
        }

        /// <summary>
        /// The caller passes its own error builder, so the message names the right object and
        /// field.
        /// </summary>
        static double Number(JsonValue v, Func<string, TemplateException> wrong)
        {
            if (v.Kind != JsonKind.Number) throw wrong("a number");
            return v.NumberValue;
        }

        static float[] Floats(JsonValue v, int min, int max, Func<string, TemplateException> wrong, string expected)
        {
            // Checks count and kinds together, so callers can index up to min without a test and
            // need only look at Length for the optional last number.
            if (v.Kind != JsonKind.Array || v.Items.Count < min || v.Items.Count > max || v.Items.Any(i => i.Kind != JsonKind.Number))
                throw wrong(expected);
            return v.Items.Select(i => (float)i.NumberValue).ToArray();
        }

        static string Short(JsonValue v)
        {
            var s = v.ToString();
            // Keeps a large value from swamping the message: beyond 40 characters it is cut and
            // marked with an ellipsis.
            return s.Length > 40 ? s[..40] + "…" : s;
        }

        string ReadString(JsonValue v, string objectPath, string field)
        {
            if (v.Kind != JsonKind.String) throw Fail(objectPath, field, v.Line, $"expected a text, found {v.KindName}");
            return v.StringValue;
        }

        int ReadLayer(JsonValue v, string objectPath)
        {
            // A number must be whole and within 0 to 31. A text is looked up as a layer name, even
            // when it consists of digits.
            if (v.Kind == JsonKind.Number && v.TryGetInt(out var n) && n is >= 0 and <= 31) return (int)n;
            if (v.Kind == JsonKind.String)
            {
                int i = Layers.IndexOf(v.StringValue);
                if (i >= 0) return i;
                throw Fail(objectPath, "layer", v.Line, $"no layer is called '{v.StringValue}'");
            }
            throw Fail(objectPath, "layer", v.Line, "a layer is a number 0 to 31 or a layer name");
        }

        public void ResolveReferences()
        {
            // Runs after all overrides, so paths must use the final names and may lead into nested
            // instances. References from an inner template are not in this list: its own Level
            // resolved them, and the copy remapped them.
            foreach (var (r, path, objectPath, field, line) in _pending)
            {
                // The path starts below the root and leaves out the root's name; "" or "/" means
                // the root itself.
                var node = Root.Find(path.Trim('/'))
                           ?? throw Fail(objectPath, field, line, $"no object at path '{path}' in this template");
                // A component of a derived type satisfies the reference.
                if (typeof(Component).IsAssignableFrom(r.Target) && !node.Components.Any(c => r.Target.IsAssignableFrom(c.Info.Type)))
                    throw Fail(objectPath, field, line, $"the object at '{path}' has no {r.Target.Name}");
                // The setting already holds this object, so filling in the node completes the
                // value there.
                r.Node = node;
            }
            _pending.Clear();
        }
    }

    /// <summary>
    /// Gives an empty text when no known name is close, so callers can append the result to a
    /// message without a test.
    /// </summary>
    static string Suggest(string key, IEnumerable<string> known) =>
        NameHint.Closest(key, known) is { } best ? $" (did you mean '{best}'?)" : "";
}
