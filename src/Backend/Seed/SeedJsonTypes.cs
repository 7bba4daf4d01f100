using System.Text.Json;
using System.Text.Json.Serialization;

namespace TKZ.Backend.Seed;

/// <summary>
/// The seed file's JSON metadata, made at build time: camel-case names, comments allowed, no unknown member. The seed's
/// members with defaults are settable rather than init-only: the generated reader sets an init-only member the file
/// leaves out to null, which would lose its default.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(SeedData))]
internal sealed partial class SeedJsonTypes : JsonSerializerContext;
