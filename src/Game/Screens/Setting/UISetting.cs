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

    /// <summary>The collapsible banner's "closed by the player" mark, kept by the banner glue.</summary>
    public static bool isCloseCollap;

    private readonly EventListeners _topics = new();

    static UISetting() => World.RegisterReset(() => isCloseCollap = false);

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
            isCloseCollap = true;
            this.PostEvent(EventID.HideSetting);
        });
        btnLanguage?.OnClick.AddListener(() => this.PostEvent(EventID.ShowLanguage));
        ChangeLanguageHandler();
    }

    protected override void OnEnable()
    {
        AdsManager.HideBanner();
        native?.SetActive(isCloseCollap && DataManager.Instance.GameConfig.isShowNative);
        isCloseCollap = false;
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
        if (txtLanguage is not null) txtLanguage.Value = LocalizationManager.Localize(LocalizationManager.CurrentLanguage);
    }
}
