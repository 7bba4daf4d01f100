using Engine;
using Game.Screens.Controller;
using Game.Screens.EndGame;
using Game.Screens.Ingame;
using Game.Screens.Internet;
using Game.Screens.ListLevel;
using Game.Screens.Rate;
using Game.Screens.Setting;
using Game.Screens.Splash;
using Game.Screens.Update;
using Game.UI;
using Game.UI.Building;
using Game.Screens.Country;
using Game.Screens.Intro;
using Game.UI.Localization;

namespace Game.Screens;

/// <summary>The UI of the first scene, with each screen and popup.</summary>
public sealed record GameUI(
    UIManager Manager, GameUIManager Controller, UIIngame Ingame, UIListLevel ListLevel, UISetting Setting,
    UIPopupRate Rate, UIPopupInternet Internet, UIUpdatePopup Update, UIEndGame EndGame, UISplash Splash, UIToast Toast,
    UIPopupLanguage Language, SelectCountry? Country, IntroManager? Intro);

public static class GameScreens
{
    /// <summary>
    /// Builds the UI root over the level: the in-game screen, the level list, settings (showing the core's switches),
    /// the end screen, the popups, the first run's intro and country picker, the splash and the toast, from back to
    /// front. The language is chosen first, so every label starts in it.
    /// </summary>
    public static GameUI Build(GameCore core)
    {
        new GameObject(nameof(LocalizationSetup)).AddComponent<LocalizationSetup>();
        var root = RectTransform.CreateObject("UI");
        root.GameObject.SetActive(false);
        root.GameObject.AddComponent<Canvas>();
        var manager = root.GameObject.AddComponent<UIManager>();
        manager.uiContainer = root;
        manager.storeLinks = new StoreLinks();
        // The version line, the store links and the feedback mail say who the app is.
        var identity = World.Current.Identity;
        manager.appIdDROI = identity.Identifier;
        manager.appIdIOS = identity.AppStoreId;
        manager.bundleVersion = identity.Build;
        manager.email = identity.FeedbackEmail;

        var splash = SplashView.Build(root);
        var ingame = IngameView.Build(root, splash.GameObject, core.Ads.Units.NativeId);
        var list = ListLevelView.Build(root);
        var language = LanguageView.Build(root);
        var setting = SettingView.Build(root, core.Ads.Units.NativeId, core.Switches, language.template!);
        var endGame = EndGameView.Build(root);
        var rate = RateView.Build(root, core.Ads.Units.NativeId);
        var internet = InternetView.Build(root);
        var update = UpdateView.Build(root);
        language.Transform.SetAsLastSibling();
        // The country picker and the intro are the first run's; a returning player's scene goes without them.
        IntroManager? intro = null;
        SelectCountry? country = null;
        if (!Preferences.HasKey(IntroManager.FirstOpenKey))
        {
            intro = IntroView.Build(root);
            intro.GameObject.SetActive(false);
            country = CountryView.Build(root, intro);
            core.Ads.AppOpen.screensKeptUncovered.AddRange([intro.GameObject, country.GameObject]);
        }
        // The splash covers everything but the toast.
        splash.Transform.SetAsLastSibling();
        var toast = ToastView.Build(root);
        manager.versionBuildTexts.Add(setting.txtAppVersion!);
        manager.targetInsTransform = root;

        root.GameObject.AddComponent<EscapeKey>();
        var controller = root.GameObject.AddComponent<GameUIManager>();
        controller.UIListLevel = list;
        controller.UISetting = setting;
        controller.UIPopupRate = rate;
        controller.UIEndGame = endGame;
        controller.UIPopupInternet = internet.anim;
        controller.UIUpdatePopup = update;
        controller.UISplash = splash;
        controller.UIPopupLanguage = language;

        root.GameObject.SetActive(true);
        return new GameUI(manager, controller, ingame, list, setting, rate, internet, update, endGame, splash, toast, language, country, intro);
    }
}
