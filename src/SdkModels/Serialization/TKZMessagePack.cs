using MessagePack;
using MessagePack.Resolvers;

namespace TKZ.Models;

/// <summary>The MessagePack set-up shared by the SDK and the backend.</summary>
public static class TKZMessagePack
{
    /// <summary>The SDK's records first, then the library's standard and built-in resolvers.</summary>
    public static readonly IFormatterResolver Resolver = CompositeResolver.Create(
        GeneratedResolver.Instance,
        GeneratedResolverExtend.Instance,
        StandardResolver.Instance,
        BuiltinResolver.Instance);

    public static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard.WithResolver(Resolver);
}
