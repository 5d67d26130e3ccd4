using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>On the body of a traffic car: paints it a random colour from one of seven families when it first runs.</summary>
public class ColorCarTrafick : Behaviour
{
    /// <summary>The colour family drawn, 0 to 6.</summary>
    public int RandomColors;
    /// <summary>The colour drawn.</summary>
    public float R1, G1, B1;
    /// <summary>The body renderer.</summary>
    public MeshRenderer? CarRend;

    /// <summary>Shader of car bodies.</summary>
    public const string BodyShader = "Rune Studios/RVS";

    /// <summary>Bounds of each family: (R min, R max, G min, G max, B min, B max).</summary>
    public static readonly (float R0, float R1, float G0, float G1, float B0, float B1)[] Families =
    {
        (0.25f, 1f, 0.25f, 1f, 0.25f, 1f),
        (0.25f, 0.5f, 0.25f, 1f, 0.25f, 1f),
        (0.25f, 0.5f, 0.25f, 0.5f, 0.25f, 1f),
        (0.25f, 0.5f, 0.25f, 0.5f, 0.25f, 0.5f),
        (0f, 0.22f, 0.22f, 0.5f, 0.22f, 0.5f),
        (0.2f, 0.22f, 0.19f, 0.2f, 0.24f, 0.5f),
        (0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f),
    };

    public override void OnStart()
    {
        CarRend ??= GetComponent<MeshRenderer>();
        RandomColors = GameRandom.Range(0, Families.Length);
        var f = Families[RandomColors];
        R1 = GameRandom.Range(f.R0, f.R1);
        G1 = GameRandom.Range(f.G0, f.G1);
        B1 = GameRandom.Range(f.B0, f.B1);
        if (!CarRend.IsLive()) return;
        var m = CarRend!.Material;
        if (m is null) return;
        m.Shader = ShaderRegistry.Get(BodyShader);
        var c = new Color(R1, G1, B1, 1f);
        m.SetColor(MaterialProperties.CarColor, c);
        m.Color = c;
    }
}
