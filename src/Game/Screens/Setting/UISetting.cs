/*
 * Runs the settings popup that SettingView.Build puts together. Awake lists the event handlers,
 * OnEnable registers them and hides the banners, and OnDisable removes them and asks AdsManager
 * for its banner again. Start fills in the version and wires Back and Language, which post events
 * instead of switching screens themselves. The isCloseCollap flag on AdmobManager carries a press
 * of Back over to the next opening, where it lets the native ad show.
 */
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Monetisation.Ads;
using Game.UI;
using Game.UI.Localization;

namespace Game.Screens.Setting;

/// <summary>The settings screen: version, the current language's flag, and the sound, music and vibration switches.</summary>
public sealed class UISetting : UICore
{
    public Button? btnBack, btnLanguage, btnRate;
    public Text? txtAppVersion;
    public Image? currentLanguageImg;
    /// <summary>The language entry the current language's flag is found through.</summary>
    public LanguageObj? languageObj;
    /// <summary>The current language's name.</summary>
    public Text? txtLanguage;
    public GameObject? native;

    private readonly EventListeners _topics = new();

    protected override void Awake()
    {
        base.Awake();
        _topics
            .On(EventID.ChangeLanguage, _ => ChangeLanguageHandler())
            .On(EventID.OnOpenCollapible, _ => native?.SetActive(false));
    }

    public override Button? CloseButton => btnBack;

    protected override void Start()
    {
        if (txtAppVersion is not null) txtAppVersion.Value = UIManager.appVerstionDetail;
        btnBack?.OnClick.AddListener(() =>
        {
            // Set before the event goes out, so the flag is in place whenever the screen is next
            // enabled.
            if (AdmobManager.Instance is { } collapsible) collapsible.isCloseCollap = true;
            this.PostEvent(EventID.HideSetting);
        });
        btnLanguage?.OnClick.AddListener(() => this.PostEvent(EventID.ShowLanguage));
        // Called directly because the handler otherwise runs only on a language change, and the
        // flag and name need a first value.
        ChangeLanguageHandler();
    }

    protected override void OnEnable()
    {
        var collapsible = AdmobManager.Instance;
        collapsible?.HideBanner();
        AdsManager.HideBanner();
        // Must come before the line that clears the flag, so one press of Back counts for one
        // opening. The ad also needs isShowNative, and without an AdmobManager it stays hidden.
        native?.SetActive(collapsible is { isCloseCollap: true } && DataManager.Instance.GameConfig.isShowNative);
        if (collapsible is not null) collapsible.isCloseCollap = false;
        _topics.Register();
    }

    protected override void OnDisable()
    {
        _topics.Remove();
        AdsManager.ShowBanner();
    }

    private void ChangeLanguageHandler()
    {
        if (currentLanguageImg is not null && languageObj is not null) currentLanguageImg.Sprite = languageObj.getImgByLanguage();
        // The current language's value doubles as the localization key for its name.
        if (txtLanguage is not null) txtLanguage.Value = LocalizationManager.Localize(LocalizationManager.CurrentLanguage);
    }
}
