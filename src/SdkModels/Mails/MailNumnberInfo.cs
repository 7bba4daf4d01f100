namespace TKZ.Mails;

/// <summary>Mail counts by kind.</summary>
public sealed class MailNumnberInfo
{
    public int Normal;
    public int Reward;
    public int OpenLink;
    public int Input;
    public int Total;
}
