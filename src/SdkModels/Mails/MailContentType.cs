/*
 * Tells mail kinds apart; an unset type is 0, matching none.
 */
namespace TKZ.Mails;

public enum MailContentType
{
    Normal = 1,
    Reward = 2,
    OpenLink = 3,
    Input = 4,
}
