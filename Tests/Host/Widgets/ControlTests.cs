/*
 * Drives buttons, sliders and toggles with mouse, touch, keys and gamepad. The canvases are kept
 * as YAML text, and Load puts one on the screen and records button clicks by name in a shared
 * list. The tests then check that list, the controls' states and the current selection, often with
 * a cover laid over the controls to see that they can no longer be reached.
 */
namespace Lumo.Tests;

public sealed class ControlTests : IDisposable
{
    private const string Slider = """
        - name: Slider
          rect: { size: [400, 40], position: [0, -200] }
          components: [Image, Slider: { handle: Handle, value: 15, min: 10, max: 20, wholeNumbers: true }]
          children: [name: Handle]
        """;

    /// <summary>
    /// B lies between A and C but is not interactable, and Cover, last and so on top, starts
    /// inactive.
    /// </summary>
    private const string Buttons = """
        - name: A
          rect: { size: 100, position: [-200, 0] }
          components: [Image, Button]
          children: [{ name: Icon, rect: { size: 50 }, components: [Image] }]
        - { name: B, rect: { size: 100 }, components: [Image, Button: { interactable: false }] }
        - { name: C, rect: { size: 100, position: [200, 0] }, components: [Image, Button] }
        - { name: Cover, active: false, rect: { stretch: 0 }, components: [Image] }
        """;

    private readonly TestHost host = new();
    private readonly List<string> clicks = [];

    public void Dispose() => host.Dispose();

    [Fact]
    public void AClickNeedsALeftPressAndReleaseOnOneUncoveredButton()
    {
        Screen.SetWindowed(1280, 720);
        Load(Buttons);
        // Four attempts that must not click: a disabled button, the wrong mouse button, a release
        // over another button, and a touch that leaves instead of lifting.
        host.Click("B");
        host.Click("C", MouseButton.Right);
        host.Drag(host.PointOn(host.Find("A")), host.PointOn(host.Find("C")));
        host.Touch(PointerPhase.Down, host.PointOn(host.Find("C")));
        host.Touch(PointerPhase.Leave, host.PointOn(host.Find("C")));
        host.Step();
        Assert.Empty(clicks);
        Assert.False(host.Find<Button>("C").isPressed);

        host.Tap("C");
        // A finger that has lifted rests nowhere, so no hover remains.
        Assert.False(host.Find<Button>("C").isHovered);
        // The icon has no button of its own, so the press goes to its parent A. Press and release
        // come before a single step and must still make a click.
        host.Hover("Icon");
        host.Hold(MouseButton.Left);
        host.Release(MouseButton.Left);
        host.Step();
        Assert.Equal(["C", "A"], clicks);
        Assert.True(host.Find<Button>("A").isHovered);

        host.Find("Cover").SetActive(true);
        // The mouse has not moved; the cover alone ends the hover.
        host.Step();
        Assert.False(host.Find<Button>("A").isHovered);
        host.Click("A");
        Assert.Equal(["C", "A"], clicks);
    }

    [Fact]
    public void KeysAndGamepadReachOnlyWhatThePointerCould()
    {
        Load(Slider + "\n" + Buttons);
        host.Press(Key.DownArrow);
        Assert.Equal("A", Selection.Current?.name);
        // Moving right from A passes over the disabled B to C.
        host.Press(GamepadButton.DpadRight);
        host.Press(GamepadButton.South);
        Assert.Equal(["C"], clicks);

        host.Find("Cover").SetActive(true);
        host.Press(Key.Enter);
        // With all controls covered there is nothing to move to, so the selection is lost.
        host.Press(Key.LeftArrow);
        Assert.Equal(["C"], clicks);
        Assert.Null(Selection.Current);

        host.Find("Cover").SetActive(false);
        // The selection returns to C, where it was, and not to A as at the first key press.
        host.Press(Key.DownArrow);
        Assert.Equal("C", Selection.Current?.name);
        host.Press(Key.DownArrow);
        host.Press(Key.RightArrow);
        // One key press moves a slider of whole numbers by one, from 15 to 16.
        Assert.Equal(16, host.Find<Slider>("Slider").value);
        host.Find("Slider").SetActive(false);
        Assert.Null(Selection.Current);
    }

    [Fact]
    public void ASliderFollowsThePointerAndKeepsToItsRange()
    {
        Load(Slider);
        var slider = host.Find<Slider>("Slider");
        var values = new List<float>();
        slider.changed.Add(values.Add);
        // 15 is halfway between 10 and 20.
        Assert.Equal(0.5f, slider.handle.anchorMin.X);

        // 0.12 of the range is 11.2, rounded to 11. The drag passes the middle at 0.7, which is
        // 17, and ends beyond the edge, where the value stops at 20. Leaving the slider upwards
        // does not end the drag.
        host.Drag("Slider", new(0.12f, 0.5f), new(1.28f, 3));
        // Raises no event, so 19 is missing from the list. Lowering the maximum then pushes the
        // value down to 12, and that is announced.
        slider.SetSilently(19);
        slider.max = 12;

        Assert.Equal([11, 17, 20, 12], values);
    }

    [Fact]
    public void AGroupKeepsOneToggleOn()
    {
        Load("""
            - name: Group
              components: [ToggleGroup]
              children:
                - { name: A, rect: { size: 100 }, components: [Image, Toggle: { isOn: true, group: .. }] }
                - name: B
                  rect: { size: 100, position: [200, 0] }
                  components: [Image, Toggle: { group: .., checkMark: Mark }]
                  children: [{ name: Mark, components: [Image] }]
            """);
        var (a, b) = (host.Find<Toggle>("A"), host.Find<Toggle>("B"));
        a.changed.Add(on => clicks.Add($"A {on}"));
        b.changed.Add(on => clicks.Add($"B {on}"));
        Assert.False(b.checkMark!.enabled);

        host.Click("B");
        // A second click on the toggle that is on changes nothing, since the group would be left
        // without one.
        host.Click("B");
        Assert.True(b.checkMark.enabled);
        // Silent for the whole group: B goes off as well, but neither toggle announces it.
        a.SetSilently(true);

        // The toggle that goes off is heard before the one that comes on.
        Assert.Equal(["A False", "B True"], clicks);
        Assert.False(b.isOn);
    }

    /// <summary>
    /// The list is filled by the buttons found at this moment, so a test calls this before it sends
    /// any input.
    /// </summary>
    private void Load(string children)
    {
        host.LoadCanvas(children);
        Scene.FindAll<Button>().ForEach(button => button.clicked.Add(() => clicks.Add(button.name)));
    }
}
