using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using static Lumo.Host.Device;

namespace Lumo.Host;

/// <summary>
/// Turns a picture into pixels, leaving out the clears, blends and draws that would make no difference.
/// </summary>
internal static class Painter
{
    /// <summary>What the window shows, while it keeps its picture from one present to the next.</summary>
    private static readonly PaintMemory InWindow = new();

    /// <summary>
    /// How many pixels have been cleared or drawn: the cost of drawing, where it is done in software.
    /// </summary>
    public static long PaintedPixels { get; private set; }

    /// <summary>
    /// Paints a picture into the window: where it differs from what the window shows, when the window keeps that.
    /// Gives the region painted, and the region in which the picture differs from the last one.
    /// </summary>
    public static (RectInt painted, RectInt changed) PaintWindow(Picture picture)
    {
        var changed = InWindow.DamageFor(picture);
        var damage = Window.KeepsPicture && !Window.NeedsRedraw ? changed : picture.whole;
        if (picture.surface != null)
        {
            CopyToWindow(picture.surface, damage);
        }
        else
        {
            Paint(picture, 0, damage);
        }

        InWindow.Remember(picture);
        return (damage, changed);
    }

    /// <summary>Shows a surface in the window, outside of any recording.</summary>
    public static void CopyToWindow(Surface surface)
    {
        InWindow.Forget();
        CopyToWindow(surface, surface.whole);
    }

    /// <summary>Paints a region of a picture, and tells whether all of the region is opaque.</summary>
    public static bool Paint(Picture picture, uint framebuffer, RectInt region)
    {
        var draws = CollectionsMarshal.AsSpan(picture.draws);
        var hiding = draws.Length - 1;
        while (hiding >= 0 && !(draws[hiding].covered.Contains(region) && IsOpaque(picture, draws[hiding])))
        {
            hiding--;
        }

        // Sending pixels and making mipmaps draw elsewhere, which in software would cut the painting in two passes.
        for (var i = Math.Max(hiding, 0); i < draws.Length; i++)
        {
            if (!draws[i].bounds.Intersect(region).isEmpty)
            {
                Prepare(picture, draws[i]);
            }
        }

        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        Gl.Viewport(0, 0, (uint)picture.whole.width, (uint)picture.whole.height);

        var (r, g, b, a) = picture.background;
        if (hiding < 0 && !(a == 0 && draws is [var first, ..] && first.covered.Contains(region)))
        {
            Restrict(region);
            Gl.ClearColor(r, g, b, a);
            Gl.Clear(ClearBufferMask.ColorBufferBit);
        }

        for (var i = Math.Max(hiding, 0); i < draws.Length; i++)
        {
            if (draws[i].bounds.Intersect(region) is { isEmpty: false } part)
            {
                // A lone rectangle has nothing to blend with on a transparent ground.
                var replaces = IsOpaque(picture, draws[i]) || (i == 0 && a == 0 && !draws[i].covered.isEmpty);
                Draw(picture, draws[i], part, blends: !replaces);
            }
        }

        return hiding >= 0 || a >= 1;
    }

    private static bool IsOpaque(Picture picture, in DrawCall draw)
    {
        // A colour alone is as opaque as its mesh and tint say.
        if (!draw.keepsOpacity || draw.program.samplers.Count == 0)
        {
            return draw.keepsOpacity;
        }

        var input = picture.inputs[draw.firstInput];
        input.texture?.Upload();
        return input.texture?.isOpaque ?? input.picture!.surface!.isOpaque;
    }

    private static void Draw(Picture picture, in DrawCall draw, RectInt region, bool blends)
    {
        var inputs = CollectionsMarshal.AsSpan(picture.inputs).Slice(draw.firstInput, draw.program.samplers.Count);

        Restrict(region);
        if (draw.isCopy && !blends)
        {
            Copy(inputs[0].Resolve(), region);
            return;
        }

        for (var unit = 0; unit < inputs.Length; unit++)
        {
            inputs[unit].Resolve().Bind(unit, inputs[unit].mipmapLevels, inputs[unit].isTexelOnPixel);
        }

        draw.program.Use(draw.toClip, draw.tint, CollectionsMarshal.AsSpan(picture.values)[draw.firstValue..]);
        Switch(EnableCap.Blend, blends);
        Device.Draw(draw.mesh);
    }

    private static void Prepare(Picture picture, in DrawCall draw)
    {
        var inputs = CollectionsMarshal.AsSpan(picture.inputs).Slice(draw.firstInput, draw.program.samplers.Count);
        foreach (var input in inputs)
        {
            input.Resolve().MakeMipmaps(input.mipmapLevels);
        }
    }

    private static void CopyToWindow(Surface surface, RectInt region)
    {
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        Restrict(region);
        Copy(surface, region);
    }

    private static void Restrict(RectInt region)
    {
        Gl.Scissor(region.x, region.y, (uint)region.width, (uint)region.height);
        PaintedPixels += region.area;
    }
}
