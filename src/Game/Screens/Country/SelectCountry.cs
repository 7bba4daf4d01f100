using Engine;
using Engine.Tweening;
using Game.Screens.Intro;

namespace Game.Screens.Country;

/// <summary>
/// The first run's country picker: the confirm button fades in once a country is picked; confirming stores "FistOpen",
/// starts the intro and hides the picker. The country itself is only shown, never stored.
/// </summary>
public sealed class SelectCountry : Behaviour
{
    public const float ConfirmFadeSeconds = 0.75f;
    public static readonly Color SelectedColor = new(128 / 255f, 78 / 255f, 0f);
    public static readonly Color NotSelectedColor = new(141 / 255f, 141 / 255f, 141 / 255f);

    public List<ButtonCountry> lstBtn = [];
    public Sprite? spriteSelect, spriteNotSelect;
    public Button? btnV;
    public CanvasGroup? canvasBtn;
    public IntroManager? intro;

    private bool _confirmed;

    protected override void OnEnable()
    {
        if (Preferences.HasKey(IntroManager.FirstOpenKey)) GameObject.SetActive(false);
    }

    protected override void Start()
    {
        Log.Debug("[SelectCountry] country picker shown");
        if (canvasBtn is not null)
        {
            canvasBtn.Alpha = 0f;
            canvasBtn.Interactable = false;
        }
        for (var i = 0; i < lstBtn.Count; i++)
        {
            var index = i;
            lstBtn[i].Btn?.OnClick.AddListener(() => Select(index));
        }
        btnV?.OnClick.AddListener(ClickV);
    }

    public void Select(int index)
    {
        if (canvasBtn is not null && canvasBtn.Alpha == 0f) FadeButtonOpacity(ConfirmFadeSeconds);
        SetNotClick();
        var chosen = lstBtn[index];
        SetColorImage(chosen.Img, chosen.Text, true);
    }

    public void FadeButtonOpacity(float duration)
    {
        if (canvasBtn is null) return;
        var group = canvasBtn;
        group.TweenAlpha(1f, duration).OnComplete(() => group.Interactable = true);
    }

    /// <summary>Confirms once: a second press while the picker hides would start the intro twice.</summary>
    public void ClickV()
    {
        if (_confirmed) return;
        _confirmed = true;
        Preferences.SetInt(IntroManager.FirstOpenKey, 1);
        intro?.Init();
        GameObject.SetActive(false);
    }

    public void SetNotClick()
    {
        foreach (var country in lstBtn) SetColorImage(country.Img, country.Text, false);
    }

    public void SetColorImage(Image? img, Text? text, bool active)
    {
        if (img is not null) img.Sprite = active ? spriteSelect : spriteNotSelect;
        if (text is not null) text.Color = active ? SelectedColor : NotSelectedColor;
    }
}
