/*
 * Turns a pointer position along a track into a number in a range and shows it by moving anchors.
 * Press and drag callbacks from the base class go through SetFromPointer to NormalizedValue and
 * then Value, which notifies listeners. All writes end in SetValueWithoutNotify, which limits the
 * number and refreshes the fill and handle.
 */
using System.Numerics;

namespace Engine;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the slider from left to right.</summary>
public sealed class Slider : Selectable
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Stretched from the left edge up to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value; its parent's rectangle is the track the pointer moves along.</summary>
    public RectTransform? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public Slider() => PressedScale = 1f;

    public float MinValue
    {
        get => _minValue;
        // Pulls the stored value into the new range without raising OnValueChanged.
        set { _minValue = value; SetValueWithoutNotify(_value); }
    }

    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; SetValueWithoutNotify(_value); }
    }

    public float Value
    {
        get => _value;
        set
        {
            var before = _value;
            SetValueWithoutNotify(value);
            // Compared after clamping and rounding, so with WholeNumbers on, going from 3 to 3.4
            // stays 3 and raises nothing.
            if (_value != before) OnValueChanged.Invoke(_value);
        }
    }

    public float NormalizedValue
    {
        get => Mathf.InverseLerp(_minValue, _maxValue, _value);
        set => Value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float value)
    {
        // Ordering the bounds allows a reversed range such as 10 to 0; Math.Clamp throws when its
        // minimum exceeds its maximum.
        var clamped = Math.Clamp(value, Math.Min(_minValue, _maxValue), Math.Max(_minValue, _maxValue));
        _value = WholeNumbers ? MathF.Round(clamped) : clamped;
        UpdateVisuals();
    }

    /// <summary>
    /// With false, the base sends drags to OnDragged at once, with no threshold.
    /// </summary>
    protected override bool HandsDragsToParent => false;

    protected override void OnPressed(PointerEventData data) => SetFromPointer(data.Position);

    protected override void OnDragged(PointerEventData data) => SetFromPointer(data.Position);

    protected override void Start() => UpdateVisuals();

    private void SetFromPointer(Vector2 screen)
    {
        var track = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? Transform as RectTransform;
        if (track?.Canvas is null) return;
        var rect = track.Rect;
        if (rect.Width <= 0) return;
        var local = track.ScreenToLocalPoint(screen);
        // With XMin -100 and width 200, a local X of 50 gives 0.75.
        NormalizedValue = Math.Clamp((local.X - rect.XMin) / rect.Width, 0f, 1f);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = t };
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = t };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = t };
        }
    }
}
