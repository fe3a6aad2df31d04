/*
 * Turns the JSON values of a data file into typed values for the fields of a level. ReadValue
 * picks a reader by the target type, and the list, array and plain-object readers call back into
 * it for their items, extending the field path as they go, as in "points[2].x". References and
 * event targets may name objects not read yet, so they are queued in _pending and _listeners. A
 * value of the wrong shape throws a DataFileException that names the object id and the field path.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Data;

public static partial class TemplateLoader
{
    private sealed partial class Reader
    {
        /// <summary>
        /// Reads one value of the given type. A reference ({"ref": ...}) cannot be known until the
        /// whole file is read: it returns null and calls assign once resolved.
        /// </summary>
        private object? ReadValue(JsonElement e, Type type, string id, string field, Action<object?> assign)
        {
            // JSON null is accepted for a value type only through this branch; anything else is
            // read as the underlying type.
            var nullable = Nullable.GetUnderlyingType(type);
            if (nullable is not null)
                return e.ValueKind == JsonValueKind.Null ? null : ReadValue(e, nullable, id, field, assign);

            if (type == typeof(bool))
                return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Expected("true or false", e, id, field);
            // Fractions and overflow are both refused: 1.5 and 3000000000 each fail TryGetInt32.
            if (type == typeof(int))
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Expected("a whole number", e, id, field);
            if (type == typeof(long))
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : throw Expected("a whole number", e, id, field);
            // A number too large for a float, such as 1e40, reads as infinity, so the finite test
            // is what refuses it.
            if (type == typeof(float))
                return e.ValueKind == JsonValueKind.Number && float.IsFinite(e.GetSingle()) ? e.GetSingle() : throw Expected("a number", e, id, field);
            if (type == typeof(double))
                return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw Expected("a number", e, id, field);
            if (type == typeof(string))
                return e.ValueKind switch
                {
                    JsonValueKind.String => e.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw Expected("a text", e, id, field),
                };
            if (type.IsEnum) return ReadEnum(e, type, id, field);
            if (type == typeof(Vector2)) { var v = Floats(e, 2, 2, id, field); return new Vector2(v[0], v[1]); }
            if (type == typeof(Vector3)) { var v = Floats(e, 3, 3, id, field); return new Vector3(v[0], v[1], v[2]); }
            if (type == typeof(Vector4)) { var v = Floats(e, 4, 4, id, field); return new Vector4(v[0], v[1], v[2], v[3]); }
            if (type == typeof(Quaternion))
            {
                // The count of numbers chooses the meaning: three are Euler degrees, four are x,
                // y, z, w. The four are normalized, so [0, 0, 0, 2] becomes [0, 0, 0, 1].
                var v = Floats(e, 3, 4, id, field, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]");
                return v.Length == 3 ? EulerAngles.ToQuaternion(new Vector3(v[0], v[1], v[2])) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
            }
            if (type == typeof(Color)) return ReadColor(e, id, field);
            if (type == typeof(Bounds))
            {
                // Both properties must be present. A Vector3 is never a reference, so assign is
                // passed on but not called from here.
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("center", out var c) || !e.TryGetProperty("size", out var s))
                    throw Expected("{\"center\": [x, y, z], \"size\": [x, y, z]}", e, id, field);
                return new Bounds((Vector3)ReadValue(c, typeof(Vector3), id, field + ".center", assign)!, (Vector3)ReadValue(s, typeof(Vector3), id, field + ".size", assign)!);
            }

            // From here on null clears a reference-type field, while a struct has no null to take.
            // Texts and nullables have already returned above.
            if (e.ValueKind == JsonValueKind.Null)
                return type.IsValueType ? throw Expected($"a {type.Name}", e, id, field) : null;

            // This test and the one for "asset" come before the plain-object reader, so an object
            // with either key is never read as plain data, even if its class has a field of that
            // name.
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out var reference))
            {
                if (!IsReferenceType(type)) throw Fail(id, field, $"a {type.Name} cannot be a reference to an object");
                var text = reference.ValueKind == JsonValueKind.String ? reference.GetString()! : throw Expected("a text id", reference, id, field);
                // The caller stores the returned null at once; assign later overwrites it with the
                // resolved object, so it must still point at the right owner or slot.
                _pending.Add((text, type, id, field, assign));
                return null;
            }
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out var asset))
                return ReadAsset(asset, type, id, field);

            if (type == typeof(WiredEvent)) return ReadEvent(e, id, field);
            if (type.IsArray) return ReadArray(e, type.GetElementType()!, id, field);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (e.ValueKind != JsonValueKind.Array) throw Expected("a list", e, id, field);
                var element = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                var k = 0;
                foreach (var item in e.EnumerateArray())
                {
                    // Each item needs its own copy of the index: a callback that captured k would
                    // write to the final count instead of its own slot.
                    var at = k++;
                    // The placeholder makes slot "at" exist before it is set. It must be a default
                    // instance for value types, because a List<int> refuses null.
                    list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
                    list[at] = ReadValue(item, element, id, $"{field}[{at}]", v => list[at] = v);
                }
                return list;
            }
            // These two refusals must precede the plain-object case; otherwise a component or
            // asset type with a parameterless constructor would be built from loose fields here
            // instead of being linked.
            if (IsReferenceType(type)) throw Expected($"{{\"ref\": \"id\"}} to a {type.Name}", e, id, field);
            if (typeof(IAsset).IsAssignableFrom(type)) throw Expected($"{{\"asset\": \"path\"}} to a {type.Name}", e, id, field);
            if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is not null) return ReadPlain(e, type, id, field);
            throw Fail(id, field, $"a {type.Name} cannot be stored in a data file");
        }

        /// <summary>
        /// A layer is an int to reflection, so the member's mark, not its type, must choose the
        /// reader. A layer cannot be a reference, hence assign is dropped.
        /// </summary>
        private object? ReadMember(JsonElement e, DataMember member, string id, string field, Action<object?> assign) =>
            member.isLayer ? ReadLayer(e, id, field) : ReadValue(e, member.type, id, field, assign);

        private int ReadLayer(JsonElement e, string id, string field) =>
            LayerNames.TryRead(e, out var layer, out var problem) ? layer : throw Fail(id, field, problem);

        /// <summary>
        /// Any type derived from Component counts.
        /// </summary>
        private static bool IsReferenceType(Type type) =>
            type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

        private object ReadEnum(JsonElement e, Type type, string id, string field)
        {
            // Enum.TryParse also accepts digits and comma-separated names in a text, so IsDefined
            // is needed to refuse a result that no declared value matches, such as "99" in an enum
            // of three.
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var named) && Enum.IsDefined(type, named))
                return named;
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && Enum.IsDefined(type, Enum.ToObject(type, n)))
                return Enum.ToObject(type, n);
            throw Expected($"one of {string.Join(", ", Enum.GetNames(type))}", e, id, field);
        }

        /// <summary>
        /// Reads between min and max numbers, both ends included. The result is as long as the list
        /// in the file, so callers that allow two lengths decide by Length.
        /// </summary>
        private float[] Floats(JsonElement e, int min, int max, string id, string field, string? what = null)
        {
            what ??= min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers";
            if (e.ValueKind != JsonValueKind.Array) throw Expected(what, e, id, field);
            var n = e.GetArrayLength();
            if (n < min || n > max) throw Expected(what, e, id, field);
            var values = new float[n];
            var k = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The message quotes the whole list rather than the bad item, since "what"
                // describes the list.
                if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(item.GetSingle())) throw Expected(what, e, id, field);
                values[k++] = item.GetSingle();
            }
            return values;
        }

        private Color ReadColor(JsonElement e, string id, string field)
        {
            const string what = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] in 0–1";
            if (e.ValueKind == JsonValueKind.String)
                return Color.TryParseHex(e.GetString()!, out var c) ? c : throw Expected(what, e, id, field);
            var v = Floats(e, 3, 4, id, field, what);
            // Without a fourth number the colour is opaque: [1, 0.5, 0] gets alpha 1.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }

        private object ReadAsset(JsonElement e, Type type, string id, string field)
        {
            var path = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Expected("a resource path", e, id, field);
            // A field typed as a scene object or a component may name a template: it holds the
            // template's detached root, or that root's component of the field's type.
            var fromTemplate = type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);
            var loadAs = fromTemplate ? typeof(Template) : type;
            object? asset;
            try
            {
                // This may load another data file, which can in turn reach this method. A file
                // that nests itself is stopped in Resources, whose exception is caught below.
                asset = Resources.Load(loadAs, path);
            }
            catch (ArgumentException ex)
            {
                throw Fail(id, field, ex.Message);
            }
            catch (DataFileException ex) when (ex.problem.StartsWith("is a ", StringComparison.Ordinal))
            {
                // The resource loaded but has the wrong type. This case is recognised by the
                // wording in Resources.Load ("is a X, not a Y"), so the two must change together.
                throw Fail(id, field, $"'{path}' {ex.problem}");
            }
            catch (DataFileException ex)
            {
                // The inner exception is kept as the cause, so that messageWithCause can show what
                // is wrong in the nested file.
                throw Fail(id, field, $"uses the broken resource '{path}'", ex);
            }
            if (asset is null) throw Fail(id, field, $"no resource at '{path}'");
            if (!fromTemplate) return asset;
            // The root belongs to the cached template and is handed out without copying, so fields
            // naming the same path share one object.
            var root = ((Template)asset).root;
            if (type == typeof(SceneObject)) return root;
            // Only the root's own components are searched, not its children's, and the first match
            // wins.
            foreach (var c in root.components)
                if (type.IsInstanceOfType(c)) return c;
            throw Fail(id, field, $"the root of template '{path}' has no {type.Name}");
        }

        /// <summary>
        /// Builds the event with its listeners in file order, but leaves their targets unset: a
        /// target is text like "id#Component" and may name an object further on in the file.
        /// </summary>
        private WiredEvent ReadEvent(JsonElement e, string id, string field)
        {
            const string what = "a list of listeners [{\"target\": \"id#Component\", \"method\": \"Name\"}]";
            if (e.ValueKind != JsonValueKind.Array) throw Expected(what, e, id, field);
            var wired = new WiredEvent();
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object ||
                    !item.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.String ||
                    !item.TryGetProperty("method", out var method) || method.ValueKind != JsonValueKind.String)
                    throw Expected(what, item, id, field);
                object? argument = null;
                if (item.TryGetProperty("arg", out var arg))
                {
                    // A number stays an int when it fits and becomes a float otherwise: 3 gives an
                    // int, 2.5 and 3000000000 give floats. An explicit null is refused; leaving
                    // "arg" out gives a null argument.
                    argument = arg.ValueKind switch
                    {
                        JsonValueKind.True or JsonValueKind.False => arg.GetBoolean(),
                        JsonValueKind.String => arg.GetString(),
                        JsonValueKind.Number when arg.TryGetInt32(out var n) => n,
                        JsonValueKind.Number => arg.GetSingle(),
                        _ => throw Expected("an argument that is true, false, a number or a text", arg, id, field),
                    };
                }
                var listener = new StoredListener { method = method.GetString()!, argument = argument };
                wired.storedListeners.Add(listener);
                // The queue holds the same listener instance as the event, so setting its target
                // later also completes the event.
                _listeners.Add((listener, target.GetString()!, id, field));
            }
            return wired;
        }

        private Array ReadArray(JsonElement e, Type element, string id, string field)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Expected("a list", e, id, field);
            // The length is known up front, so slots exist from the start and need no placeholders
            // as the list reader does.
            var array = Array.CreateInstance(element, e.GetArrayLength());
            var k = 0;
            foreach (var item in e.EnumerateArray())
            {
                // Copied for the callback, because k has moved on by the time a reference is
                // resolved.
                var at = k;
                array.SetValue(ReadValue(item, element, id, $"{field}[{at}]", v => array.SetValue(v, at)), at);
                k++;
            }
            return array;
        }

        /// <summary>
        /// Fields the file leaves out keep what the constructor gave them, and an unknown name is
        /// an error rather than being ignored.
        /// </summary>
        private object ReadPlain(JsonElement e, Type type, string id, string field)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Expected($"an object of {type.Name} fields", e, id, field);
            var plain = Activator.CreateInstance(type)!;
            foreach (var p in e.EnumerateObject())
            {
                var member = FieldWalk.Find(type, p.Name) ?? throw Fail(id, $"{field}.{p.Name}", $"{type.Name} has no level-data field '{p.Name}'");
                // Only classes reach this method, so a reference resolved later is set on this
                // same instance, not on a boxed copy.
                SetFromData(member, plain, ReadMember(p.Value, member, id, $"{field}.{p.Name}", v => member.Set(plain, v)), id, $"{field}.{p.Name}");
            }
            return plain;
        }

        /// <summary>
        /// Unlike a string field in ReadValue, null is refused here.
        /// </summary>
        private string ReadString(JsonElement e, string id, string field) =>
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Expected("a text", e, id, field);

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can use it in a throw
        /// expression.
        /// </summary>
        private DataFileException Expected(string what, JsonElement found, string id, string field) =>
            Fail(id, field, $"expected {what}, found {Describe(found)}");
    }

    private static string Describe(JsonElement e)
    {
        var raw = e.GetRawText();
        // Keeps messages short: a text of 41 characters or more becomes its first 37 plus three
        // dots, 40 in all.
        if (raw.Length > 40) raw = raw[..37] + "...";
        return e.ValueKind switch
        {
            JsonValueKind.Object => $"an object {raw}",
            JsonValueKind.Array => $"a list {raw}",
            JsonValueKind.String => $"the text {raw}",
            JsonValueKind.Number => $"the number {raw.ToString(CultureInfo.InvariantCulture)}",
            _ => raw,
        };
    }
}
