/*
 * Feeds simulated keys, mouse, gamepad and touch to a running host and checks what input actions,
 * their saved JSON and the pointer events make of them. xUnit builds a new instance for each case,
 * so every case has its own host and its own set with a single action. The action tests add
 * bindings, enable the set, put input in and step the host; only then is the action's state for
 * that frame read. Pointer events are read before the step instead, because the step empties them.
 */
namespace Lumo.Tests;

public sealed class InputTests : IDisposable
{
    private readonly TestHost host = new();
    /// <summary>
    /// The JSON gives the action no bindings, so whatever triggers it in a test comes from a
    /// binding that the test added.
    /// </summary>
    private readonly InputActionSet set =
        InputActionSet.FromJson("""{ "maps": [{ "name": "Game", "actions": [{ "name": "Save" }] }] }""");

    private InputAction action => set.FindAction("Game/Save")!;

    public void Dispose() => host.Dispose();

    // "+" holds a key and "-" lets it go; "|" ends a frame. In each frame the action is Triggered, Held, Both or idle.
    [Theory]
    [InlineData("s", "+S | | -S", "BH.")]
    [InlineData("s", "+S -S |", "T.")]
    [InlineData("s", "+S | +S", "BH")]
    [InlineData("s", "+S | -S +S", "BB")]
    [InlineData("ctrl", "+LeftCtrl | +RightCtrl -LeftCtrl | -RightCtrl", "BH.")]
    [InlineData("ctrl s", "+S | -S +RightCtrl | +S | | -RightCtrl", "..BH.")]
    [InlineData("ctrl s", "+S +LeftCtrl |", "..")]
    [InlineData("ctrl s", "+LeftCtrl +S -S -LeftCtrl |", "T.")]
    [InlineData("ctrl s", "+LeftCtrl -LeftCtrl +S", ".")]
    [InlineData("ctrl shift s", "+LeftCtrl +S | -S +LeftShift +S", ".B")]
    [InlineData("noSuchKey s", "+S", ".")]
    public void ActionsFollowTheOrderOfKeys(string controls, string events, string expected)
    {
        // Paths given in one call form one binding: the last is the main control and those before
        // it are modifiers, so "ctrl s" becomes ctrl held, then s.
        action.AddBinding([.. controls.Split(' ').Select(name => $"<Keyboard>/{name}")]);
        set.Enable();

        // Select is lazy, so the frames run only while string.Concat walks the result below.
        // Walking it a second time would inject and step everything again.
        var states = events.Split('|').Select(frame =>
        {
            foreach (var change in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // All changes of a frame are injected before the one step, so the action has to
                // keep their order: "+S -S" within a frame still triggers, though the key is up
                // when the state is read.
                Input.Inject(() => Keyboard.Report(Enum.Parse<Key>(change[1..]), change[0] == '+'));
            }

            host.Step();
            // For "+S | -S +S" both frames give B: the second press triggers again, and the key
            // ends the frame pressed.
            return action.wasTriggered ? action.isPressed ? 'B' : 'T' : action.isPressed ? 'H' : '.';
        });
        Assert.Equal(expected, string.Concat(states));
    }

    [Fact]
    public void TypingTriggersNoActionEvenWhenItsKeyEndsTheTyping()
    {
        action.AddBinding("<Keyboard>/enter");
        action.AddBinding("<Keyboard>/f11");
        set.Enable();
        TextInput.Begin(default);
        // F11 still triggers while text is being typed; only Enter, below, is kept from its
        // action.
        host.Hold(Key.F11);
        host.Step();
        Assert.True(action.wasTriggered);

        host.Hold(Key.Enter);
        host.Step();
        // Typing ends before the state is read, so the result must belong to the frame in which
        // Enter went down and not depend on whether typing is going on now.
        TextInput.End();
        Assert.False(action.wasTriggered);
    }

    [Fact]
    public void EditedBindingsSurviveJsonAndActOnlyOnceEnabled()
    {
        action.AddBinding("<Keyboard>/alt", "<Keyboard>/a");
        action.AddBinding("<Mouse>/middleButton");
        action.AddBinding("<Keyboard>/ctrl", "<Keyboard>/pageUp");
        action.AddBinding("<Gamepad>/leftTrigger");
        // A pair of paths is stored as three entries: a head without a path, the modifier and the
        // main key. Erasing index 0 takes the whole alt pair, so 8 entries become 5, and the empty
        // display string below is the head of the ctrl pair.
        action.EraseBinding(0);

        var copy = InputActionSet.FromJson(set.ToJson());
        var copied = copy.FindAction(action.id)!;
        Assert.Equal(action.bindings, copied.bindings);
        Assert.Equal(
            ["Mouse Middle", "", "Ctrl", "Page Up", "Gamepad LT"],
            copied.bindings.Select(b => b.displayString));

        // Only the copy is enabled. The original has the same trigger binding and sees the same
        // input, but must stay idle.
        copy.Enable();
        host.Hold(GamepadButton.LeftTrigger);
        host.Step();
        Assert.True(copied.wasTriggered);
        Assert.False(action.wasTriggered);
    }

    [Fact]
    public void ABindingGivenAnotherPathActsOnItsNewControlAndKeepsItsFormOnDisk()
    {
        // Changing the path on a copy must carry along whatever derives from it; a display name or
        // control kept from "a" would fail the checks here or the key press below.
        var moved = new InputBinding("<Keyboard>/a", part: InputBinding.MainPart) with { path = "<Keyboard>/f11" };
        Assert.Equal(new InputBinding("<Keyboard>/f11", part: InputBinding.MainPart), moved);
        Assert.Equal("F11", moved.displayString);
        // The same three entries that the call with two paths makes, built by hand: the head names
        // the kind of composite, and its parts follow it.
        action.AddBinding(new InputBinding(null, "OneModifier"));
        action.AddBinding(new InputBinding("<Keyboard>/ctrl", part: "Modifier"));
        action.AddBinding(moved);
        set.Enable();

        // The modifier goes down a frame before the main key, since a main key pressed first does
        // not trigger.
        host.Hold(Key.LeftCtrl);
        host.Step();
        host.Hold(Key.F11);
        host.Step();
        Assert.True(action.wasTriggered);
        // The pattern closes the brace right after the part, so an additional property written for
        // this binding would fail it.
        Assert.Matches("""{\s*"path": "<Keyboard>/f11",\s*"part": "Binding"\s*}""", set.ToJson());
    }

    /// <summary>
    /// Assert.Throws accepts the exact type only, so a parser's exception or a null reference that
    /// escaped from any of these texts would fail the test.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("""{ "maps": [{ "name": "Game", "act""")]
    [InlineData("""{ "maps": [null] }""")]
    [InlineData("""{ "maps": [{ "name": "Game" }] }""")]
    [InlineData("""{ "maps": [{ "name": "Game", "actions": [{}] }] }""")]
    [InlineData("""{ "maps": [{ "name": "Game", "actions": [null] }] }""")]
    [InlineData("""{ "maps": [{ "name": "Game", "actions": [{ "name": "Save", "bindings": [null] }] }] }""")]
    public void MalformedJsonNamesItsSource(string json) => Assert.StartsWith(
        "keys.json: ",
        Assert.Throws<ContentException>(() => InputActionSet.FromJson(json, "keys.json")).Message);

    [Fact]
    public void PointerEventsOfOneFrameKeepTheirOrderAndPlaces()
    {
        host.MoveMouse(new Vector2(1, 1));
        host.Hold(MouseButton.Right);
        host.MoveMouse(new Vector2(2, 2));
        host.Release(MouseButton.Right);
        host.Touch(PointerPhase.Down, new Vector2(3, 3));
        host.Scroll(-2);

        // The digit is the X position at the time of the event: Down1 keeps 1 although the mouse
        // is at 2 by the time the list is read, and the wheel reports the mouse's 2, not the
        // touch's 3.
        Assert.Equal(
            "Move1 Down1 Move2 Up2 Down3 Wheel2",
            string.Join(' ', Pointers.Events.Select(input => $"{input.phase}{input.position.X}")));
        // A press and a release within one frame are both remembered, even though the button is up
        // again.
        Assert.True(Mouse.Get(MouseButton.Right) is { wasPressed: true, wasReleased: true, isPressed: false });
        Assert.True(Touchscreen.Press.isPressed && !Mouse.IsAnyButtonPressed);
        Assert.Equal(-2, Mouse.Wheel.Y);

        host.Step();
        Assert.Empty(Pointers.Events);
        Assert.Equal(0, Mouse.Wheel.Y);
    }
}
