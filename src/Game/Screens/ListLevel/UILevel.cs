/*
 * Shows one stage in a grid cell and starts that stage when pressed. FillData stores the index and
 * sets the visuals from the stage's status; GoToLevel later uses the stored index to select the
 * stage, so a cell has to be filled before it can be pressed meaningfully.
 */
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Monetisation.Sdk;
using Game.Services.Audio;
using TKZ.Analytics;

namespace Game.Screens.ListLevel;

/// <summary>One cell of the level list: a lock, the level number, or the thumbnail of a won level with its number in small print.</summary>
public sealed class UILevel : Behaviour
{
    public const string TemplateName = "UILevel";

    public Image? img;
    public Text? text, smallText;
    public GameObject? iconLock, selected;
    public Button? btn;
    public Sprite? sprLock;
    public int index;

    public void FillData(int index)
    {
        this.index = index;
        var stages = DataManager.Instance.StagesAsset;
        if (stages?.StageStatus(index) is not { } s) return;
        var m = stages.MaxStageUnlock();
        iconLock?.SetActive(!s.isUnlocked);
        if (btn is not null) btn.Interactable = s.isUnlocked;
        // Not won yet: level 12 shows a large "12" if unlocked, or no number under the lock. Both
        // branches write both texts, the highlight and the picture, so nothing is left over from a
        // cell's previous stage.
        if (s.successCount <= 0)
        {
            if (text is not null) text.Value = s.isUnlocked ? s.level.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            if (smallText is not null) smallText.Value = "";
            selected?.SetActive(false);
            if (img is not null) img.Sprite = sprLock;
            return;
        }
        if (smallText is not null) smallText.Value = s.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (text is not null) text.Value = "";
        // With no highest unlocked stage, m is null and the comparison is false, so the highlight
        // stays off.
        selected?.SetActive(s.level == m?.level);
        if (img is not null) img.Sprite = DataManager.Instance.ThumbnailAsset?.getSpriteByLevel(s.name ?? "");
    }

    public void GoToLevel()
    {
        // The stage is selected before InitLevel is posted. A null result skips only the analytics
        // entry.
        var stage = DataManager.Instance.StagesAsset?.StageSelect(index);
        if (stage is not null) TKZSdk.Instance.LevelLog(stage.level, LevelTrackingStatus.start, "", "", "");
        this.PostEvent(EventID.HideListLevel);
        this.PostEvent(EventID.InitLevel);
        SoundManager.Play("Btn_level");
    }
}
