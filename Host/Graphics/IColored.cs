namespace Lumo.Host;

/// <summary>Something whose opacity can be read and set.</summary>
public interface ITranslucent
{
    float alpha { get; set; }
}

/// <summary>Something drawn in one colour, whose alpha is its opacity.</summary>
public interface IColored : ITranslucent
{
    Color color { get; set; }

    float ITranslucent.alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }
}
