using System.Numerics;

namespace Tolvar.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// An interface control with the four looks of a button: normal, highlighted under the mouse, pressed
/// (darker and a little lower) and disabled (grey, no hover). Tints multiply the target graphic's colour.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalTint = Color.White;
    public Color HighlightedTint = new(1.12f, 1.12f, 1.12f, 1f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.55f, 0.58f, 0.62f, 0.85f);

    /// <summary>How far the control's content moves down while pressed, in canvas units.</summary>
    public float PressedDrop = 3f;

    private bool _hover, _down;

    public bool IsInteractable
    {
        get
        {
            if (!Interactable) return false;
            for (var o = Owner; o is not null; o = o.Parent)
                if (o.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : _down ? SelectionState.Pressed
        : _hover ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The offset the drawing gives this control's contents in its current state.</summary>
    internal Vector2 StateOffset => State == SelectionState.Pressed ? new Vector2(0, -PressedDrop) : Vector2.Zero;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        _hover = false;
        _down = false;
    }

    protected internal override void OnPointerEnter(PointerEvent e) => _hover = true;
    protected internal override void OnPointerExit(PointerEvent e) => _hover = false;

    protected internal override void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable) _down = true;
    }

    protected internal override void OnPointerUp(PointerEvent e) => _down = false;

    /// <summary>Called by the interface each frame before drawing.</summary>
    internal void UpdateTint()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.StateTint = State switch
        {
            SelectionState.Highlighted => HighlightedTint,
            SelectionState.Pressed => PressedTint,
            SelectionState.Disabled => DisabledTint,
            _ => NormalTint,
        };
    }

    internal override void EngineEnable() => Owner.World!.Interface.AddSelectable(this);
    internal override void EngineDisable()
    {
        Owner.World!.Interface.RemoveSelectable(this);
        if (TargetGraphic is not null) TargetGraphic.StateTint = Color.White;
    }
}

/// <summary>A button: a click (press and release over it, without a drag) raises <see cref="Click"/>.</summary>
public sealed class Button : Selectable
{
    public event Action? Click;

    protected internal override void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable) Click?.Invoke();
    }

    /// <summary>Acts as if clicked (keyboard shortcuts use the same operation as the button).</summary>
    public void Press()
    {
        if (IsInteractable && IsActiveAndEnabled) Click?.Invoke();
    }
}

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/>, switching one on switches the others off.</summary>
public sealed class Toggle : Selectable
{
    public bool IsOn;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Checkmark;

    public ToggleGroup? Group;

    public event Action<bool>? ValueChanged;

    /// <summary>The player switched it with the pointer (not raised when code sets it).</summary>
    public event Action? Click;

    protected internal override void Start()
    {
        if (Checkmark is not null) Checkmark.Owner.SetActive(IsOn);
        if (IsOn) Group?.NotifyOn(this);
    }

    protected internal override void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable) return;
        if (IsOn && Group is { AllowSwitchOff: false }) return;
        SetIsOn(!IsOn);
        Click?.Invoke();
    }

    public void SetIsOn(bool value, bool notify = true)
    {
        if (IsOn == value) return;
        IsOn = value;
        if (Checkmark is not null) Checkmark.Owner.SetActive(value);
        if (value) Group?.NotifyOn(this);
        if (notify) ValueChanged?.Invoke(value);
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff;
    public readonly List<Toggle> Toggles = new();

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in Toggles)
            if (t != on && t.IsOn) t.SetIsOn(false);
    }
}

/// <summary>A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>, set by pressing or dragging.</summary>
public sealed class Slider : Selectable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;

    /// <summary>Stretches from the left to the value.</summary>
    public RectTransform? FillRect;

    /// <summary>Sits at the value.</summary>
    public RectTransform? HandleRect;

    private float _value;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (for showing a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        value = Math.Clamp(value, MinValue, MaxValue);
        if (WholeNumbers) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(value);
    }

    protected internal override void Start() => UpdateVisuals();

    internal void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    protected internal override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable) SetFromPointer(e.Position);
    }

    protected internal override void OnBeginDrag(PointerEvent e) { }

    protected internal override void OnDrag(PointerEvent e)
    {
        if (IsInteractable) SetFromPointer(e.Position);
    }

    protected internal override void OnEndDrag(PointerEvent e) { }

    private void SetFromPointer(Vector2 screen)
    {
        var ui = Owner.World!.Interface;
        var canvas = ui.ScreenToCanvas(screen);
        var rect = (GetComponent<RectTransform>() ?? throw new InvalidOperationException("A slider needs a rectangle.")).CanvasRect;
        float t = rect.Width > 0 ? (canvas.X - rect.X) / rect.Width : 0f;
        Set(MinValue + Math.Clamp(t, 0f, 1f) * (MaxValue - MinValue), true);
    }
}
