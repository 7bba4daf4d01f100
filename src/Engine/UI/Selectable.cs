using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the pointer-driven UI controls: interactable state (own flag and the canvas groups'), a tint and a small
/// scale while pressed. A press that turns into a drag is handed to the nearest draggable ancestor (a scroll grid),
/// and then no longer counts as a click.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Screen pixels a press may move before it becomes a drag of the parent.</summary>
    public const float DragThreshold = 10f;

    public static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private Behaviour? _dragReceiver;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Scale of the element while pressed; 1 for none.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPressed { get; private set; }

    /// <summary>Whether the current press still counts as a click when released.</summary>
    protected bool PressIsClick { get; private set; }

    public bool IsInteractable() => Interactable && CanvasGroup.IsInteractable(Transform);

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    public void OnPointerDown(PointerEventData data)
    {
        _dragReceiver = null;
        PressIsClick = false;
        if (!IsInteractable()) return;
        IsPressed = true;
        PressIsClick = true;
        OnPressed(data);
    }

    public void OnDrag(PointerEventData data)
    {
        if (_dragReceiver is not null)
        {
            (_dragReceiver as IDragHandler)?.OnDrag(data);
            return;
        }
        if (Vector2.Distance(data.Position, data.PressPosition) < DragThreshold || !HandsDragsToParent)
        {
            if (IsPressed) OnDragged(data);
            return;
        }
        _dragReceiver = FindDragReceiver();
        if (_dragReceiver is null)
        {
            if (IsPressed) OnDragged(data);
            return;
        }
        IsPressed = false;
        PressIsClick = false;
        (_dragReceiver as IPointerDownHandler)?.OnPointerDown(data);
        (_dragReceiver as IDragHandler)?.OnDrag(data);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (_dragReceiver is not null)
        {
            (_dragReceiver as IPointerUpHandler)?.OnPointerUp(data);
            _dragReceiver = null;
        }
        IsPressed = false;
    }

    /// <summary>Controls that drag themselves (a slider) keep their drags.</summary>
    protected virtual bool HandsDragsToParent => true;

    protected virtual void OnPressed(PointerEventData data) { }

    protected virtual void OnDragged(PointerEventData data) { }

    protected internal override void LateUpdate()
    {
        var tint = !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : Color.White;
        if (TargetGraphic is not null) TargetGraphic.Tint = tint;
        if (Transform is RectTransform rect)
        {
            var target = IsPressed ? PressedScale : 1f;
            // Reaches the pressed scale in about 0.06 s of real time.
            rect.FeedbackScale = Mathf.MoveTowards(rect.FeedbackScale, target, Time.UnscaledDeltaTime * 0.8f);
        }
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        _dragReceiver = null;
        if (TargetGraphic is not null) TargetGraphic.Tint = Color.White;
        if (Transform is RectTransform rect) rect.FeedbackScale = 1f;
    }

    private Behaviour? FindDragReceiver()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is IDragHandler and Behaviour { IsActiveAndEnabled: true } b) return b;
        return null;
    }
}
