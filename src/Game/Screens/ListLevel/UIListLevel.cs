/*
 * Runs the level list: Show plays the opening animation and passes createButton to it, which sets
 * up the grid once and later only adjusts its count. Cells are filled on request through
 * OnGetItemByRowColumn. Stages whose look has changed are queued in DataManager's needUpdateLevel,
 * and RefreshChanged redraws and empties that queue on opening and on each FinishLevel event while
 * enabled.
 */
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Services.Audio;
using Game.UI;

namespace Game.Screens.ListLevel;

/// <summary>The scrolling grid of every stage; an unlocked one can be chosen.</summary>
public sealed class UIListLevel : UICore
{
    public Button? btnBack, btnSetting;
    public ScrollGrid? mLoopGridView;
    public bool loopgridInit;

    /// <summary>
    /// Created on the first enable and reused after that, so repeated opening registers the same
    /// set instead of adding new handlers.
    /// </summary>
    private EventListeners? _listeners;

    public override Button? CloseButton => btnBack;

    // A level won while the list is open unlocks its next cell at once.
    protected override void OnEnable() => (_listeners ??= new EventListeners().On(EventID.FinishLevel, _ => RefreshChanged())).Register();

    protected override void OnDisable() => _listeners?.Remove();

    protected override void Start()
    {
        btnBack?.OnClick.AddListener(() =>
        {
            this.PostEvent(EventID.HideListLevel);
            SoundManager.Play("Button");
        });
        btnSetting?.OnClick.AddListener(() => this.PostEvent(EventID.ShowSetting));
        var screen = Engine.Camera.ScreenSize;
        // 1.7777778 is 16:9. A 1536 by 2048 screen gives 1.333 / 1.778 = 0.75 and gets four
        // columns, while 1080 by 1920 or taller keeps three.
        if (screen.X > 0 && screen.Y / screen.X / 1.7777778f < 1f) mLoopGridView?.SetGridFixedGroupCount(4);
    }

    public void Show()
    {
        anim?.Show(createButton, null, true);
        var stages = DataManager.Instance.StagesAsset;
        // Back is hidden when the current stage's level equals the number of stages: with 30
        // stages, level 30 hides it.
        btnBack?.GameObject.SetActive(DataManager.Instance.CurrentStage?.level != stages?.list.Count);
    }

    public void createButton()
    {
        if (mLoopGridView is null) return;
        var data = DataManager.Instance;
        var count = data.StagesAsset?.list.Count ?? 0;
        if (!loopgridInit)
        {
            mLoopGridView.InitGridView(count, OnGetItemByRowColumn);
            loopgridInit = true;
        }
        // Stages appended past the shipped list get cells too.
        else if (mLoopGridView.ItemCount != count) mLoopGridView.SetListItemCount(count);
        RefreshChanged();
        // The clamp keeps an index past the end on the last cell: index 30 of 30 cells scrolls to
        // 29.
        if (data.CurrentStage is { } current) mLoopGridView.MovePanelToItemIndex(Math.Min(current.index, count - 1));
    }

    private void RefreshChanged()
    {
        // Returning before the clear keeps the queue until the grid exists, and createButton then
        // works through it.
        if (mLoopGridView is null || !loopgridInit) return;
        var data = DataManager.Instance;
        foreach (var index in data.needUpdateLevel) mLoopGridView.RefreshItem(index);
        data.needUpdateLevel.Clear();
    }

    public GameObject? OnGetItemByRowColumn(ScrollGrid gridView, int itemIndex, int row, int column)
    {
        var cell = gridView.NewListViewItem(UILevel.TemplateName);
        cell.GetComponent<UILevel>()?.FillData(itemIndex);
        return cell;
    }
}
