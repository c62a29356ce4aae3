/*
 * Turns scene files into live objects in two stages. Parse reads a file and its prefabs into a
 * tree of ObjectEntry, checks the layout and gathers the names used for preloading; it needs only
 * the assets and component types, and its result is cached by scene name. Build needs a runtime:
 * it first creates the whole tree of objects and components, then binds fields by reflection
 * through Convert, so references can point anywhere in the scene. Failures in the file's content
 * surface as SceneLoadException, with a place text that grows as the reading goes deeper.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.UI;

namespace LearningTrain.Engine.Scenes;

/// <summary>
/// Builds scene objects from scene files. A file holds "objects": each with name, tag, active, position,
/// scale, rotation, "components" (each {"type": class name, field: value, ...}) and "children"; or
/// {"prefab": NAME, "position": offset} to include "prefabs/NAME.json". A component's "enabled": false
/// creates it switched off. Component fields are the public
/// fields of the class, bound by name: numbers, strings, booleans, vectors ([x, y] or [x, y, z]),
/// colours ("#RRGGBB"), enum names, sprites and clips by name, objects by name, components by the name
/// of their object, click bindings ("Object/Type.Method"), nested structs, arrays and lists of these.
/// Anything unknown or unresolvable stops the load with a message naming the file, object, component and field.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>
    /// Null in a loader made from an asset catalog alone; such a loader can Parse, but Build fails
    /// at the Runtime property as soon as there is an object to create.
    /// </summary>
    private readonly GameRuntime? _runtime;
    private readonly AssetCatalog _assets;
    private readonly ComponentTypes _types;
    /// <summary>
    /// Parsed scenes by exact, case-sensitive name. Entries are added by Parse and TakeParsedScenes
    /// and are not removed here, so a changed file is not noticed by a loader that has already read
    /// it.
    /// </summary>
    private readonly Dictionary<string, ParsedScene> _parsed = new(StringComparer.Ordinal);

    public SceneLoader(GameRuntime runtime, ComponentTypes types)
    {
        _runtime = runtime;
        _assets = runtime.Assets;
        _types = types;
    }

    /// <summary>A loader that only parses scene files: what they draw can be known before the engine runs.</summary>
    public SceneLoader(AssetCatalog assets, ComponentTypes types)
    {
        _assets = assets;
        _types = types;
    }

    private GameRuntime Runtime => _runtime ?? throw new InvalidOperationException("this scene loader only parses scene files");

    /// <summary>The component classes this loader's scenes may name.</summary>
    public ComponentTypes Types => _types;

    /// <summary>
    /// Takes the scenes another loader has parsed from the same game files with the same component
    /// classes (a desktop start-up parses the first scenes on a worker before the engine exists), so
    /// their files are not read and parsed a second time.
    /// </summary>
    public void TakeParsedScenes(SceneLoader other)
    {
        // Both must match because a parsed scene depends on them: the assets supply the file's
        // text, and the component types decide which names land in DrawnNames.
        if (other._assets != _assets || other._types != _types)
            throw new ArgumentException("the other loader reads other game files or other component classes", nameof(other));
        // TryAdd keeps this loader's own entry when both have parsed the same scene. The
        // ParsedScene objects are shared, not copied, which holds up only as long as building
        // leaves them unchanged.
        foreach (var (name, scene) in other._parsed) _parsed.TryAdd(name, scene);
    }

    /// <summary>A parsed scene, ready to build: its objects and the textures it draws.</summary>
    public sealed class ParsedScene
    {
        internal ParsedScene(string name, List<ObjectEntry> roots)
        {
            Name = name;
            Roots = roots;
        }

        public string Name { get; }
        internal List<ObjectEntry> Roots { get; }

        /// <summary>Sprite names the scene file mentions anywhere (for preloading their textures).</summary>
        public IReadOnlySet<string> MentionedNames => Mentioned;

        /// <summary>
        /// The names given to the components that draw (sprite renderers, images, sliders, particles) on
        /// objects that start active, left visible and enabled: the pictures the scene shows as it opens,
        /// as against those of hidden panels or those its scripts may pick later.
        /// </summary>
        public IReadOnlySet<string> DrawnNames => Drawn;

        // Filled while the file is parsed, never after: the parsed scene is shared by every later load.
        internal HashSet<string> Mentioned { get; } = new(StringComparer.Ordinal);
        internal HashSet<string> Drawn { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// One object as the file describes it, before anything exists in the runtime. It remembers its
    /// own file, so that an error found later, during Build, names the prefab the object came from
    /// and not the scene that includes it.
    /// </summary>
    internal sealed class ObjectEntry
    {
        public required string File;
        public required string Name;
        public string Tag = "Untagged";
        public bool Active = true;
        public Vector3 Position;
        public Vector3 Scale = Vector3.One;
        public float Rotation;
        /// <summary>
        /// The whole JSON object of each component, "type" and "enabled" included. The order
        /// matters: Build pairs these entries with the created components by index.
        /// </summary>
        public List<(string Type, JsonElement Fields)> Components = new();
        public List<ObjectEntry> Children = new();
    }

    /// <summary>
    /// The scene's file parsed, read once for this loader: a scene visited again is built from the same
    /// parsed form, which building only reads.
    /// </summary>
    public ParsedScene Parse(string sceneName)
    {
        // The scene is stored only after ParseAnew has returned, so a load that throws leaves no
        // entry behind and the next call reads the file again.
        if (!_parsed.TryGetValue(sceneName, out var scene))
        {
            scene = ParseAnew(sceneName);
            _parsed.Add(sceneName, scene);
        }
        return scene;
    }

    private ParsedScene ParseAnew(string sceneName)
    {
        var file = BuildList.FileOf(sceneName);
        var roots = new List<ObjectEntry>();
        var scene = new ParsedScene(sceneName, roots);
        ParseFile(file, Vector3.Zero, roots, scene, new Stack<string>());
        // Runs after the whole file is parsed, since only then are the objects of included prefabs
        // in the roots and the "active" flags of all parents known.
        foreach (var root in roots) CollectShownNames(root, scene.Drawn);
        return scene;
    }

    /// <summary>
    /// Follows what is visible at opening: an inactive object ends the walk for its whole subtree,
    /// even where a child is marked active itself.
    /// </summary>
    private void CollectShownNames(ObjectEntry entry, HashSet<string> names)
    {
        if (!entry.Active) return;
        foreach (var (type, fields) in entry.Components)
        {
            // An unknown type name is passed over here; Create reports it when the scene is built.
            if (_types.Find(type) is not { } t || !DrawList.Draws(t)) continue;
            if (IsFalse(fields, "enabled") || IsFalse(fields, "visible")) continue;
            // Takes every string among the fields, so the set also holds the type name, colours
            // and object names. Whoever reads it has to expect names that are no sprite.
            CollectNames(fields, names);
        }
        foreach (var child in entry.Children) CollectShownNames(child, names);
    }

    /// <summary>
    /// A missing property counts as not false, which matches the default of shown and enabled. A
    /// value that is no boolean also passes here and is refused later by Bind.
    /// </summary>
    private static bool IsFalse(JsonElement fields, string name)
        => fields.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.False;

    /// <summary>
    /// Reads one file and appends its top-level objects to the shared list, calling itself for each
    /// prefab. The offset is the sum of the positions of the prefab entries that led here: a prefab
    /// at [2, 0] that includes another at [1, 1] shifts the inner objects by (3, 1, 0).
    /// </summary>
    private void ParseFile(string file, Vector3 offset, List<ObjectEntry> into, ParsedScene scene, Stack<string> including)
    {
        // The stack holds only the files being read right now, so a prefab may be included many
        // times side by side, but not inside itself. If a scene includes B, B includes C and C
        // includes B, the message shows B > C > B and leaves the scene out.
        if (including.Contains(file))
        {
            // Name the loop from the file's first inclusion back round to itself.
            var loop = including.Reverse().SkipWhile(f => f != file).Append(file);
            throw new SceneLoadException(file, "", "includes itself through prefabs: " + string.Join(" > ", loop));
        }
        if (!_assets.Source.Exists(file)) throw new SceneLoadException(file, "", "file not found");
        including.Push(file);
        JsonDocument doc;
        try
        {
            // The stream can be closed right after parsing, because JsonDocument.Parse reads it to
            // its end.
            using var stream = _assets.Source.Open(file);
            doc = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SceneLoadException(file, "", $"damaged JSON ({e.Message})");
        }
        // The document gives its memory back at the end of this block. Elements that outlive it
        // must be cloned, as ParseObject does for components.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                throw new SceneLoadException(file, "", "expected an object with an \"objects\" array");
            foreach (var o in objects.EnumerateArray())
            {
                // Prefab entries are recognised only here, among the top-level "objects";
                // ParseObject does not accept them under "children".
                if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty("prefab", out var prefab))
                {
                    var prefabName = ReadString(prefab, file, "an entry of \"objects\"", "prefab");
                    var prefabOffset = o.TryGetProperty("position", out var p) ? ReadVector3(p, file, "prefab " + prefabName, "position") : Vector3.Zero;
                    ParseFile($"prefabs/{prefabName}.json", offset + prefabOffset, into, scene, including);
                    continue;
                }
                var entry = ParseObject(o, file, scene);
                // Only top-level entries are shifted. Children hold positions relative to their
                // parent and move along with it.
                entry.Position += offset;
                into.Add(entry);
            }
        }
        // Reached only on success. After an exception the stack is simply dropped, since ParseAnew
        // makes a new one for each scene.
        including.Pop();
    }

    /// <summary>
    /// Builds the entry for one object and, through recursion, its children. Component fields are
    /// kept as raw JSON here, because turning them into values needs the created objects and comes
    /// in Bind.
    /// </summary>
    private ObjectEntry ParseObject(JsonElement o, string file, ParsedScene scene)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new SceneLoadException(file, "", "every entry of \"objects\" must be an object");
        // The name is read ahead of the other properties, wherever it stands in the file, because
        // every later message uses it to say which object is wrong.
        if (!o.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameEl.GetString()))
            throw new SceneLoadException(file, "", "an object has no \"name\"");
        var entry = new ObjectEntry { File = file, Name = nameEl.GetString()! };
        string place = $"object \"{entry.Name}\"";
        foreach (var prop in o.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "name": break;
                case "tag": entry.Tag = ReadString(prop.Value, file, place, "tag"); break;
                // Only a literal true or false passes; a 0, a "false" in quotes or a null stops
                // the load.
                case "active": entry.Active = prop.Value.ValueKind == JsonValueKind.True || (prop.Value.ValueKind == JsonValueKind.False ? false : throw new SceneLoadException(file, place, "\"active\" must be true or false")); break;
                case "position": entry.Position = ReadVector3(prop.Value, file, place, "position"); break;
                // A scale of [2, 3] becomes (2, 3, 1): the usual default z of 0 would flatten the
                // object in depth.
                case "scale": entry.Scale = ReadVector3(prop.Value, file, place, "scale", defaultZ: 1); break;
                case "rotation": entry.Rotation = ReadNumber(prop.Value, file, $"{place}, rotation"); break;
                case "components":
                    foreach (var c in ArrayItems(prop.Value, file, place, "components"))
                    {
                        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                            throw new SceneLoadException(file, place, "every component needs a \"type\"");
                        // Clone detaches the element from the document, which ParseFile disposes
                        // once the file is read; Build uses these fields long after that.
                        entry.Components.Add((t.GetString()!, c.Clone()));
                        // Done for inactive and disabled parts too, so MentionedNames covers
                        // pictures the scene may show later.
                        CollectNames(c, scene.Mentioned);
                    }
                    break;
                case "children":
                    foreach (var child in ArrayItems(prop.Value, file, place, "children")) entry.Children.Add(ParseObject(child, file, scene));
                    break;
                default:
                    throw new SceneLoadException(file, place, $"unknown property \"{prop.Name}\"");
            }
        }
        return entry;
    }

    /// <summary>
    /// Collects string values at any depth. Property names are left out, and numbers, booleans and
    /// nulls add nothing.
    /// </summary>
    private static void CollectNames(JsonElement e, HashSet<string> names)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: names.Add(e.GetString()!); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) CollectNames(x, names); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) CollectNames(p.Value, names); break;
        }
    }

    /// <summary>Creates the scene's objects and binds their fields. Creation calls are the caller's.</summary>
    public List<Component> Build(ParsedScene scene)
    {
        // Everything is created before anything is bound, so that a field can name an object that
        // stands later in the file or deeper in the tree.
        var created = new List<(ObjectEntry Entry, SceneObject Obj)>();
        foreach (var root in scene.Roots) Create(root, null, created);

        // Two objects may share a name; it becomes an error only when a field refers to that name,
        // in ResolveObjectNamed.
        var byName = created.GroupBy(c => c.Obj.Name).ToDictionary(g => g.Key, g => g.Select(x => x.Obj).ToList(), StringComparer.Ordinal);
        var components = new List<Component>();
        foreach (var (entry, obj) in created)
        {
            int i = 0;
            foreach (var (typeName, fields) in entry.Components)
            {
                // Pairs by position: the first component entry belongs to obj.Components[0], and
                // so on. This relies on Create adding one component per entry, in order, to an
                // object that had none before.
                var component = obj.Components[i++];
                Bind(component, fields, entry, byName);
                components.Add(component);
            }
        }
        // The list has parents before their children and otherwise keeps file order, as Create
        // filled it.
        return components;
    }

    /// <summary>
    /// Creates the object, its components and then its children. The object joins the list before
    /// the recursion, which gives the parent-first order that Build hands on.
    /// </summary>
    private void Create(ObjectEntry entry, SceneObject? parent, List<(ObjectEntry, SceneObject)> created)
    {
        var obj = Runtime.CreateObject(entry.Name, parent);
        obj.Tag = entry.Tag;
        obj.LocalPosition = entry.Position;
        obj.LocalScale = entry.Scale;
        obj.LocalRotation = entry.Rotation;
        if (!entry.Active) obj.SetActive(false);
        foreach (var (typeName, _) in entry.Components)
        {
            // The first point where an unknown class name is an error: Parse accepts the scene,
            // Build does not.
            var type = _types.Find(typeName)
                ?? throw new SceneLoadException(entry.File, $"object \"{entry.Name}\"", $"unknown component \"{typeName}\"");
            // Needs a parameterless constructor, which ComponentTypes has checked for each class
            // it lists.
            obj.AddComponent((Component)Activator.CreateInstance(type)!);
        }
        created.Add((entry, obj));
        foreach (var child in entry.Children) Create(child, obj, created);
    }

    /// <summary>
    /// Sets just the fields the file mentions; the others keep the value given by the class, such
    /// as the rate of 5 in ParticleEffect.
    /// </summary>
    private void Bind(Component component, JsonElement fields, ObjectEntry entry, Dictionary<string, List<SceneObject>> byName)
    {
        var type = component.GetType();
        foreach (var prop in fields.EnumerateObject())
        {
            if (prop.Name == "type") continue;
            // Handled ahead of the field lookup, because it sets the component's Enabled switch,
            // which is spelled differently from the file's "enabled".
            if (prop.Name == "enabled")
            {
                component.Enabled = prop.Value.ValueKind == JsonValueKind.True
                    || (prop.Value.ValueKind == JsonValueKind.False ? false
                        : throw new SceneLoadException(entry.File, $"object \"{entry.Name}\", component {type.Name}", "\"enabled\" must be true or false"));
                continue;
            }
            string place = $"object \"{entry.Name}\", component {type.Name}, field \"{prop.Name}\"";
            var field = FindSceneField(type, prop.Name);
            // A readonly field is refused with the same message as a missing one, so scene files
            // cannot overwrite it.
            if (field == null || field.IsInitOnly)
                throw new SceneLoadException(entry.File, place, "no such public field");
            var value = Convert(prop.Value, field.FieldType, entry, byName, place);
            field.SetValue(component, value);
        }
    }

    /// <summary>A public instance field, or a private one marked [SceneField], of the class or its bases.</summary>
    private static FieldInfo? FindSceneField(Type type, string name)
    {
        // Climbs the class chain one level at a time, because reflection on a derived class does
        // not return the private fields of its bases. The nearest match wins, and a private field
        // without the attribute is passed over, not treated as the end of the search.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (f != null && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute), inherit: false))) return f;
        }
        return null;
    }

    /// <summary>
    /// Picks the reading by the field's type, not by the shape of the JSON, and returns a value
    /// that SetValue accepts. It calls itself for array items and struct members and extends the
    /// place text each time, so a deep error reads like field "steps"[2].target.
    /// </summary>
    private object? Convert(JsonElement v, Type t, ObjectEntry entry, Dictionary<string, List<SceneObject>> byName, string place)
    {
        string file = entry.File;
        try
        {
            if (v.ValueKind == JsonValueKind.Null)
            {
                // Struct, number and enum fields have no null; a string, sprite, object, array or
                // list field is simply set to null.
                if (t.IsValueType) throw new SceneLoadException(file, place, $"null is not a {t.Name}");
                return null;
            }
            if (t == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong("a string");
            // TryGetInt32 refuses 2.5 and numbers beyond 32 bits instead of rounding or wrapping
            // them.
            if (t == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var whole) ? whole : throw Wrong("a whole number");
            if (t == typeof(float)) return ReadNumber(v, file, place);
            // Goes through ReadNumber, so a double field carries single precision and shares the
            // float range.
            if (t == typeof(double)) return (double)ReadNumber(v, file, place);
            if (t == typeof(bool)) return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Wrong("true or false") };
            if (t == typeof(Vector2)) { var a = ReadFloats(v, 2, 2, file, place); return new Vector2(a[0], a[1]); }
            // The full place goes in as the last part with an empty prefix, since it already names
            // object, component and field.
            if (t == typeof(Vector3)) return ReadVector3(v, file, "", place);
            if (t == typeof(Rgba)) return ReadColor(v, file, place);
            // Case must match. For JSON that is no string, GetString throws
            // InvalidOperationException, which the catch below turns into a "wrong value" message;
            // sprites and clips rely on the same path.
            if (t.IsEnum)
                return Enum.TryParse(t, v.GetString(), ignoreCase: false, out var e) ? e : throw Wrong($"one of {string.Join(", ", Enum.GetNames(t))}");
            if (t == typeof(Sprite))
                return _assets.FindSprite(v.GetString()!) ?? throw new SceneLoadException(file, place, $"missing sprite \"{v.GetString()}\"");
            if (t == typeof(AudioClip))
                return _assets.FindClip(v.GetString()!) ?? throw new SceneLoadException(file, place, $"missing clip \"{v.GetString()}\"");
            if (t == typeof(SceneObject)) return ResolveObject(v, entry, byName, place);
            if (typeof(Component).IsAssignableFrom(t))
            {
                // The file gives the object's name, and the field's type says which of its
                // components is meant.
                var obj = ResolveObject(v, entry, byName, place);
                return obj.GetComponent(t) ?? throw new SceneLoadException(file, place, $"object \"{obj.Name}\" has no {t.Name}");
            }
            if (t == typeof(ClickBinding)) return ReadClick(v, entry, byName, place);
            if (t.IsArray)
            {
                var elementType = t.GetElementType()!;
                var items = ReadArray(v, elementType, entry, byName, place);
                // The array needs the exact element type: an object[] could not be assigned to a
                // field such as int[].
                var array = Array.CreateInstance(elementType, items.Count);
                for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                return array;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var elementType = t.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var item in ReadArray(v, elementType, entry, byName, place)) list.Add(item);
                return list;
            }
            // Stands after the vector, colour, enum and number cases, which are value types too
            // and have their own notations. What is left here is a struct written as { field:
            // value }.
            if (t.IsValueType && v.ValueKind == JsonValueKind.Object)
            {
                // Must stay in an object variable: SetValue then writes into this one boxed
                // struct, whereas with a struct variable each call would change a temporary copy.
                object boxed = Activator.CreateInstance(t)!;
                foreach (var p in v.EnumerateObject())
                {
                    var f = t.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance)
                        ?? throw new SceneLoadException(file, place, $"{t.Name} has no field \"{p.Name}\"");
                    f.SetValue(boxed, Convert(p.Value, f.FieldType, entry, byName, $"{place}.{p.Name}"));
                }
                return boxed;
            }
            throw new SceneLoadException(file, place, $"fields of type {t.Name} cannot be set from a scene file");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
        {
            throw new SceneLoadException(file, place, $"wrong value {v.GetRawText()} for a {t.Name}");
        }

        SceneLoadException Wrong(string expected) => new(file, place, $"expected {expected}, found {v.GetRawText()}");
    }

    /// <summary>
    /// Shared by arrays and lists. An empty JSON array gives an empty result, and the index in the
    /// place text counts from 0.
    /// </summary>
    private List<object?> ReadArray(JsonElement v, Type elementType, ObjectEntry entry, Dictionary<string, List<SceneObject>> byName, string place)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new SceneLoadException(entry.File, place, $"expected an array, found {v.GetRawText()}");
        var result = new List<object?>();
        int i = 0;
        foreach (var item in v.EnumerateArray()) result.Add(Convert(item, elementType, entry, byName, $"{place}[{i++}]"));
        return result;
    }

    private SceneObject ResolveObject(JsonElement v, ObjectEntry entry, Dictionary<string, List<SceneObject>> byName, string place)
    {
        var name = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new SceneLoadException(entry.File, place, $"expected an object name, found {v.GetRawText()}");
        return ResolveObjectNamed(name, entry, byName, place);
    }

    /// <summary>
    /// Looks among the objects of this build first, so a scene's own object wins over one of the
    /// same name that the runtime already holds. Ambiguity is checked only within the scene being
    /// built.
    /// </summary>
    private SceneObject ResolveObjectNamed(string name, ObjectEntry entry, Dictionary<string, List<SceneObject>> byName, string place)
    {
        if (byName.TryGetValue(name, out var found))
        {
            if (found.Count > 1) throw new SceneLoadException(entry.File, place, $"object name \"{name}\" is ambiguous ({found.Count} objects have it)");
            return found[0];
        }
        // Reached only for names this build did not create, so a field can refer to an object that
        // exists outside the scene.
        return Runtime.Find(name) ?? throw new SceneLoadException(entry.File, place, $"missing object \"{name}\"");
    }

    private ClickBinding ReadClick(JsonElement v, ObjectEntry entry, Dictionary<string, List<SceneObject>> byName, string place)
    {
        var text = v.GetString() ?? "";
        // The last slash splits off the object, so an object name may itself contain slashes.
        int slash = text.LastIndexOf('/');
        int dot = text.LastIndexOf('.');
        // Demands all three parts: a slash after at least one character, a type name between slash
        // and dot, and something after the dot. In "Panel/Button.Open" the slash is at 5 and the
        // dot at 12, which gives Panel, Button and Open; "Panel/.Open" has its dot at 6, below 5 +
        // 2, and is refused.
        if (slash <= 0 || dot < slash + 2 || dot == text.Length - 1)
            throw new SceneLoadException(entry.File, place, $"click binding \"{text}\" is not \"Object/Type.Method\"");
        var target = ResolveObjectNamed(text[..slash], entry, byName, place);
        var typeName = text[(slash + 1)..dot];
        var method = text[(dot + 1)..];
        var type = _types.Find(typeName) ?? throw new SceneLoadException(entry.File, place, $"unknown component \"{typeName}\"");
        // Checking the method during the load makes a mistyped name stop the scene at once instead
        // of showing up at the first click. Only public methods without parameters count, static
        // ones included.
        if (type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static, Type.EmptyTypes) == null)
            throw new SceneLoadException(entry.File, place, $"{typeName} has no public operation {method}()");
        return new ClickBinding(target, typeName, method);
    }

    /// <summary>A number a float can hold: a JSON number, finite in single precision.</summary>
    private static float ReadNumber(JsonElement v, string file, string place)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new SceneLoadException(file, place, $"expected a number, found {v.GetRawText()}");
        // A number such as 1e40 is valid JSON but comes back as infinity in single precision, so
        // the next line has to check for it.
        float number = v.GetSingle();
        return float.IsFinite(number) ? number : throw new SceneLoadException(file, place, $"the number {v.GetRawText()} is too large");
    }

    private static string ReadString(JsonElement v, string file, string place, string what)
        => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new SceneLoadException(file, place, $"\"{what}\" must be a string, found {v.GetRawText()}");

    private static JsonElement.ArrayEnumerator ArrayItems(JsonElement v, string file, string place, string what)
        => v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new SceneLoadException(file, place, $"\"{what}\" must be an array, found {v.GetRawText()}");

    /// <summary>
    /// Both limits are inclusive, and each item must be a number by the rules of ReadNumber, so a
    /// null or a string among them stops the load.
    /// </summary>
    private static float[] ReadFloats(JsonElement v, int min, int max, string file, string place)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new SceneLoadException(file, place, $"expected [x, y{(max > 2 ? ", z" : "")}], found {v.GetRawText()}");
        var a = v.EnumerateArray().Select(x => ReadNumber(x, file, place)).ToArray();
        if (a.Length < min || a.Length > max) throw new SceneLoadException(file, place, $"expected {min} to {max} numbers, found {a.Length}");
        return a;
    }

    /// <summary>
    /// Accepts two or three numbers and fills a missing z from defaultZ: [4, 5] gives (4, 5, 0) for
    /// a position. An empty place means that the last argument already holds the full description.
    /// </summary>
    private static Vector3 ReadVector3(JsonElement v, string file, string place, string what, float defaultZ = 0)
    {
        var a = ReadFloats(v, 2, 3, file, string.IsNullOrEmpty(place) ? what : $"{place}, {what}");
        return new Vector3(a[0], a[1], a.Length > 2 ? a[2] : defaultZ);
    }

    private static Rgba ReadColor(JsonElement v, string file, string place)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            // Caught here so that the message of FromHex, with the expected notation, survives;
            // the catch in Convert would replace it with its general one.
            try { return Rgba.FromHex(v.GetString()!); }
            catch (FormatException e) { throw new SceneLoadException(file, place, e.Message); }
        }
        // The other notation is an array of three or four numbers, used as they stand without
        // clamping: [1, 0.5, 0] is an opaque orange.
        var a = ReadFloats(v, 3, 4, file, place);
        return new Rgba(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1);
    }
}
