using System.Globalization;

namespace Lumo;

/// <summary>Shows a slider's value beside it: a count as it is, a share of the whole as a percentage.</summary>
public sealed class SliderValueText : Component
{
    public Slider slider = null!;

    private RichText text = null!;
    private float? shown;

    /// <summary>A setting from 0 to 1 is a share, and any other range is shown as how far along it the value is.</summary>
    public static string Format(float value, float min, float max, bool wholeNumbers)
    {
        if (wholeNumbers)
        {
            return Math.Round(value).ToString(CultureInfo.InvariantCulture);
        }

        var share = min >= 0 && max <= 1 ? value : max > min ? (value - min) / (max - min) : 0;
        return $"{Math.Round(share * 100).ToString(CultureInfo.InvariantCulture)}%";
    }

    protected override void OnCreate() => text = sceneObject.Require<RichText>();

    // Also a value that is set without telling anyone.
    protected override void OnLateUpdate()
    {
        if (shown != slider.value)
        {
            shown = slider.value;
            text.text = Format(slider.value, slider.min, slider.max, slider.wholeNumbers);
        }
    }
}
