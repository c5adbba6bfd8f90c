namespace Lumo.Host;

/// <summary>Fades everything on and beneath its object, and can let the pointer pass through all of it.</summary>
public sealed class CanvasGroup : Widget, ITranslucent
{
    public bool takesPointer = true;

    public float alpha { get; set => field = Maths.Clamp01(value); } = 1;
}

/// <summary>Cuts everything beneath it to its rectangle, for the eye and for the pointer.</summary>
public sealed class Clip : Widget;
