using System.Text.Json.Serialization;

/// <summary>
/// The readers of the content files a start reads (config.json and every level file), generated at build time: read
/// through reflection, the first file of each kind waits on the serializer building and compiling its readers
/// (about 150 ms of a start). <see cref="ContentJson.Options"/> applies its own rules and converters to them.
/// </summary>
[JsonSerializable(typeof(ConfigFile))]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
