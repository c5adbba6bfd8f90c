/*
 * Puts one camera's frame together in Record: it clears the colour target, runs the passes due
 * before transparents, draws the visible renderers in sorted order, then runs the passes due after
 * rendering. Renderers call back into Draw, and passes hand command buffers to Execute; both act
 * on the current target, which is reset to the camera's own before each pass and before the
 * renderers. Nothing is painted here: the drawing goes to Recording, which paints it in Finish.
 */
namespace Lumo.Host;

/// <summary>
/// A camera's frame while it is put together: renderers submit meshes to it, and passes command buffers.
/// </summary>
public sealed class RenderContext
{
    private readonly List<RenderPass> passes = [];
    private readonly List<(Renderer renderer, float depth)> visible = [];
    /// <summary>
    /// Outlives the frame and each release, so that asking again for the same id and size gives the
    /// same texture.
    /// </summary>
    private readonly Dictionary<(int id, int width, int height), RenderTexture> temporaries = [];
    private RenderingData frame;
    private RenderTexture target = null!;
    private Matrix4x4 worldToClip;

    internal RenderContext()
    {
    }

    public Camera camera => frame.camera;

    /// <summary>
    /// True only while Record runs, since the default frame that it leaves behind has no camera.
    /// </summary>
    internal bool isRecording => frame.camera != null;

    /// <summary>Blends a mesh over what is there. The mesh must then stay as it is until the frame is drawn.</summary>
    /// <param name="texture">Null for the material's "_MainTex", or white.</param>
    /// <param name="clip">A rectangle of the world, at z = 0, outside which nothing is drawn.</param>
    public void Draw(
        Mesh mesh, in Matrix4x4 localToWorld, Texture? texture, Material? material, Color tint, Rect? clip = null)
    {
        if (tint.a <= 0 || mesh.indices.IsEmpty || texture is { isDestroyed: true })
        {
            return;
        }

        // Keeps the pixels whose centres the rectangle holds: edges at 10.4 and 20.6 round to 10
        // and 21, which leaves pixels 10 to 20. If a corner lies behind the camera, the box
        // reaches far past the target and clips nothing.
        var clipBox = clip is { } rect
            ? ScreenBox.Project(new Vector3(rect.min, 0), new Vector3(rect.max, 0), worldToClip, target.size).filled
            : new RectInt(0, 0, target.width, target.height);
        Recording.Draw(target, new DrawRequest(mesh, localToWorld * worldToClip, texture, material, tint, clipBox));
    }

    public void Execute(CommandBuffer buffer)
    {
        foreach (var command in buffer.commands)
        {
            // Blit and Place name their own target; only SetTarget moves the one that later Clear
            // and Draw commands use.
            var id = command.target.temporaryId;
            switch (command.kind)
            {
                case CommandKind.GetTemporary:
                    Shader.Globals.SetTexture(id, TakeTemporary(id, command.size.width, command.size.height));
                    break;
                case CommandKind.ReleaseTemporary:
                    (Shader.Globals.GetTexture(id) as RenderTexture)?.Clear();
                    // From here on the id finds nothing, so drawing into it throws until it is
                    // taken again.
                    Shader.Globals.SetTexture(id, null);
                    break;
                case CommandKind.SetTarget:
                    target = FindTarget(command.target, buffer);
                    break;
                case CommandKind.Clear:
                    Recording.Clear(target, command.color);
                    break;
                case CommandKind.Draw:
                    command.renderer!.Draw(this);
                    break;
                case CommandKind.Blit:
                    Recording.Blit(Find(command.source), FindTarget(command.target, buffer), command.material);
                    break;
                case CommandKind.Place:
                    Recording.Place(Find(command.source), FindTarget(command.target, buffer), command.at);
                    break;
            }
        }
    }

    internal void Record(Camera seer, RenderTexture colorTarget)
    {
        frame = new RenderingData(seer, colorTarget);
        try
        {
            var worldToView = camera.worldToView;
            worldToClip = worldToView * camera.viewToClip;
            passes.Clear();
            foreach (var feature in RenderPipeline.Features)
            {
                feature.AddRenderPasses(passes, frame);
            }

            Recording.Clear(colorTarget, camera.backgroundColor);
            RunPasses(RenderPassEvent.BeforeTransparents);
            DrawRenderers(worldToView);
            RunPasses(RenderPassEvent.AfterRendering);
        }
        finally
        {
            // Runs on failure too: an exception from a feature leaves Record, while those of
            // passes and renderers are logged one by one.
            frame = default;
        }
    }

    private static Texture? Find(TextureId id) => id.texture ?? Shader.Globals.GetTexture(id.temporaryId);

    private static RenderTexture FindTarget(TextureId id, CommandBuffer buffer) =>
        Find(id) as RenderTexture ??
        throw new InvalidOperationException($"{buffer.name} draws into no render texture.");

    private RenderTexture TakeTemporary(int id, int width, int height)
    {
        if (!temporaries.TryGetValue((id, width, height), out var texture))
        {
            // Dragging the window's edge passes through many sizes that never come back.
            if (temporaries.Count > 64)
            {
                // Forgets the textures without destroying them, as a global may still refer to
                // one.
                temporaries.Clear();
            }

            temporaries[(id, width, height)] = texture = new RenderTexture(width, height);
        }

        texture.Clear();
        return texture;
    }

    private void RunPasses(RenderPassEvent passEvent)
    {
        foreach (var pass in passes)
        {
            try
            {
                if (pass.renderPassEvent == passEvent)
                {
                    // The pass before may have left another target set.
                    target = frame.colorTarget;
                    pass.Execute(this, frame);
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, camera);
            }
        }
    }

    private void DrawRenderers(in Matrix4x4 worldToView)
    {
        target = frame.colorTarget;
        visible.Clear();
        // Collected before drawing, so a renderer that enables or disables another while it draws
        // does not disturb this loop.
        foreach (var renderer in Renderer.Running)
        {
            if (camera.Sees(renderer.sceneObject.layer))
            {
                visible.Add((renderer, Vector3.Transform(renderer.transform.position, worldToView).Z));
            }
        }

        // Depths are swapped between the sides to put the larger first: with equal orders, 5
        // against 2 compares 2 with 5 and goes ahead. The serial settles ties, which List.Sort
        // would otherwise leave in no fixed order.
        visible.Sort(static (a, b) =>
            (a.renderer.sortingOrder, b.depth, a.renderer.serial)
                .CompareTo((b.renderer.sortingOrder, a.depth, b.renderer.serial)));
        foreach (var (renderer, _) in visible)
        {
            try
            {
                renderer.Draw(this);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, renderer);
            }
        }
    }
}
