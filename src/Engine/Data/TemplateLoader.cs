/*
 * Turns the JSON text of one template into a detached tree of SceneObjects with their components,
 * children and references set. Load parses the text and hands it to a new Reader, whose ReadObject
 * walks the tree depth first, calling ReadComponent for each component entry and itself for each
 * child. References and listener targets wait in lists, since they may name objects further down,
 * so ResolveReferences has to run after the root ReadObject returns. A structural error throws
 * DataFileException and no Template comes back, while a refused member value is only noted in
 * problems.
 */
using System.Text.Json;
using JarPush.Engine.Core;

namespace JarPush.Engine.Data;

/// <summary>
/// Reads a template data file into a detached object tree. Everything is checked before the tree
/// is handed out, so a broken file never leaves anything half-loaded in a scene.
/// </summary>
public static partial class TemplateLoader
{
    /// <summary>
    /// MaxDepth stays at the library's default of 64. Each generation of children uses two levels,
    /// the array and the object in it, so about 32 generations can be parsed.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Names match case-sensitively, so "Name" is refused as unknown. A key that ReadObject starts
    /// to read must be added here too, or files using it fail.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["id", "name", "layer", "tag", "active", "position", "rotation", "scale", "components", "children", "template"];

    /// <summary>Parses one data file; path is its resource path (used in messages and for nesting).</summary>
    public static Template Load(string path, string json)
    {
        var file = path + ".json";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, hence the + 1: a reported 0 is the file's
            // first line.
            throw new DataFileException(file, null, null, $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        // JsonElements stop working once their document is disposed, so both reading passes run
        // inside this block.
        using (doc)
        {
            var reader = new Reader(file);
            var root = reader.ReadObject(doc.RootElement, "(root)");
            reader.ResolveReferences();
            return new Template(path, root, reader.problems);
        }
    }

    private sealed partial class Reader(string file)
    {
        /// <summary>
        /// Holds only objects written in this file, the clone of a nested template under the id
        /// given here. Objects inside that clone are not entered, so references cannot name them.
        /// </summary>
        private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
        private readonly List<(string reference, Type type, string objectId, string field, Action<object?> assign)> _pending = [];
        private readonly List<(StoredListener listener, string target, string objectId, string field)> _listeners = [];
        /// <summary>
        /// Numbers objects that have no id, giving "#1", "#2" and so on in reading order, parents
        /// before children.
        /// </summary>
        private int _autoId;

        /// <summary>Values refused while reading; the file still loads, with those members at their defaults.</summary>
        public List<string> problems { get; } = [];

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw Fail(...)
        /// inside ?? and ?: expressions.
        /// </summary>
        private DataFileException Fail(string? objectId, string? field, string problem, Exception? cause = null) => new(file, objectId, field, problem, cause);

        /// <summary>
        /// TrySetFromData answers null on success and otherwise the reason for refusal. The
        /// exception is built only for its message, which gives refusals the same wording as fatal
        /// errors, and is not thrown.
        /// </summary>
        private void SetFromData(DataMember member, object owner, object? value, string id, string field)
        {
            if (member.TrySetFromData(owner, value) is { } refused)
                problems.Add(new DataFileException(file, id, field, $"value refused: {refused}").Message);
        }

        /// <summary>
        /// The context names the object only when the element is not an object at all; after that
        /// its own id is used in messages.
        /// </summary>
        public SceneObject ReadObject(JsonElement e, string context)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(context, null, $"expected an object, found {Describe(e)}");
            var id = e.TryGetProperty("id", out var idElement)
                ? idElement.ValueKind == JsonValueKind.String ? idElement.GetString()! : throw Fail(context, "id", $"expected a text, found {Describe(idElement)}")
                : $"#{++_autoId}";
            // Runs before anything is created, so a misspelt key stops the load instead of being
            // silently ignored.
            foreach (var p in e.EnumerateObject())
                if (!ObjectKeys.Contains(p.Name))
                    throw Fail(id, p.Name, $"unknown key (an object takes {string.Join(", ", ObjectKeys)})");

            SceneObject obj;
            if (e.TryGetProperty("template", out var nested))
            {
                var path = nested.ValueKind == JsonValueKind.String ? nested.GetString()! : throw Fail(id, "template", $"expected a resource path, found {Describe(nested)}");
                Template? template;
                try
                {
                    template = Resources.Load<Template>(path);
                }
                catch (ArgumentException ex)
                {
                    throw Fail(id, "template", ex.Message);
                }
                catch (DataFileException ex)
                {
                    // Named here, not only under the nested file's own name: validate lists this file too.
                    throw Fail(id, "template", $"uses the broken template '{path}'", ex);
                }
                if (template is null) throw Fail(id, "template", $"no template at '{path}'");
                // The entries below override parts of this clone, so the loaded template's own
                // tree is not the one being edited.
                obj = ObjectCloner.CloneDetached(template.root);
            }
            else
            {
                // A written id doubles as the object's name, while a generated one such as "#3"
                // gives "Object". A "name" key below replaces either.
                obj = SceneObject.CreateDetached(id.StartsWith('#') ? "Object" : id);
            }
            // Registered before components and children are read, so a child repeating its
            // parent's id is the one reported.
            if (!_ids.TryAdd(id, obj)) throw Fail(id, "id", "is used twice in this file");

            if (e.TryGetProperty("name", out var name)) obj.name = ReadString(name, id, "name");
            if (e.TryGetProperty("tag", out var tag)) obj.tag = ReadString(tag, id, "tag");
            if (e.TryGetProperty("layer", out var layer)) obj.layer = ReadLayer(layer, id, "layer");
            // The unboxing casts here and below need ReadValue to return exactly the type asked
            // for; null or another type would throw.
            if (e.TryGetProperty("active", out var active)) obj.SetActiveSilently((bool)ReadValue(active, typeof(bool), id, "active", _ => { })!);
            if (e.TryGetProperty("position", out var pos)) obj.transform.localPosition = (System.Numerics.Vector3)ReadValue(pos, typeof(System.Numerics.Vector3), id, "position", _ => { })!;
            if (e.TryGetProperty("rotation", out var rot)) obj.transform.localRotation = (System.Numerics.Quaternion)ReadValue(rot, typeof(System.Numerics.Quaternion), id, "rotation", _ => { })!;
            // A single number scales evenly: 2 becomes (2, 2, 2). Any other kind is read as a
            // vector.
            if (e.TryGetProperty("scale", out var scale))
                obj.transform.localScale = scale.ValueKind == JsonValueKind.Number
                    ? new System.Numerics.Vector3((float)ReadValue(scale, typeof(float), id, "scale", _ => { })!)
                    : (System.Numerics.Vector3)ReadValue(scale, typeof(System.Numerics.Vector3), id, "scale", _ => { })!;

            if (e.TryGetProperty("components", out var components))
            {
                if (components.ValueKind != JsonValueKind.Array) throw Fail(id, "components", $"expected a list, found {Describe(components)}");
                foreach (var c in components.EnumerateArray()) ReadComponent(c, obj, id);
            }
            if (e.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array) throw Fail(id, "children", $"expected a list, found {Describe(children)}");
                // Each child is complete, with its own descendants linked, before it is joined to
                // this object.
                foreach (var c in children.EnumerateArray())
                    ReadObject(c, id + "/child").transform.LinkParentSilently(obj.transform);
            }
            return obj;
        }

        private void ReadComponent(JsonElement e, SceneObject obj, string id)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(id, "components", $"expected a component object, found {Describe(e)}");
            if (!e.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
                throw Fail(id, "components", "a component needs \"type\": the name of its class");
            var typeName = typeElement.GetString()!;
            var type = ComponentTypes.Find(typeName, out var problem) ?? throw Fail(id, "type", problem!);

            // An entry on a nested template overrides the component of that type it already has.
            Component? component = null;
            // Types must be identical: a component of a derived class does not count as a match,
            // and a new component is created beside it.
            foreach (var existing in obj.components)
                if (existing.GetType() == type) { component = existing; break; }
            if (component is null)
            {
                component = (Component)Activator.CreateInstance(type)!;
                obj.AttachDetached(component);
            }

            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "type") continue;
                var field = $"{typeName}.{p.Name}";
                // Handled before the field lookup, because "enabled" goes through
                // SetEnabledSilently and not through a DataMember.
                if (p.Name == "enabled")
                {
                    component.SetEnabledSilently((bool)ReadValue(p.Value, typeof(bool), id, field, _ => { })!);
                    continue;
                }
                var member = FieldWalk.Find(type, p.Name) ?? throw Fail(id, field, $"{typeName} has no level-data field '{p.Name}'");
                // The callback may run as late as ResolveReferences, so it holds on to this
                // entry's component.
                var target = component;
                var value = ReadMember(p.Value, member, id, field, v => member.Set(target, v));
                SetFromData(member, component, value, id, field);
            }
        }

        /// <summary>
        /// Ids from the whole file must be known by now. The first reference that cannot be
        /// resolved throws, which ends the load.
        /// </summary>
        public void ResolveReferences()
        {
            foreach (var (reference, type, objectId, field, assign) in _pending)
                assign(Resolve(reference, type, objectId, field));
            foreach (var (listener, target, objectId, field) in _listeners)
            {
                // Asking for any Component means a target without "#" binds to the first component
                // in the object's list.
                var component = (Component)Resolve(target, typeof(Component), objectId, field)!;
                listener.target = component;
                // Checks the method against the runtime type of the stored argument, or null when
                // there is none, so a wrong method name fails at load and not when the listener is
                // called.
                if (StoredListener.FindMethod(component.GetType(), listener.method, listener.argument?.GetType(), out var problem) is null)
                    throw Fail(objectId, field, problem!);
            }
        }

        /// <summary>
        /// Finds what a reference text means for a member of the given type. "door" gives the
        /// object, its transform or its first fitting component, depending on the type;
        /// "door#Lever" gives the component of class Lever on "door".
        /// </summary>
        private object? Resolve(string reference, Type type, string objectId, string field)
        {
            // Splits at the first '#', so "a#b#c" looks for component "b#c" on "a". A generated id
            // such as "#1" can therefore not be referred to.
            var hash = reference.IndexOf('#');
            var id = hash < 0 ? reference : reference[..hash];
            var componentName = hash < 0 ? null : reference[(hash + 1)..];
            if (!_ids.TryGetValue(id, out var obj)) throw Fail(objectId, field, $"refers to '{id}', but no object in this file has that id");
            if (componentName is null)
            {
                if (type == typeof(SceneObject) || type == typeof(object)) return obj;
                if (type == typeof(Transform)) return obj.transform;
                foreach (var c in obj.components)
                    if (type.IsInstanceOfType(c)) return c;
                throw Fail(objectId, field, $"refers to '{id}', which has no {type.Name}");
            }
            foreach (var c in obj.components)
            {
                var t = c.GetType();
                // The class may be given by short or full name, and the component must also fit
                // the member's type, or assigning it would fail.
                if ((t.Name == componentName || t.FullName == componentName) && type.IsInstanceOfType(c)) return c;
            }
            throw Fail(objectId, field, $"refers to '{reference}', but '{id}' has no {componentName} that is a {type.Name}");
        }
    }
}
