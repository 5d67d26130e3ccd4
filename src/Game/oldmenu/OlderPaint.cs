using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Shared;

namespace Avtopark.OldMenu;

/// <summary>
/// The paint page of the older garage: three sliders recolour the body of the car on the stand
/// live and keep its colour under that car's colour keys. The car is the one the older garage
/// shows, not the live garage's choice.
/// </summary>
public sealed class OlderPaint : Behaviour
{
    public Slider? SliderRed, SliderGreen, SliderBlue;
    bool _loading;

    /// <summary>Car index whose colour the page edits: the car on the older garage's stand.</summary>
    public static int CarIndex => Math.Clamp(MANAGER_GARAGE_SCR.Select_Player, 0, MANAGER_GARAGE_SCR.SlotCount - 1);

    static string Key(string name) => name + CarIndex;

    /// <summary>The stored colour of the shown car, with its first-run colour as the default.</summary>
    public static Color StoredColour()
    {
        var (r, g, b) = FirstRunDefaults.BodyColours[Math.Min(CarIndex, FirstRunDefaults.BodyColours.Count - 1)];
        return new Color(
            Store.GetFloat(Key(FirstRunDefaults.ColourRed), r),
            Store.GetFloat(Key(FirstRunDefaults.ColourGreen), g),
            Store.GetFloat(Key(FirstRunDefaults.ColourBlue), b));
    }

    public override void OnCreated()
    {
        foreach (var s in new[] { SliderRed, SliderGreen, SliderBlue })
            s?.OnValueChanged.AddListener(_ => SliderChanged());
    }

    /// <summary>Puts the shown car's stored colour on the sliders.</summary>
    public void GetSliderColors()
    {
        var c = StoredColour();
        _loading = true;
        SliderRed?.SetValueWithoutNotify(c.R);
        SliderGreen?.SetValueWithoutNotify(c.G);
        SliderBlue?.SetValueWithoutNotify(c.B);
        _loading = false;
    }

    void SliderChanged()
    {
        if (_loading || SliderRed is null || SliderGreen is null || SliderBlue is null) return;
        var c = new Color(SliderRed.Value, SliderGreen.Value, SliderBlue.Value);
        Paint(c);
        Store.SetFloat(Key(FirstRunDefaults.ColourRed), c.R);
        Store.SetFloat(Key(FirstRunDefaults.ColourGreen), c.G);
        Store.SetFloat(Key(FirstRunDefaults.ColourBlue), c.B);
        Store.Save();
    }

    /// <summary>Gives the car on the stand its stored colour again.</summary>
    public void ApplyStoredColour() => Paint(StoredColour());

    static void Paint(Color c)
    {
        if (GameObject.Find(MANAGER_GARAGE_SCR.CarGarageName)?.GetComponent<CarModelParts>()?.Body is not { } body) return;
        if (body.Material is not { } m) return;
        m.SetColor(MaterialProperties.CarColor, c);
        m.Color = c;
    }
}
