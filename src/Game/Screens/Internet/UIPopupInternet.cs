using Game.Core.Events;
using Game.UI;

namespace Game.Screens.Internet;

/// <summary>The no-internet popup; its retry button closes it once the network is back.</summary>
public sealed class UIPopupInternet : UICore
{
    public Engine.Button? retryButton;

    protected override void Start() => retryButton?.OnClick.AddListener(CheckInternet);

    public void CheckInternet()
    {
        if (Util.InternetConnection()) this.PostEvent(EventID.InternetConnection, true);
    }
}
