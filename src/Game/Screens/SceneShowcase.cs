/*
 * Shows a single named screen once the game's data has loaded. Place checks the name, hides the
 * country picker and intro, and activates a helper object; its Awake subscribes to OnDataLoaded,
 * which schedules Open. Place must therefore run before that event is raised. Open clears the
 * splash, unless that is the screen wanted, and then opens the screen by an event or a direct
 * call.
 */
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Monetisation.Ads;
using Game.Monetisation.Sdk;

namespace Game.Screens;

/// <summary>Opens one screen on its own over the level once the game has started, so it can be looked at alone.</summary>
public sealed class SceneShowcase : Behaviour
{
    /// <summary>
    /// Names accepted by Place. "hud" and "splash" have no case in Open: the first needs only the
    /// splash gone, the second needs it left alone.
    /// </summary>
    public static readonly string[] Names = ["hud", "splash", "list", "settings", "rate", "internet", "update", "endgame", "toast", "language"];

    public GameUI? ui;
    public string scene = "hud";

    /// <summary>
    /// Kept in a field so that OnDestroy removes the very delegate Awake added; the event is static
    /// and would otherwise hold on to this component.
    /// </summary>
    private Action? _onDataLoaded;

    public static SceneShowcase Place(GameUI ui, string scene)
    {
        if (!Names.Contains(scene)) throw new ArgumentException($"No screen named '{scene}'; one of {string.Join(", ", Names)}", nameof(scene));
        var go = new GameObject(nameof(SceneShowcase));
        // Inactive while it is set up, so Awake runs only after ui and scene are assigned.
        go.SetActive(false);
        var showcase = go.AddComponent<SceneShowcase>();
        showcase.ui = ui;
        showcase.scene = scene;
        // A screen shown alone is shown without the first run's picker and intro over it.
        ui.Country?.GameObject.SetActive(false);
        ui.Intro?.GameObject.SetActive(false);
        if (AppOpenAdManager.instance.IsAlive()) AppOpenAdManager.instance.screensKeptUncovered.Add(go);
        go.SetActive(true);
        return showcase;
    }

    protected override void Awake()
    {
        _onDataLoaded = () => Invoke(Open, 0.1f);
        DataManager.OnDataLoaded += _onDataLoaded;
    }

    protected override void OnDestroy()
    {
        if (_onDataLoaded is not null) DataManager.OnDataLoaded -= _onDataLoaded;
    }

    private void Open()
    {
        if (ui is null) return;
        if (scene != "splash")
        {
            ui.Controller.isSplashLoading = false;
            ui.Controller.HideSplash(true);
            ui.Splash.isLoadGame = false;
        }
        switch (scene)
        {
            case "list": this.PostEvent(EventID.ShowListLevel); break;
            case "settings": this.PostEvent(EventID.ShowSetting); break;
            case "rate": ui.Rate.Show(null); break;
            case "internet": this.PostEvent(EventID.InternetConnection, false); break;
            case "update":
                // Fixed sample values, so the update popup can be viewed without a real update.
                ui.Update.Show(new DataUpdateGame(false, "A new version with more puzzles is ready.", "https://trickpuzzle.example.com/download", "1.1.0"));
                break;
            case "endgame": this.PostEvent(EventID.WinAllGame); break;
            case "language": this.PostEvent(EventID.ShowLanguage); break;
            case "toast": UI.UIToast.ShowNotice(LocalizationManager.Localize("Toast_Found")); break;
        }
    }
}
