namespace Lumo;

/// <summary>Fills its object with a row for each command, showing the controls that are bound to it now.</summary>
public sealed class HelpControls : Component
{
    /// <summary>Has "Icon", "Name" and, for the caps of each device, "Keyboard", "Mouse" and "Gamepad".</summary>
    public ObjectTemplate rowPrefab = null!;

    /// <summary>One control, with a text on or beneath it.</summary>
    public ObjectTemplate capPrefab = null!;

    public List<Command> commands = [];

    private bool isStale;

    protected override void OnEnable() => this.FollowLocale(() => isStale = true);

    // Not when it is enabled, since start-up does that to every view.
    protected override void OnLateUpdate()
    {
        if (!isStale)
        {
            return;
        }

        isStale = false;
        transform.DestroyChildren();
        var actions = Utils.FindLumoController().InputManager.actionAsset;
        commands.ForEach(command => AddRow(command, actions.GetAction(command.key)));
    }

    private void AddRow(Command command, InputAction action)
    {
        var row = rowPrefab.Instantiate<Transform>(transform);
        row.name = $"{command.key}";
        row.RequireAt<Image>("Icon").sprite = command.icon;
        row.RequireAt<RichText>("Name").text = I18n.__($"config.key.{command.key}");
        command.gestures.ForEach(gesture => AddCap(row, InputDevice.Mouse, I18n.__(gesture)));
        foreach (var binding in InputMappingController.GenerateCompositeBindings(action))
        {
            if (binding.bindings.LastOrDefault()?.device is { } device)
            {
                AddCap(row, device, binding.ToString());
            }
        }
    }

    private void AddCap(Transform row, InputDevice device, string text)
    {
        if (row.Find($"{device}") is { } column)
        {
            capPrefab.Instantiate(column).GetInChildren<RichText>()!.text = text;
        }
    }

    public sealed class Command
    {
        public AbstractKey key;
        public Sprite? icon;

        /// <summary>The translation keys of what the mouse does for it whatever the bindings are.</summary>
        public List<string> gestures = [];
    }
}
