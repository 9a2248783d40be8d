using System.Globalization;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A left/right option selector: a label shows the current choice and two arrows step through a list of
/// option texts, or through a range of whole numbers in number mode. At the ends it wraps around or stops
/// (the arrow that cannot go further greys out). Every set reports (shown text, index) to
/// <see cref="onTextChanged"/>. While selected, the "Horizontal" axis and the mouse wheel step it too,
/// repeating ever faster while held.
/// </summary>
public sealed class SelectionPanel : Selectable
{
    /// <summary>Caption of the setting; the selector never touches it.</summary>
    public Label? optionText;
    /// <summary>Shows the current choice.</summary>
    public Label? selectionText;
    public HoldButton? leftButton;
    public HoldButton? rightButton;

    // Authored by scene content (same assembly) before the widget is created.
    internal string[] _selectionOptions = [];
    internal bool _useNumbersOnly;
    internal int _minValue = 1;
    internal int _maxValue = 10;
    internal bool _allowOverflow = true;
    internal StringChangeEvent _onTextChanged = new();
    internal float _changeTimerMin = 0.05f;
    internal float _changeTimerMax = 0.25f;
    internal float _currentChangeTime;
    internal float _changeTimer;
    internal bool _isSelected;
    internal int _index;

    // Left and right belong to the selector; up, down and Tab move the focus on.
    public SelectionPanel() => Navigation = NavigationMode.Vertical;

    public bool useNumbersOnly
    {
        get => _useNumbersOnly;
        set { _useNumbersOnly = value; Index = _index; }
    }

    public int minValue
    {
        get => _minValue;
        set { _minValue = value < _maxValue ? value : _maxValue - 1; Index = _index; }
    }

    public int maxValue
    {
        get => _maxValue;
        set { _maxValue = value > _minValue ? value : _minValue + 1; Index = _index; }
    }

    public bool allowOverflow { get => _allowOverflow; set => _allowOverflow = value; }
    public float changeTimerMin { get => _changeTimerMin; set => _changeTimerMin = value; }
    public float changeTimerMax { get => _changeTimerMax; set => _changeTimerMax = value; }
    public StringChangeEvent onTextChanged { get => _onTextChanged; set => _onTextChanged = value; }

    public string[] selectionOptions
    {
        get => _selectionOptions;
        set { _selectionOptions = value ?? []; Index = _index; }
    }

    bool isSelected
    {
        get => _isSelected;
        set
        {
            _currentChangeTime = _changeTimerMax;
            _changeTimer = _changeTimerMax;
            _isSelected = value;
        }
    }

    bool HasChoices => _selectionOptions.Length > 0 || _useNumbersOnly;

    /// <summary>The current choice; −1 when there is nothing to choose from. Setting it moves to a choice.</summary>
    public int Index
    {
        get => HasChoices ? _index : -1;
        set => MoveTo(value);
    }

    public void IncrementIndex() => Index = HasChoices ? _index + 1 : 0;

    public void DecrementIndex() => Index = HasChoices ? _index - 1 : -2;

    /// <summary>The option text of the current choice (in number mode, the number shown).</summary>
    public string GetIndexedValueAsString()
    {
        int i = Index;
        if (i >= 0 && i < _selectionOptions.Length) return _selectionOptions[i] ?? "";
        return _useNumbersOnly ? NumberText() : "";
    }

    /// <summary>In number mode the number shown; otherwise the index.</summary>
    public int GetIndexedValueAsInteger() => _useNumbersOnly ? Index + _minValue : Index;

    public bool GetIndexedValueAsBoolean() => Index != 0;

    void MoveTo(int v)
    {
        if (!HasChoices)
        {
            // Nothing to show: the arrows only tell whether they would wrap.
            SetArrows(_allowOverflow, _allowOverflow);
            return;
        }

        int last = _useNumbersOnly ? _maxValue - _minValue : _selectionOptions.Length - 1;
        bool beyondEnd = _useNumbersOnly ? (long)_minValue + v > _maxValue : v >= _selectionOptions.Length;
        if (beyondEnd)
        {
            if (_allowOverflow) _index = 0; // a wrap leaves the arrows as they were
            else { _index = last; SetArrows(left: true, right: false); }
        }
        else if (v < 0)
        {
            if (_allowOverflow) _index = last;
            else { _index = 0; SetArrows(left: false, right: true); }
        }
        else
        {
            _index = v;
            SetArrows(left: true, right: true);
        }

        string text = _useNumbersOnly ? NumberText() : _selectionOptions[_index] ?? "";
        if (selectionText != null) selectionText.Text = text;
        // Raised on every set, also when the choice stays the same.
        _onTextChanged.Invoke(text, _index);
    }

    string NumberText() => ((long)_minValue + _index).ToString(CultureInfo.InvariantCulture);

    void SetArrows(bool left, bool right)
    {
        if (leftButton != null) leftButton.Interactable = left;
        if (rightButton != null) rightButton.Interactable = right;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _currentChangeTime = _changeTimerMax;
        if (selectionText is null) { Log.Error("the value \"selectionText\" have not been assigned..."); return; }
        if (leftButton is null) { Log.Error("the value \"leftImage\" have not been assigned..."); return; }
        if (rightButton is null) { Log.Error("the value \"rightImage\" have not been assigned..."); return; }
        if (_minValue >= _maxValue)
        {
            Log.Warning("Max Value is larger or equal to the Min Value... Max Value have been set to Min Value + 1...");
            _maxValue = _minValue + 1;
        }
        // An arrow steps and then gives this selector the focus, so the keyboard carries on from there.
        leftButton.OnButtonHeld.AddListener(DecrementIndex);
        leftButton.OnButtonHeld.AddListener(Select);
        rightButton.OnButtonHeld.AddListener(IncrementIndex);
        rightButton.OnButtonHeld.AddListener(Select);
        Index = _index;
    }

    public override void OnPointerEnter(PointerEvent e)
    {
        base.OnPointerEnter(e);
        // Hovering directs the keyboard and the wheel to this selector.
        Select();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        isSelected = true;
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        isSelected = false;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        // The wheel turns the option under the pointer only; the keys turn the selected one.
        float wheel = PointerOver(input.PointerPosition) ? input.GetAxis("Mouse ScrollWheel") : 0;
        if (!_isSelected && wheel == 0) return;
        float dt = Time.DeltaTime;
        _changeTimer += dt;
        float keys = _isSelected ? input.GetAxis("Horizontal") : 0;
        // Down is tested first and wins when both directions are held.
        if (keys <= -0.1f || wheel <= -0.1f) Repeat(DecrementIndex, dt);
        else if (keys >= 0.1f || wheel >= 0.1f) Repeat(IncrementIndex, dt);
        else
        {
            _changeTimer = _changeTimerMax;
            _currentChangeTime = _changeTimerMax;
        }
    }

    bool PointerOver(System.Numerics.Vector2 p) => SceneObject.GetComponent<RectLayout>() is { } r && r.ScreenRect.Contains(p);

    /// <summary>Steps when the interval is up (at once for a newly held direction), then shortens the interval.</summary>
    void Repeat(Action step, float dt)
    {
        if (_changeTimer >= _currentChangeTime)
        {
            _changeTimer = 0;
            step();
        }
        _currentChangeTime = MathUtil.Lerp(_currentChangeTime, _changeTimerMin, dt);
    }
}
