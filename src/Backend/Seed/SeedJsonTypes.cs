using System.Text.Json;
using System.Text.Json.Serialization;

namespace TKZ.Backend.Seed;

/// <summary>The seed file's JSON metadata, made at build time: camel-case names, comments allowed, no unknown member.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(SeedData))]
internal sealed partial class SeedJsonTypes : JsonSerializerContext;
