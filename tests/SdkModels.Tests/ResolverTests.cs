/*
 * Checks which formatter each MessagePack resolver hands out. By convention a resolver returns
 * null for a type it does not handle, which lets a composite ask the next one; the null assertions
 * therefore mark the border between the two generated resolvers.
 */
using MessagePack.Formatters;
using TKZ.Mails;
using TKZ.Models;
using TKZ.Models.Formatters;

namespace SdkModels.Tests;

public class ResolverTests
{
    [Fact]
    public void Generated_resolver_answers_for_its_records_only()
    {
        Assert.IsType<ListFormatter<Parameter>>(GeneratedResolver.Instance.GetFormatter<List<Parameter>>());
        Assert.IsType<EventItemFormatter>(GeneratedResolver.Instance.GetFormatter<EventItem>());
        Assert.IsType<LoginInfoFormatter>(GeneratedResolver.Instance.GetFormatter<LoginInfo>());
        Assert.IsType<LoginResponseFormatter>(GeneratedResolver.Instance.GetFormatter<LoginResponse>());
        Assert.IsType<ParameterFormatter>(GeneratedResolver.Instance.GetFormatter<Parameter>());
        Assert.IsType<MailBoxItemMessagePackFormatter>(GeneratedResolver.Instance.GetFormatter<MailBoxItem>());
        Assert.IsType<ArrayFormatter<MailBoxItem>>(GeneratedResolver.Instance.GetFormatter<MailBoxItem[]>());
        // The list of events belongs to GeneratedResolverExtend, although the list of parameters
        // is answered here.
        Assert.Null(GeneratedResolver.Instance.GetFormatter<List<EventItem>>());
        Assert.Null(GeneratedResolver.Instance.GetFormatter<string>());
    }

    [Fact]
    public void Extended_resolver_answers_for_the_event_batch_only()
    {
        Assert.IsType<ListFormatter<EventItem>>(GeneratedResolverExtend.Instance.GetFormatter<List<EventItem>>());
        Assert.Null(GeneratedResolverExtend.Instance.GetFormatter<int>());
        Assert.Null(GeneratedResolverExtend.Instance.GetFormatter<EventItem>());
    }

    [Fact]
    public void Composite_prefers_the_records_own_formatters()
    {
        // Compares instances, not just types, which proves that the composite's answer came from
        // the generated resolver.
        Assert.Same(GeneratedResolver.Instance.GetFormatter<EventItem>(), TKZMessagePack.Resolver.GetFormatter<EventItem>());
        Assert.Same(GeneratedResolverExtend.Instance.GetFormatter<List<EventItem>>(), TKZMessagePack.Resolver.GetFormatter<List<EventItem>>());
        // Neither generated resolver needs to know string; the composite has to find it elsewhere.
        Assert.NotNull(TKZMessagePack.Resolver.GetFormatter<string>());
    }
}
