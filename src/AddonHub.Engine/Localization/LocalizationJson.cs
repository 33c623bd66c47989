using System.Text.Json.Serialization;

namespace AddonHub.Engine.Localization;

/// <summary>
/// The translation files' shapes, read by code made at build time: reading them by reflection cost
/// the start-up some 50 ms of its own, and would not survive trimming.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LocalizationSettingsFile))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class LocalizationJson : JsonSerializerContext;
