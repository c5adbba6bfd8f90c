namespace Lumo.Tests;

/// <summary>
/// The root and the standard screen, with a green stage that fills an otherwise empty interface. In a window of 192 by
/// 108, one world unit is 10 pixels and the origin lies at (96, 54).
/// </summary>
public static class BareStage
{
    public static readonly Color Ground = new(0, 1, 0);

    /// <summary>Its objects followed by others, all as items of a YAML list.</summary>
    public static string With(string children) => $$"""
        - template: /Scenes/Screen
          components: [RenderManager: { marginColor: "#ff00ff" }]
        - name: Camera
          tag: MainCamera
          position: [0, 0, -10]
          components:
            - Camera: { depth: -2, layers: [0], backgroundColor: "#00ff00" }
            - CameraRenderTarget: { images: [/Interface/Canvas/Game/Panel/Stage] }
            - CompositeSpriteRenderer: { mergerTag: Character }
            - PostProcessing: { luaName: cameraEffects }
        - name: Interface
          layer: 5
          children:
            - name: UICamera
              tag: UICamera
              components: [Camera: { depth: -1, layers: [5] }, CameraRenderTarget: { isFinalTarget: true }]
            - name: Canvas
              rect: {}
              components: [Canvas: { camera: ../UICamera }]
              children:
                - name: Game
                  rect: { stretch: 0 }
                  children:
                    - name: Panel
                      rect: { stretch: 0 }
                      children: [{ name: Stage, rect: { stretch: 0 }, components: [RawImage] }]
        {{children}}
        """;

    public static LumoController LoadBareStage(this TestHost host, string children = "")
    {
        Screen.SetWindowed(192, 108);
        return host.LoadRoot(With(children));
    }

    /// <summary>The component of the object at a path from the top of the scene.</summary>
    public static T At<T>(string path) where T : class => Scene.Find(path)!.Require<T>();
}
