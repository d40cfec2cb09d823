using System.Numerics;
using System.Text.Json;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Storage;

namespace Ferry.Engine.Assets;

/// <summary>
/// Loads JSON assets: a settings asset is {"type", "fields"}; a template is {"root": object};
/// a scene is {"objects": [object, ...]}.
/// </summary>
internal sealed class JsonAssetLoader : IAssetLoader
{
    /// <summary>
    /// The most scene objects one file may expand to, its instances of templates counted whole: the largest shipped
    /// scene has a few hundred. Templates that instance each other ten at a time reach a million in six steps.
    /// </summary>
    public const int MaxExpandedObjects = 20_000;

    /// <summary>The longest name an object may have; the shipped ones are under 30 characters.</summary>
    public const int MaxNameLength = 256;

    /// <summary>How deep instances may nest: a template holding a template holding a template, and so on.</summary>
    public const int MaxTemplateDepth = 16;

    private static readonly JsonDocumentOptions _options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private static readonly HashSet<string> _objectMembers =
        ["name", "id", "active", "layer", "position", "rotation", "scale", "rect", "components", "children"];

    private static readonly HashSet<string> _rectMembers = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta"];

    private static readonly HashSet<string> _componentMembers = ["type", "id", "enabled", "fields"];

    private static readonly HashSet<string> _instanceMembers =
        ["template", "name", "id", "active", "position", "rotation", "scale", "overrides", "children"];

    private static readonly HashSet<string> _templateMembers = ["root"];

    private static readonly HashSet<string> _sceneMembers = ["objects"];

    public Asset Load(AssetStore store, string assetPath, string fullPath, Type requestedType)
    {
        using JsonDocument document = Parse(assetPath, fullPath);
        return Build(store, assetPath, document, requestedType);
    }

    /// <summary>Loads an asset from text held in memory (an editor's unsaved level) as if read from <paramref name="assetPath"/>.</summary>
    public Asset LoadText(AssetStore store, string assetPath, string text, Type requestedType)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, _options);
        }
        catch (JsonException exception)
        {
            throw new AssetException(assetPath, exception.Path ?? "$", $"not valid JSON at line {(exception.LineNumber ?? 0) + 1}, byte {(exception.BytePositionInLine ?? 0) + 1}: {exception.Message}", exception);
        }

        using (document)
        {
            return Build(store, assetPath, document, requestedType);
        }
    }

    private static Asset Build(AssetStore store, string assetPath, JsonDocument document, Type requestedType)
    {
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new AssetException(assetPath, "$", $"expected an object, found {JsonValueReader.Describe(root)}");
        }

        if (root.TryGetProperty("type", out _))
        {
            return LoadSettings(store, assetPath, root, requestedType);
        }

        if (root.TryGetProperty("root", out _) || root.TryGetProperty("objects", out _))
        {
            return new TemplateBuilder(store, assetPath).Build(root);
        }


        throw new AssetException(assetPath, "$", "expected \"type\" (a settings asset), \"root\" (a template) or \"objects\" (a scene)");
    }

    private static JsonDocument Parse(string assetPath, string fullPath)
    {
        JsonDocument document;
        try
        {
            using FileStream stream = BoundedFile.OpenRead(fullPath, AssetStore.MaxFileBytes);
            document = JsonDocument.Parse(stream, _options);
        }
        catch (JsonException exception)
        {
            throw new AssetException(assetPath, exception.Path ?? "$", $"not valid JSON at line {(exception.LineNumber ?? 0) + 1}, byte {(exception.BytePositionInLine ?? 0) + 1}: {exception.Message}", exception);
        }
        catch (FileRefusedException exception)
        {
            throw new AssetException(assetPath, "$", $"cannot be read: it {exception.Reason}", exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(assetPath, "$", $"cannot be read: {exception.Message.ReplaceLineEndings(" ")}", exception);
        }

        try
        {
            CheckText(assetPath, document.RootElement, "$");
        }
        catch
        {
            document.Dispose();
            throw;
        }

        return document;
    }

    /// <summary>
    /// The parser leaves text undecoded until it is read, and bad UTF-8 then throws far from its file, so every name
    /// and string is decoded once here, where the error can say where it is.
    /// </summary>
    private static void CheckText(string assetPath, JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    element.GetString();
                }
                catch (InvalidOperationException exception)
                {
                    throw new AssetException(assetPath, path, "expected text in UTF-8, found a string that is not valid UTF-8", exception);
                }

                break;
            case JsonValueKind.Object:
                foreach (JsonProperty member in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException exception)
                    {
                        throw new AssetException(assetPath, path, "expected member names in UTF-8, found one that is not valid UTF-8", exception);
                    }

                    CheckText(assetPath, member.Value, $"{path}.{name}");
                }

                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    CheckText(assetPath, item, $"{path}[{i++}]");
                }

                break;
        }
    }

    private static SettingsAsset LoadSettings(AssetStore store, string assetPath, JsonElement root, Type requestedType)
    {
        JsonElement typeName = root.GetProperty("type");
        if (typeName.ValueKind != JsonValueKind.String)
        {
            throw new AssetException(assetPath, "$.type", $"expected a type name, found {JsonValueReader.Describe(typeName)}");
        }

        Type type = store.Types.Find(typeName.GetString()!, typeof(SettingsAsset), out string? problem)
            ?? throw new AssetException(assetPath, "$.type", problem!);
        if (!requestedType.IsAssignableFrom(type))
        {
            throw new AssetException(assetPath, "$.type", $"expected a {requestedType.Name}, found a {type.Name}");
        }

        foreach (JsonProperty member in root.EnumerateObject())
        {
            if (member.Name is not ("type" or "fields"))
            {
                throw new AssetException(assetPath, $"$.{member.Name}", "unknown member; a settings asset has \"type\" and \"fields\"");
            }
        }

        SettingsAsset asset;
        try
        {
            asset = (SettingsAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw new AssetException(assetPath, "$.type", $"{type.Name} needs a parameterless constructor to be authored");
        }

        asset.Name = Path.GetFileNameWithoutExtension(assetPath);
        if (root.TryGetProperty("fields", out JsonElement fields))
        {
            new JsonValueReader(store, assetPath, null).ReadFields(asset, fields, "$.fields");
        }

        // The path is known before OnLoaded, so its validation errors can name the file.
        asset.Path = assetPath;
        try
        {
            asset.OnLoaded();
        }
        catch (AssetException exception) when (exception.File.Length == 0)
        {
            throw new AssetException(assetPath, "$.fields", exception.Message, exception);
        }
        catch (ArgumentException exception)
        {
            throw new AssetException(assetPath, "$.fields", exception.Message, exception);
        }

        return asset;
    }

    /// <summary>Builds the detached model of one template file; references resolve once every object exists.</summary>
    private sealed class TemplateBuilder
    {
        private readonly AssetStore _store;
        private readonly string _file;
        private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
        private readonly List<(object Target, JsonElement Fields, string Path)> _pendingFields = [];
        private int _objects;
        private int _depth;
        private int _heaviestInstance;
        private IReadOnlyList<string> _heaviestChain = [];
        private IReadOnlyList<string> _deepestChain = [];

        public TemplateBuilder(AssetStore store, string file)
        {
            _store = store;
            _file = file;
        }

        public Template Build(JsonElement root)
        {
            var roots = new List<SceneObject>();
            bool isTemplate = root.TryGetProperty("root", out JsonElement single);
            CheckMembers(root, "$", isTemplate ? _templateMembers : _sceneMembers);
            if (isTemplate)
            {
                roots.Add(BuildObject(single, "$.root"));
            }
            else
            {
                JsonElement objects = root.GetProperty("objects");
                if (objects.ValueKind != JsonValueKind.Array)
                {
                    throw Error("$.objects", $"expected an array of objects, found {JsonValueReader.Describe(objects)}");
                }

                int i = 0;
                foreach (JsonElement item in objects.EnumerateArray())
                {
                    roots.Add(BuildObject(item, $"$.objects[{i++}]"));
                }
            }

            var reader = new JsonValueReader(_store, _file, ResolveLocal);
            foreach ((object target, JsonElement fields, string path) in _pendingFields)
            {
                reader.ReadFields(target, fields, path);
            }

            var expansion = new Template.Expansion(_objects, _depth, [_file, .. _heaviestChain], [_file, .. _deepestChain]);
            return Template.FromAuthored(Path.GetFileNameWithoutExtension(_file), [.. roots], _ids, expansion);
        }

        private AssetException Error(string path, string problem) => new(_file, path, problem);

        private string? Name(object? read, string path)
        {
            var name = (string?)read;
            return name is { Length: > MaxNameLength }
                ? throw Error(path, $"an object's name is at most {MaxNameLength} characters, not {name.Length}")
                : name;
        }

        /// <summary>"levels/a.json → templates/b.json → templates/c.json": this file, then the templates the problem runs through.</summary>
        private string Chain(IReadOnlyList<string> inner)
        {
            const int Longest = 20;
            var parts = new List<string> { _file };
            parts.AddRange(inner.Count > Longest ? [.. inner.Take(Longest), "…"] : inner);
            return string.Join(" → ", parts);
        }

        private SceneObject BuildObject(JsonElement element, string path)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Error(path, $"expected an object, found {JsonValueReader.Describe(element)}");
            }

            if (element.TryGetProperty("template", out _))
            {
                return BuildInstance(element, path);
            }

            CheckMembers(element, path, _objectMembers);
            if (++_objects > MaxExpandedObjects)
            {
                throw Error(path, $"the file holds more than the {MaxExpandedObjects} objects a file may expand to");
            }

            var values = new JsonValueReader(_store, _file, null);
            string name = element.TryGetProperty("name", out JsonElement n) ? Name(values.Read(n, typeof(string), $"{path}.name"), $"{path}.name") ?? "SceneObject" : "SceneObject";
            bool isRect = element.TryGetProperty("rect", out JsonElement rect);
            var sceneObject = new SceneObject(name, isRect);
            Register(element, sceneObject, path);

            if (element.TryGetProperty("active", out JsonElement active))
            {
                sceneObject.SetActivationRaw((bool)values.Read(active, typeof(bool), $"{path}.active")!);
            }

            if (element.TryGetProperty("layer", out JsonElement layer))
            {
                int value = (int)values.Read(layer, typeof(int), $"{path}.layer")!;
                if (value is < 0 or > 31)
                {
                    throw Error($"{path}.layer", $"expected a layer from 0 to 31, found {value}");
                }

                sceneObject.Layer = value;
            }

            if (isRect)
            {
                ReadRect(sceneObject.RectNode!, rect, $"{path}.rect", values);
            }

            Vector3 position = element.TryGetProperty("position", out JsonElement p) ? (Vector3)values.Read(p, typeof(Vector3), $"{path}.position")! : sceneObject.Node.LocalPosition;
            Quaternion rotation = element.TryGetProperty("rotation", out JsonElement r) ? (Quaternion)values.Read(r, typeof(Quaternion), $"{path}.rotation")! : Quaternion.Identity;
            Vector3 scale = element.TryGetProperty("scale", out JsonElement s) ? ReadScale(s, $"{path}.scale", values) : Vector3.One;

            sceneObject.Node.SetLocalPoseRaw(position, rotation, scale);
            if (isRect && p.ValueKind != JsonValueKind.Undefined)
            {
                throw Error($"{path}.position", "a rect object is placed by rect.anchoredPosition, not position");
            }

            if (element.TryGetProperty("components", out JsonElement components))
            {
                if (components.ValueKind != JsonValueKind.Array)
                {
                    throw Error($"{path}.components", $"expected an array, found {JsonValueReader.Describe(components)}");
                }

                int i = 0;
                foreach (JsonElement component in components.EnumerateArray())
                {
                    BuildComponent(sceneObject, component, $"{path}.components[{i++}]", values);
                }
            }

            BuildChildren(sceneObject, element, path);
            return sceneObject;
        }

        private void BuildChildren(SceneObject parent, JsonElement element, string path)
        {
            if (!element.TryGetProperty("children", out JsonElement children))
            {
                return;
            }

            if (children.ValueKind != JsonValueKind.Array)
            {
                throw Error($"{path}.children", $"expected an array, found {JsonValueReader.Describe(children)}");
            }

            int i = 0;
            foreach (JsonElement child in children.EnumerateArray())
            {
                SceneObject childObject = BuildObject(child, $"{path}.children[{i++}]");
                parent.Node.AttachChild(childObject.Node, -1);
            }
        }

        /// <summary>
        /// An object that is an instance of another template: a copy of that template's root, expanded now so
        /// instantiating this file costs no parsing, placed by its own pose, with field overrides and extra children.
        /// </summary>
        private SceneObject BuildInstance(JsonElement element, string path)
        {
            CheckMembers(element, path, _instanceMembers);
            var values = new JsonValueReader(_store, _file, null);
            JsonElement templatePath = element.GetProperty("template");
            if (templatePath.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(templatePath.GetString()))
            {
                throw Error($"{path}.template", $"expected a template's asset path, found {JsonValueReader.Describe(templatePath)}");
            }

            Template inner;
            try
            {
                inner = _store.Load<Template>(templatePath.GetString()!);
            }
            catch (AssetException exception)
            {
                // The message carries the inner file's own name and path, so the error reads outer → inner.
                throw Error($"{path}.template", exception.Message);
            }

            if (inner.Roots.Count != 1)
            {
                throw Error($"{path}.template", $"expected a template with one root, found {inner.Path} with {inner.Roots.Count}");
            }

            // Refused before the copy is made, so a template bomb costs nothing but the error.
            if (inner.Depth + 1 > MaxTemplateDepth)
            {
                throw Error($"{path}.template", $"templates nest more than {MaxTemplateDepth} deep: {Chain(inner.DeepestChain)}");
            }

            if ((long)_objects + inner.ObjectCount > MaxExpandedObjects)
            {
                throw Error($"{path}.template", $"expanding it makes more than the {MaxExpandedObjects} objects a file may expand to ({_objects} before it, {inner.ObjectCount} in it): {Chain(inner.HeaviestChain)}");
            }

            _objects += inner.ObjectCount;
            if (inner.ObjectCount > _heaviestInstance)
            {
                _heaviestInstance = inner.ObjectCount;
                _heaviestChain = inner.HeaviestChain.Count > 0 ? inner.HeaviestChain : [inner.Path];
            }

            if (inner.Depth + 1 > _depth)
            {
                _depth = inner.Depth + 1;
                _deepestChain = inner.DeepestChain.Count > 0 ? inner.DeepestChain : [inner.Path];
            }

            var copies = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            SceneObject instance = new ObjectCloner().CloneModel(inner.Root, copies);
            string? id = Register(element, instance, path);
            if (id is not null)
            {
                foreach ((string innerId, EngineObject target) in inner.Ids)
                {
                    if (copies.TryGetValue(target, out EngineObject? copy) && !_ids.TryAdd($"{id}/{innerId}", copy))
                    {
                        throw Error($"{path}.id", $"the id '{id}/{innerId}' of an object inside {inner.Path} is used twice in this file");
                    }
                }
            }

            if (element.TryGetProperty("name", out JsonElement name))
            {
                instance.Name = Name(values.Read(name, typeof(string), $"{path}.name"), $"{path}.name") ?? instance.Name;
            }

            if (element.TryGetProperty("active", out JsonElement active))
            {
                instance.SetActivationRaw((bool)values.Read(active, typeof(bool), $"{path}.active")!);
            }

            Node node = instance.Node;
            Vector3 position = node.LocalPosition;
            if (element.TryGetProperty("position", out JsonElement p))
            {
                if (instance.RectNode is not null)
                {
                    throw Error($"{path}.position", $"the root of {inner.Path} is a rect object, placed by its rect.anchoredPosition, not position");
                }

                position = (Vector3)values.Read(p, typeof(Vector3), $"{path}.position")!;
            }

            Quaternion rotation = element.TryGetProperty("rotation", out JsonElement r) ? (Quaternion)values.Read(r, typeof(Quaternion), $"{path}.rotation")! : node.LocalRotation;
            Vector3 scale = element.TryGetProperty("scale", out JsonElement s) ? ReadScale(s, $"{path}.scale", values) : node.LocalScale;
            node.SetLocalPoseRaw(position, rotation, scale);

            if (element.TryGetProperty("overrides", out JsonElement overrides))
            {
                ReadOverrides(instance, inner, overrides, $"{path}.overrides");
            }

            BuildChildren(instance, element, path);
            return instance;
        }

        /// <summary>
        /// Overrides are keyed "Type" for a component of the instance's root or "Child/Path/Type" for one further down:
        /// the last part names the component (the first of that type), the parts before it the child.
        /// Their fields are read with the rest of this file's, so they may refer to this file's ids.
        /// </summary>
        private void ReadOverrides(SceneObject instance, Template inner, JsonElement overrides, string path)
        {
            if (overrides.ValueKind != JsonValueKind.Object)
            {
                throw Error(path, $"expected an object of \"Child/Path/Type\": {{fields}}, found {JsonValueReader.Describe(overrides)}");
            }

            foreach (JsonProperty entry in overrides.EnumerateObject())
            {
                string at = $"{path}.{entry.Name}";
                int slash = entry.Name.LastIndexOf('/');
                string childPath = slash < 0 ? string.Empty : entry.Name[..slash];
                string typeName = entry.Name[(slash + 1)..];
                SceneObject? holder = childPath.Length == 0 ? instance : instance.Node.Find(childPath)?.SceneObject;
                if (holder is null)
                {
                    throw Error(at, $"{inner.Path} has no child '{childPath}' under its root");
                }

                Type type = _store.Types.Find(typeName, typeof(Component), out string? problem)
                    ?? throw Error(at, problem!);
                Component component = holder.FindComponent(type)
                    ?? throw Error(at, $"'{(childPath.Length == 0 ? holder.Name : childPath)}' in {inner.Path} has no {type.Name}");
                _pendingFields.Add((component, entry.Value, at));
            }
        }

        private static Vector3 ReadScale(JsonElement scale, string path, JsonValueReader values) =>
            scale.ValueKind == JsonValueKind.Number
                ? new Vector3((float)values.Read(scale, typeof(float), path)!)
                : (Vector3)values.Read(scale, typeof(Vector3), path)!;

        private void ReadRect(RectNode node, JsonElement rect, string path, JsonValueReader values)
        {
            if (rect.ValueKind != JsonValueKind.Object)
            {
                throw Error(path, $"expected an object, found {JsonValueReader.Describe(rect)}");
            }

            CheckMembers(rect, path, _rectMembers);
            Vector2 Get(string member, Vector2 fallback) =>
                rect.TryGetProperty(member, out JsonElement v) ? (Vector2)values.Read(v, typeof(Vector2), $"{path}.{member}")! : fallback;
            node.SetLayout(
                Get("anchorMin", node.AnchorMin),
                Get("anchorMax", node.AnchorMax),
                Get("pivot", node.Pivot),
                Get("anchoredPosition", node.AnchoredPosition),
                Get("sizeDelta", node.SizeDelta));
        }

        private void BuildComponent(SceneObject owner, JsonElement element, string path, JsonValueReader values)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Error(path, $"expected a component object, found {JsonValueReader.Describe(element)}");
            }

            CheckMembers(element, path, _componentMembers);
            if (!element.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                throw Error($"{path}.type", "expected the component's type name");
            }

            Type type = _store.Types.Find(typeName.GetString()!, typeof(Component), out string? problem)
                ?? throw Error($"{path}.type", problem!);
            Component component;
            try
            {
                component = owner.CreateComponent(type);
            }
            catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or MissingMethodException)
            {
                throw Error($"{path}.type", exception.Message);
            }

            Register(element, component, path);
            if (element.TryGetProperty("enabled", out JsonElement enabled))
            {
                bool value = (bool)values.Read(enabled, typeof(bool), $"{path}.enabled")!;
                if (component is Behaviour behaviour)
                {
                    behaviour.SetEnabledRaw(value);
                }
                else if (component is Physics.Collider collider)
                {
                    collider.Enabled = value;
                }
                else
                {
                    throw Error($"{path}.enabled", $"{type.Name} has no enabled flag");
                }
            }

            if (element.TryGetProperty("fields", out JsonElement fields))
            {
                _pendingFields.Add((component, fields, $"{path}.fields"));
            }
        }

        private string? Register(JsonElement element, EngineObject target, string path)
        {
            if (!element.TryGetProperty("id", out JsonElement id))
            {
                return null;
            }

            if (id.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(id.GetString()))
            {
                throw Error($"{path}.id", $"expected a non-empty string id, found {JsonValueReader.Describe(id)}");
            }

            string value = id.GetString()!;
            if (value.Contains('/', StringComparison.Ordinal))
            {
                throw Error($"{path}.id", $"an id cannot hold '/', which reaches inside instances of templates; found '{value}'");
            }

            if (!_ids.TryAdd(value, target))
            {
                throw Error($"{path}.id", $"the id '{value}' is used twice in this file");
            }

            return value;
        }

        private EngineObject? ResolveLocal(string id, Type fieldType, string? componentType)
        {
            if (!_ids.TryGetValue(id, out EngineObject? target))
            {
                return null;
            }

            if (componentType is null && fieldType.IsInstanceOfType(target))
            {
                return target;
            }

            // An object id given for a component field means that object's component of the field's type,
            // or of the type named by "component" when the object holds several that would match.
            SceneObject? holder = target as SceneObject ?? (target as Component)?.SceneObject;
            if (holder is null)
            {
                return null;
            }

            if (componentType is not null)
            {
                Type? named = _store.Types.Find(componentType, typeof(Component), out _);
                return named is not null && fieldType.IsAssignableFrom(named) ? holder.FindComponent(named) as EngineObject : null;
            }

            if (fieldType == typeof(SceneObject))
            {
                return holder;
            }

            if (fieldType == typeof(Node) || fieldType == typeof(RectNode))
            {
                return holder;
            }

            return holder.FindComponent(fieldType) as EngineObject;
        }

        private void CheckMembers(JsonElement element, string path, HashSet<string> allowed)
        {
            foreach (JsonProperty member in element.EnumerateObject())
            {
                if (!allowed.Contains(member.Name))
                {
                    throw Error($"{path}.{member.Name}", $"unknown member; expected one of {string.Join(", ", allowed)}");
                }
            }
        }
    }
}
