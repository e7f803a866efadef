using System.Text.Json.Serialization;

namespace Quillfin;

/// <summary>The JSON shape of a save code's contents, made at build time (no reflection when reading a code).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(SaveCode.Body))]
[JsonSerializable(typeof(SortedDictionary<string, string>))]
internal sealed partial class BodyContext : JsonSerializerContext
{
}
