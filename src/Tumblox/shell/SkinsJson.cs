using System.Text.Json.Serialization;

namespace Tumblox.Shell;

/// <summary>The JSON shape of the skins file, made at build time.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SkinsFile))]
internal sealed partial class SkinsJson : JsonSerializerContext;
