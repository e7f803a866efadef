using System.Text.Json.Serialization;

namespace Quillfin;

/// <summary>
/// The build-info record's reader made at compile time: the reflection-based one costs the first frame some twenty
/// milliseconds of just-in-time compiling.
/// </summary>
[JsonSerializable(typeof(BuildInfo))]
internal sealed partial class BuildInfoJson : JsonSerializerContext;
