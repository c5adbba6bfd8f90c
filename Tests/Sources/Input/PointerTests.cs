/*
 * Drives a small scene through a test host to check how pointer positions, the idle cursor, the
 * selection and text input affect one another. A test calls Load first, sends input through the
 * host, steps frames and then reads static engine state. xUnit makes a new instance for each test,
 * so each one starts from its own host.
 */
namespace Lumo.Tests;

public sealed class PointerTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void PositionsLeaveOutTheMarginsAndVanishWithTheFocus()
    {
        Load();
        RealScreen.size = new Vector2(1920, 1080);
        // The window is 120 pixels taller than the game, which leaves a margin of 60 below and
        // above it: y 100 becomes 40 and 500 becomes 440.
        Screen.SetWindowed(1920, 1200);
        host.MoveMouse(new Vector2(100, 100));
        host.Tap(new Vector2(500, 500));
        Assert.Equal(new Vector2(100, 40), RealInput.mousePosition);
        Assert.Equal(new Vector2(500, 440), RealInput.pointerPosition);

        App.ReportFocus(false);
        host.Click(new Vector2(960, 600));
        Assert.Equal(Vector2.PositiveInfinity, RealInput.mousePosition);
        Assert.Equal(Vector2.PositiveInfinity, RealInput.pointerPosition);
    }

    [Fact]
    public void IdleCursorHidesAndMovingItTakesTheSelectionFromTheKeys()
    {
        Load();
        // A held button counts as use. Three seconds of holding exceed the limit of 2, yet the
        // cursor is still there 1.9 seconds after the release; 0.2 more pass the limit.
        host.Hold(MouseButton.Middle);
        host.StepSeconds(3);
        host.Release(MouseButton.Middle);
        host.StepSeconds(1.9f);
        Assert.True(Screen.CursorVisible);

        Selection.Current = host.Find<Selectable>("Button");
        host.StepSeconds(0.2f);
        Assert.False(Screen.CursorVisible);
        Assert.NotNull(Selection.Current);

        host.MoveMouse(Vector2.One);
        host.Step();
        Assert.True(Screen.CursorVisible);
        Assert.Null(Selection.Current);
    }

    [Fact]
    public void TextFieldKeepsTheKeysWhileTheMouseMoves()
    {
        Load();
        host.Click("Field");
        // The same movement clears a selected button, but must leave the field its keys.
        host.MoveMouse(Vector2.One);
        host.Step();
        host.Type("Mira");
        Assert.Equal("Mira", host.Find<TextField>("Field").text);

        host.Click("Button");
        Assert.False(TextInput.IsActive);
    }

    private void Load()
    {
        host.LoadScene("""
            children:
              - name: Camera
                position: [0, 0, -10]
                components:
                  - Camera
                  - WidgetInput: { pointAction: { processors: [PointerPositionProcessor] } }
                  - RealInput
                  - CursorManager: { hideAfterSeconds: 2 }
              - name: Canvas
                rect: {}
                components: [Canvas: { camera: /Camera }]
                children:
                  - { name: Button, rect: { position: [0, 300], size: 100 }, components: [Image, Button] }
                  - { name: Field, template: UI/TextField }
            """);
        host.Step();
    }
}
