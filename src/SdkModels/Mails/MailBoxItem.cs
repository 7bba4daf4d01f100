namespace TKZ.Mails;

/// <summary>One mail. Its MessagePack form carries the first seven members only.</summary>
public sealed class MailBoxItem
{
    public string? id;
    public string? title;
    public string? body;
    public MailContentType type;
    public string? reward;
    public string? link;
    public long createdAt;
    public bool read;
    public bool used;
    public string metaData = "";
}
