namespace Lumo.Host;

/// <summary>A control that a click turns on and off; in a group, one choice among several.</summary>
public sealed class Toggle : Selectable, IClickHandler
{
    /// <summary>The box.</summary>
    public Graphic? targetGraphic;

    /// <summary>Shown only while it is on.</summary>
    public Graphic? checkMark;

    public readonly SceneEvent<bool> changed = new();

    public ToggleGroup? group
    {
        get;
        set
        {
            field?.members.Remove(this);
            field = value;
            field?.members.Add(this);
        }
    }

    public override bool isOn
    {
        get => base.isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets it without raising its event, or that of another in its group.</summary>
    public void SetSilently(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent eventData)
    {
        if (Accepts(eventData))
        {
            OnSubmit();
        }
    }

    // The player leaves a choice of a group only by making another.
    protected internal override void OnSubmit() => isOn = !isOn || group != null;

    protected override void OnEnable()
    {
        base.OnEnable();
        checkMark?.enabled = isOn;
    }

    protected override void OnDestroy() => group = null;

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }

        base.isOn = value;
        if (isCreated)
        {
            checkMark?.enabled = value;
        }

        if (value)
        {
            group?.members.FindAll(other => other != this).ForEach(other => other.Set(false, notify));
        }

        if (notify && isCreated)
        {
            changed.Raise(value);
        }
    }
}

/// <summary>Lets only one of its toggles be on at a time.</summary>
public sealed class ToggleGroup : Component
{
    internal List<Toggle> members { get; } = [];

    public void SetAllOff() => members.ToList().ForEach(toggle => toggle.isOn = false);
}
