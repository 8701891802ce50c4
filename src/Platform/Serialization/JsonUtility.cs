using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kinetra.Platform;

/// <summary>
/// The engine's object-to-JSON serializer for configuration objects. It writes an object's public
/// instance fields (not its properties) as indented JSON, and overwrites an existing object from such
/// text, leaving members the text does not mention unchanged. Links into the scene (components,
/// scene objects, transforms, scenes) and delegates are never written or read: they are wiring, not
/// configuration. Fields marked <see cref="JsonIgnoreAttribute"/> are skipped; a property marked
/// <see cref="JsonIncludeAttribute"/> is written too.
/// </summary>
public static class JsonUtility
{
    private static readonly ConcurrentDictionary<(Type, string), JsonPropertyInfo?> _memberCache = new();

    /// <summary>The options in use, for callers that serialize parts of a configuration themselves.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string ToJson(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return JsonSerializer.Serialize(obj, obj.GetType(), Options);
    }

    /// <summary>
    /// Overwrites the members of target that the JSON object names. Nested configuration objects that
    /// already exist are filled in place, as are the elements of arrays of such objects, so their
    /// runtime links survive; other values are replaced. Unknown names are ignored.
    /// Throws <see cref="JsonException"/> for malformed text or a value of the wrong shape; the target
    /// may then be partly overwritten, so validate on a scratch copy first when that matters.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"Expected a JSON object but found {doc.RootElement.ValueKind}.");
        }

        Populate(doc.RootElement, target, "$");
    }

    /// <summary>A new object of type T from JSON text.</summary>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The JSON text holds null.");
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = true,
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReferenceHandler = ReferenceHandler.IgnoreCycles,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepConfigurationFieldsOnly } },
        };
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new Vector4JsonConverter());
        options.Converters.Add(new QuaternionJsonConverter());
        options.Converters.Add(new CurveJsonConverter());
        options.Converters.Add(new LayerMaskJsonConverter());
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly();
        return options;
    }

    private static void KeepConfigurationFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            bool isProperty = p.AttributeProvider is PropertyInfo pi && !pi.IsDefined(typeof(JsonIncludeAttribute), true);
            if (isProperty || IsSceneLink(p.PropertyType))
            {
                info.Properties.RemoveAt(i);
            }
        }
    }

    private static bool IsSceneLink(Type t)
    {
        var element = t.IsArray ? t.GetElementType()! : t;
        return typeof(Component).IsAssignableFrom(element)
            || typeof(SceneObject).IsAssignableFrom(element)
            || typeof(Transform).IsAssignableFrom(element)
            || typeof(Scene).IsAssignableFrom(element)
            || typeof(Delegate).IsAssignableFrom(element);
    }

    private static bool IsPopulatable(Type runtimeType) => Options.GetTypeInfo(runtimeType).Kind == JsonTypeInfoKind.Object;

    private static void Populate(JsonElement json, object target, string path)
    {
        var type = target.GetType();
        var info = Options.GetTypeInfo(type);
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            throw new JsonException($"{path}: a {type.Name} cannot be filled from a JSON object.");
        }

        foreach (var member in json.EnumerateObject())
        {
            var p = FindMember(info, member.Name);
            if (p is null)
            {
                continue;
            }

            string memberPath = path + "." + member.Name;
            object? current = p.Get?.Invoke(target);
            var value = member.Value;

            if (current is not null && value.ValueKind == JsonValueKind.Object && !current.GetType().IsArray && IsPopulatable(current.GetType()))
            {
                Populate(value, current, memberPath);
                if (current.GetType().IsValueType)
                {
                    p.Set?.Invoke(target, current);
                }

                continue;
            }

            if (p.Set is null)
            {
                continue;
            }

            if (value.ValueKind == JsonValueKind.Array && p.PropertyType.IsArray && p.PropertyType.GetElementType() is { IsValueType: false } elementType && IsPopulatable(elementType))
            {
                p.Set(target, PopulateArray(value, current as Array, elementType, memberPath));
                continue;
            }

            p.Set(target, DeserializeValue(value, p.PropertyType, memberPath));
        }
    }

    private static Array PopulateArray(JsonElement json, Array? old, Type elementType, string path)
    {
        int n = json.GetArrayLength();
        var result = Array.CreateInstance(elementType, n);
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            string itemPath = path + "[" + i + "]";
            object? existing = old is not null && i < old.Length ? old.GetValue(i) : null;
            if (existing is not null && item.ValueKind == JsonValueKind.Object && IsPopulatable(existing.GetType()))
            {
                Populate(item, existing, itemPath);
                result.SetValue(existing, i);
            }
            else
            {
                result.SetValue(DeserializeValue(item, elementType, itemPath), i);
            }

            i++;
        }

        return result;
    }

    private static object? DeserializeValue(JsonElement value, Type type, string path)
    {
        try
        {
            return value.Deserialize(type, Options);
        }
        catch (JsonException e)
        {
            throw new JsonException($"{path}: {e.Message}", e);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or FormatException or OverflowException)
        {
            throw new JsonException($"{path}: {e.Message}", e);
        }
    }

    private static JsonPropertyInfo? FindMember(JsonTypeInfo info, string name) =>
        _memberCache.GetOrAdd((info.Type, name), static (key, info) =>
        {
            JsonPropertyInfo? loose = null;
            foreach (var p in info.Properties)
            {
                if (p.Name == key.Item2)
                {
                    return p;
                }

                if (loose is null && string.Equals(p.Name, key.Item2, StringComparison.OrdinalIgnoreCase))
                {
                    loose = p;
                }
            }

            return loose;
        }, info);
}
