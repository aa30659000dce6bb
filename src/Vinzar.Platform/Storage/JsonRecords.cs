using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vinzar.Platform.Storage;

/// <summary>
/// Plain records to compact JSON and back: public fields and properties, named as declared, in declaration order
/// (base class first), no whitespace. Numbers are culture-proof; NaN and infinities are written as strings.
/// Unknown members are skipped on reading and missing ones keep the record's defaults.
/// </summary>
public static class JsonRecords
{
    static readonly JsonSerializerOptions _Options = CreateOptions();

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, _Options);

    /// <summary>The record in <paramref name="json"/>; null for the JSON literal null.</summary>
    /// <exception cref="JsonException">The text is not JSON or does not fit <typeparamref name="T"/>.</exception>
    public static T? Read<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, _Options);
    }

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepDeclarationOrder } },
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// The serializer lists properties before fields; records mix them, and their order on disk should be the
    /// order in the source. Fields (auto-properties through their backing fields) carry it in their metadata
    /// tokens; a computed property comes after the fields of its class.
    /// </summary>
    static void KeepDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var sorted = info.Properties
            .Select((p, index) => (Property: p, Key: SortKey(p), Index: index))
            .OrderBy(x => x.Property.Order)
            .ThenBy(x => x.Key.Depth)
            .ThenBy(x => x.Key.Token)
            .ThenBy(x => x.Index)
            .Select(x => x.Property)
            .ToList();
        info.Properties.Clear();
        foreach (JsonPropertyInfo p in sorted) info.Properties.Add(p);
    }

    static (int Depth, long Token) SortKey(JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not MemberInfo member || member.DeclaringType is not Type declaring) return (int.MaxValue, long.MaxValue);
        int depth = 0;
        for (Type? t = declaring.BaseType; t != null; t = t.BaseType) depth++;
        if (member is PropertyInfo p)
        {
            FieldInfo? backing = declaring.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (backing != null) return (depth, backing.MetadataToken);
            return (depth, (1L << 32) + p.MetadataToken);
        }
        return (depth, member.MetadataToken);
    }
}
