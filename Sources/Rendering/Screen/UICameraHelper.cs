using Lumo.Exceptions;

namespace Lumo;

/// <summary>Finds the camera that draws the interface.</summary>
internal static class UICameraHelper
{
    private const string Tag = "UICamera";

    /// <summary>The camera of the first object tagged "UICamera", kept for as long as it lives.</summary>
    public static Camera Active => field is { isDestroyed: false }
        ? field
        : field = Scene.FindAllWithTag(Tag).FirstOrDefault()?.Get<Camera>() ??
                  throw new InvalidAccessException($"Lumo: Cannot find a camera with tag {Tag}.");
}
