using System.Numerics;
using Avtopark.Engine;

namespace Avtopark.Demo;

/// <summary>Turns its object at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond = new(0, 45, 0);
    public override void OnUpdate() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime, Space.World);
}

public static class DemoScene
{
    [RegisterScene("Demo", BuildIndex = 0)]
    static void Build(Scene scene)
    {
        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(20, 0.2f, 20);
        for (int i = 0; i < 5; i++)
        {
            var box = new GameObject($"Box{i}");
            box.Transform.Position = new Vector3(-4 + 2 * i, 1 + 0.5f * i, 0);
            box.AddComponent<Spinner>().DegreesPerSecond = new Vector3(10 * i, 40 + 10 * i, 0);
        }
    }
}
