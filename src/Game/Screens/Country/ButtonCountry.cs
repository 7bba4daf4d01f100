using Engine;

namespace Game.Screens.Country;

/// <summary>One country of the first-run picker: its button, background, flag and name.</summary>
public sealed class ButtonCountry : Behaviour
{
    public Button? btn;
    public Image? img;
    public Image? imgFlag;
    public Text? text;

    public Button? Btn => btn;
    public Image? Img => img;
    public Text? Text { get => text; set => text = value; }
}
