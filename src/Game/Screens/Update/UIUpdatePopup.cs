using Engine;
using Game.Monetisation.Sdk;
using Game.UI;

namespace Game.Screens.Update;

/// <summary>The app-update popup, filled from the update record; a forced update has no close button.</summary>
public sealed class UIUpdatePopup : UICore
{
    public Button? closeButton, updateButton;
    public Text? contentText;
    public string link = "";
    public string message = "";

    public override Button? CloseButton => closeButton;

    protected override void Start()
    {
        updateButton?.OnClick.AddListener(UpdateClick);
        closeButton?.OnClick.AddListener(CloseClick);
    }

    public void Show(DataUpdateGame record)
    {
        link = record.link ?? "";
        message = record.message ?? "";
        if (contentText is not null) contentText.Value = message;
        closeButton?.GameObject.SetActive(!record.canUpdate);
        base.Show(null);
    }

    /// <summary>Opens the store page; an address that is not http, https or mailto is refused.</summary>
    public void UpdateClick() => SafeUrl.Open(link);

    public void CloseClick() => Hide();
}
