using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Content;

/// <summary>
/// "CarLineup": the ten garage cars side by side on a concrete apron, in the garage's order from
/// left to right, each with its number and class on a board in front of it.
/// </summary>
public static class CarLineupScene
{
    public const string Name = "CarLineup";
    /// <summary>Distance between neighbouring cars' middles.</summary>
    public const float Spacing = 2.45f;

    [RegisterScene(Name)]
    static void Build(Scene scene)
    {
        var sky = new GameObject("LineupSky");
        sky.AddComponent<SkyDome>(s => { s.Hour = 15.2f; s.Clouds = 0.8f; s.Azimuth = 210f; s.BaseFogDensity = 0.001f; });

        var ground = new ShapeKit();
        ground.Box(new Vector3(0, -0.1f, 0), new Vector3(44f, 0.2f, 22f), uvPerMetre: 1f / 12f);
        var apron = SceneKit.StaticMesh("Apron", null, ground.ToMesh("Apron"), ContentLibrary.Asphalt, collider: false, castShadows: false);
        apron.AddComponent<BoxCollider>(b => { b.Size = new Vector3(44f, 0.2f, 22f); b.Center = new Vector3(0, -0.1f, 0); });
        var field = new ShapeKit();
        field.Color = ContentLibrary.Tint(0.36f, 0.52f, 0.22f);
        field.Box(new Vector3(0, -0.16f, 0), new Vector3(1200f, 0.1f, 1200f), uvPerMetre: 1f / 8f);
        SceneKit.StaticMesh("Field", null, field.ToMesh("Field"), ContentLibrary.Ground, collider: false, castShadows: false);
        var lines = new ShapeKit();
        for (int i = 0; i <= CarTemplates.All.Count; i++)
        {
            float x = (CarTemplates.All.Count * 0.5f - i) * Spacing;
            lines.Box(new Vector3(x, 0.005f, 0), new Vector3(0.1f, 0.01f, 5.6f));
        }
        SceneKit.StaticMesh("BayLines", null, lines.ToMesh("BayLines"), ContentLibrary.White, collider: false, castShadows: false);

        var cars = new GameObject("Cars");
        for (int i = 0; i < CarTemplates.All.Count; i++)
        {
            var spec = CarCatalog.Get(i);
            // Car 0 on the left as seen from the front, where the camera stands.
            var pos = new Vector3(((CarTemplates.All.Count - 1) * 0.5f - i) * Spacing, 0f, 0f);
            var car = EngineObject.Instantiate(CarTemplates.Get(i), pos, Quat.Euler(0, 0, 0), cars.Transform);
            car.Name = spec.Id;
            // A show car: it stands still on its wheels' rest pose.
            if (car.GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
            foreach (var b in car.GetComponentsInChildren<Behaviour>(includeInactive: true)) b.Enabled = false;
            Board(cars.Transform, pos + new Vector3(-0.75f, 0, spec.Length * 0.5f + 0.8f), spec);
        }

        if (ContentStart.WantsDeveloperCamera || GameObject.FindObjectOfType<Camera>() is null)
            DeveloperCamera.Create(new Vector3(0f, 2.8f, 15.2f), new Vector3(0f, 1.05f, 0f), 800f);
    }

    /// <summary>A small board with the car's number (as bars) and a class stripe: D grey, C green, B blue, A red.</summary>
    static void Board(Transform parent, Vector3 at, CarModelSpec spec)
    {
        var k = new ShapeKit();
        k.Color = new Color(0.2f, 0.2f, 0.22f);
        k.Box(new Vector3(0, 0.2f, 0), new Vector3(0.05f, 0.4f, 0.05f));
        k.Color = Color.White;
        k.Box(new Vector3(0, 0.52f, 0), new Vector3(0.8f, 0.26f, 0.04f));
        k.Color = spec.Class switch
        {
            CarClass.A => new Color(0.85f, 0.12f, 0.1f),
            CarClass.B => new Color(0.15f, 0.35f, 0.85f),
            CarClass.C => new Color(0.2f, 0.65f, 0.25f),
            _ => new Color(0.5f, 0.5f, 0.5f),
        };
        k.Box(new Vector3(0, 0.41f, 0.025f), new Vector3(0.8f, 0.06f, 0.01f));
        k.Color = new Color(0.1f, 0.1f, 0.1f);
        // The car number as a row of pips, fives as long bars.
        int n = spec.Number, fives = n / 5, ones = n % 5;
        float x = -0.32f;
        for (int i = 0; i < fives; i++, x += 0.2f) k.Box(new Vector3(x + 0.07f, 0.55f, 0.025f), new Vector3(0.16f, 0.08f, 0.01f));
        for (int i = 0; i < ones; i++, x += 0.09f) k.Box(new Vector3(x, 0.55f, 0.025f), new Vector3(0.05f, 0.12f, 0.01f));
        var go = SceneKit.StaticMesh("Board" + spec.Number, parent, k.ToMesh("Board"), ContentLibrary.VertexLit, collider: false);
        go.Transform.Position = at;
    }
}
