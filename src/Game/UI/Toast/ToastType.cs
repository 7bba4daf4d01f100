/*
 * The type picks a toast's default icon and sound; Loading also blocks input.
 */
namespace Game.UI;

public enum ToastType
{
    Loading = 0,
    Notification = 1,
    Error = 2,
    Unlock = 3,
}
