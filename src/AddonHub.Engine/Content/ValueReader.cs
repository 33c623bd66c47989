/*
 * Reads queued JSON values into objects for SceneLoad.ApplyFields, which calls At with a field's
 * file and place and then Read with its type. Read hands over to ReadValue, which picks a reader
 * by type; arrays, lists and records call back into Read for their parts, so values nest to any
 * depth. References to objects and prefabs are resolved through the load, content files through
 * the asset store. Faults raised here start without file or place: each enclosing item or record
 * field puts its own step in front, and ApplyFields adds the rest. The file and place from At are
 * shared state, used only for deferred references.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Content;

/// <summary>Turns a JSON value of the content into a value of a configured field's type.</summary>
internal sealed class ValueReader(SceneLoad load, AssetStore assets)
{
    /// <summary>
    /// One delegate per closed deferred type, so the reflection in MakerOf runs once for a type,
    /// not for each reference. It is static and shared by every reader, hence the concurrent
    /// dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<Component?, DeferredObject?, string, string, string, DeferredReference>> DeferredMakers = new();

    /// <summary>
    /// Both stay those of the queued field while the items and record fields inside its value are
    /// read.
    /// </summary>
    private string file = string.Empty;
    private string place = string.Empty;

    /// <summary>The file and place of the field read next, kept by the references that are followed later.</summary>
    public void At(string fieldFile, string fieldPlace)
    {
        file = fieldFile;
        place = fieldPlace;
    }

    /// <param name="context">The object whose field is set; relative paths start there.</param>
    public object? Read(Type type, JsonElement value, SceneObject context, MemberInfo? member = null)
    {
        var result = ReadValue(type, value, context);
        // A null result passes unchecked: it can only come from a JSON null on a type that allows
        // it, and there is no number to compare.
        if (result is not null && member is not null && member.IsDefined(typeof(PositiveAttribute), inherit: false))
        {
            CheckPositive(result);
        }

        return result;
    }

    /// <summary>Reads a value of a type that can hold no reference, to objects or to files: such a read never looks at a context.</summary>
    public object? ReadPlain(Type type, JsonElement value, MemberInfo? member) => Read(type, value, context: null!, member);

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    private object? ReadValue(Type type, JsonElement value, SceneObject context)
    {
        // Null for every type but a Nullable, so int? gives int here and int gives null. That
        // tells a value type that may be null from one that may not.
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null)
            {
                throw Fail($"null is not a {Describe(type)}");
            }

            return null;
        }

        // From here on int? is read as int. The boxed int that results can be set on an int? field
        // as it is.
        type = underlying ?? type;

        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Fail("expected a string");
        }

        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Fail("expected true or false");
        }

        if (type == typeof(int))
        {
            // TryGetInt32 fails on a fraction such as 1.5 and on a number outside the range such
            // as 3000000000; NotWhole words both, and also a value that is no number at all.
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw NotWhole(value, int.MinValue, int.MaxValue);
        }

        if (type == typeof(long))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var l) ? l : throw NotWhole(value, long.MinValue, long.MaxValue);
        }

        if (type == typeof(float))
        {
            return ReadFloat(value, "expected a number");
        }

        if (type == typeof(double))
        {
            if (value.ValueKind != JsonValueKind.Number)
            {
                throw Fail("expected a number");
            }

            var d = value.GetDouble();
            // A number too large for a double, such as 1e400, is parsed as infinity, so it is
            // refused here and not stored.
            return double.IsFinite(d) ? d : throw TooLarge(value);
        }

        if (type.IsEnum)
        {
            return ReadEnum(type, value);
        }

        if (type == typeof(Color))
        {
            return ReadColor(value);
        }

        if (type == typeof(Vector2))
        {
            var v = ReadFloats(value, 2, "[x, y]");
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            var v = ReadFloats(value, 3, "[x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var items = ReadItems(elementType, value, context);
            // Made from the array type itself, so no array type has to be put together from the
            // element type at run time, which natively compiled code may not support.
            var array = Array.CreateInstanceFromArrayType(type, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // An empty JSON array gives an empty list, not null; only a JSON null leaves the field
            // null.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadItems(type.GetGenericArguments()[0], value, context))
            {
                list.Add(item);
            }

            return list;
        }

        // Assets, objects, components and deferred references must be recognised before the end of
        // this method, where a class left over is read as a record with fields of its own.
        if (typeof(IContentAsset).IsAssignableFrom(type))
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                throw Fail($"expected the path of a {Describe(type)} file under the content folder");
            }

            return assets.Load(type, value.GetString()!);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(type, value, context);
        }

        if (typeof(DeferredReference).IsAssignableFrom(type) && type.IsGenericType)
        {
            return ReadDeferred(type, value, context);
        }

        // Catches the primitives without a branch above, such as byte, and types that cannot be
        // instantiated, so the message names the type and does not ask for an object with fields.
        if (type.IsPrimitive || type == typeof(decimal) || type.IsInterface || type.IsAbstract)
        {
            throw Fail($"a field of type {type.Name} cannot be configured");
        }

        return ReadRecord(type, value, context);
    }

    private List<object?> ReadItems(Type elementType, JsonElement value, SceneObject context)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fail("expected an array");
        }

        var items = new List<object?>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            try
            {
                items.Add(Read(elementType, item, context));
            }
            catch (ContentException exception)
            {
                // Builds the place from the inside out: a bad field "size" in the third item
                // arrives as ".size" and leaves as "[2].size", which ApplyFields appends to the
                // place of the queued field.
                throw new ContentException(string.Empty, $"[{index}]{exception.Place}", exception.Reason);
            }

            index++;
        }

        return items;
    }

    private object ReadReference(Type type, JsonElement value, SceneObject context)
    {
        SceneObject target;
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("prefab", out var prefab) && prefab.ValueKind == JsonValueKind.String)
        {
            // The reference is to the prefab's template, not to an object in the scene. The
            // current load is passed along because building a template can queue more fields in
            // it.
            target = load.Loader.GetTemplate(load, prefab.GetString()!);
        }
        else if (value.ValueKind == JsonValueKind.String)
        {
            var path = value.GetString()!;
            // Null also when a template for instances meets an absolute path it cannot resolve, so
            // that case fails here like a missing object.
            target = load.FindByPath(path, context) ?? throw NoObjectAt(path, context.Path);
        }
        else
        {
            throw Fail(ExpectedPathOrPrefab);
        }

        if (type == typeof(SceneObject))
        {
            return target;
        }

        // The rectangle is taken from the object's own property, as prefab overrides do in
        // OverriddenComponent.
        if (type == typeof(RectTransform))
        {
            return target.Transform;
        }

        return target.GetComponent(type) ?? throw HasNo(target.Path, type);
    }

    private DeferredReference ReadDeferred(Type type, JsonElement value, SceneObject context)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Fail(ExpectedPath);
        }

        var path = value.GetString()!;
        var componentType = type.GetGenericArguments()[0];
        // Three outcomes: an object already built, a deferred object with the rest of the path
        // inside it, or neither.
        var (found, pending, rest) = load.FindWithoutBuilding(path, context);
        if (found is not null)
        {
            // The object exists, so its component is looked up at once and the reference has
            // nothing left to build.
            var component = found.GetComponent(componentType) ?? throw HasNo(found.Path, componentType);
            return MakerOf(type)(component, null, string.Empty, file, place);
        }

        if (pending is null)
        {
            throw NoObjectAt(path, context.Path);
        }

        // An empty rest means the path names the deferred object itself, whose component types are
        // known without building it. With a rest such as "Panel/Title" the component cannot be
        // checked here, so the reference keeps the path, file and place for later.
        if (rest.Length == 0 && !pending.RootComponentTypes.Any(componentType.IsAssignableFrom))
        {
            throw HasNo(path, componentType);
        }

        return MakerOf(type)(null, pending, rest, file, place);
    }

    /// <summary>
    /// Finds the static Make of the closed type by name among non-public methods only: making it
    /// public would leave the lookup with null. Its parameters must match the delegate type, or
    /// CreateDelegate throws.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    private static Func<Component?, DeferredObject?, string, string, string, DeferredReference> MakerOf(Type type) =>
        DeferredMakers.GetOrAdd(type, static t => t.GetMethod(nameof(Deferred<Component>.Make), BindingFlags.Static | BindingFlags.NonPublic)!
            .CreateDelegate<Func<Component?, DeferredObject?, string, string, string, DeferredReference>>());

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedTypes.KeptWithComponentAssemblies)]
    private object ReadRecord(Type type, JsonElement value, SceneObject context)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Fail($"expected an object with the fields of {type.Name}");
        }

        // Only classes are checked: a struct can be created without a declared constructor.
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw Fail($"{type.Name} cannot be configured: it has no constructor without arguments");
        }

        // Kept as object so that a struct stays in one box: SetValue then changes that box, where
        // an unboxed copy would lose the values. Fields the JSON does not name keep what the
        // constructor gave them.
        var record = Activator.CreateInstance(type)!;
        var fields = ConfiguredFields.OfRecord(type);
        foreach (var property in value.EnumerateObject())
        {
            // An unknown name is an error, so a misspelt field is reported and not silently left
            // at its default.
            if (!fields.TryGetValue(property.Name, out var field))
            {
                throw Fail($"unknown field '{property.Name}' of {type.Name} (its fields are: {string.Join(", ", fields.Keys)})");
            }

            try
            {
                field.SetValue(record, Read(field.FieldType, property.Value, context));
            }
            catch (ContentException exception)
            {
                throw new ContentException(string.Empty, $".{property.Name}{exception.Place}", exception.Reason);
            }
        }

        return record;
    }

    private static object ReadEnum(Type type, JsonElement value)
    {
        var names = Enum.GetNames(type);
        // The exact name is checked first because Enum.Parse alone would also accept numbers such
        // as "7" and comma-separated lists.
        if (value.ValueKind == JsonValueKind.String && Array.IndexOf(names, value.GetString()) >= 0)
        {
            return Enum.Parse(type, value.GetString()!, ignoreCase: false);
        }

        throw Fail($"expected one of {string.Join(", ", names)}");
    }

    private static Color ReadColor(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(value.GetString()!, out var parsed) ? parsed : throw Fail("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            // The length is 3 or 4 here, so ReadFloats cannot fail on the count, only on an
            // element. [0.2, 0.4, 0.6] gets alpha 1 and is opaque.
            var channels = ReadFloats(value, value.GetArrayLength(), "[r, g, b, a]");
            if (Array.Exists(channels, c => c is < 0 or > 1))
            {
                throw Fail("each channel of [r, g, b, a] is from 0 to 1");
            }

            return new Color(channels[0], channels[1], channels[2], channels.Length == 4 ? channels[3] : 1f);
        }

        throw Fail("expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");
    }

    private static float[] ReadFloats(JsonElement value, int count, string shape)
    {
        // The count must match exactly, so [1, 2, 3] is no Vector2; this also keeps the index
        // below within the result.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw Fail($"expected {shape}");
        }

        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i++] = ReadFloat(item, $"expected {shape} of numbers");
        }

        return result;
    }

    // A number beyond the float range would load as infinity and spread through every layout sum.
    private static float ReadFloat(JsonElement value, string expected)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Fail(expected);
        }

        // A number such as 1e39 fits a double but becomes infinity as a float, and is refused as
        // out of range.
        var f = value.GetSingle();
        return float.IsFinite(f) ? f : throw TooLarge(value);
    }

    private static void CheckPositive(object? value)
    {
        // A vector needs every part above zero, so (5, 0) fails. Another type under the attribute
        // is a mistake in the program, not in the content: it throws InvalidOperationException,
        // which the handlers for content faults do not catch.
        var positive = value switch
        {
            int i => i > 0,
            long l => l > 0,
            float f => f > 0,
            double d => d > 0,
            Vector2 v => v.X > 0 && v.Y > 0,
            Vector3 v => v.X > 0 && v.Y > 0 && v.Z > 0,
            _ => throw new InvalidOperationException($"{nameof(PositiveAttribute)} is for numbers and vectors, not {value?.GetType().Name ?? "null"}."),
        };
        if (!positive)
        {
            throw Fail(value is Vector2 or Vector3 ? "every part must be above zero" : "must be above zero");
        }
    }

    private static ContentException TooLarge(JsonElement value) => Fail($"{value.GetRawText()} is out of range for this field");

    /// <summary>
    /// The number is quoted as the file spells it, and the limits are formatted independently of
    /// the machine's culture.
    /// </summary>
    private static ContentException NotWhole(JsonElement value, long minimum, long maximum) =>
        value.ValueKind == JsonValueKind.Number
            ? Fail(string.Create(CultureInfo.InvariantCulture, $"{value.GetRawText()} is not a whole number from {minimum} to {maximum}"))
            : Fail("expected a whole number");

    private static string Describe(Type type) => type.Name.ToLower(CultureInfo.InvariantCulture);

    internal const string ExpectedPath = "expected the path of an object, such as \"/Canvas/Menu\" or \"Child\"";

    internal const string ExpectedPathOrPrefab = ExpectedPath + ", or { \"prefab\": name }";

    /// <summary>
    /// The starting object is named only for a relative path: 'Child' read from '/Canvas' adds
    /// "(relative to '/Canvas')", while an absolute path does not depend on it.
    /// </summary>
    internal static ContentException NoObjectAt(string path, string contextPath) =>
        Fail($"there is no object at '{path}'" + (path.StartsWith('/') ? string.Empty : $" (relative to '{contextPath}')"));

    internal static ContentException HasNo(string path, Type type) => Fail($"'{path}' has no {type.Name}");

    /// <summary>A fault without a file or place: the caller knows which field it was reading.</summary>
    internal static ContentException Fail(string reason) => new(string.Empty, string.Empty, reason);
}
