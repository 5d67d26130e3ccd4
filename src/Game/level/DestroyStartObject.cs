using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>Removes its own object as soon as it first runs.</summary>
public class DestroyStartObject : Behaviour
{
    public override void OnStart() => Destroy(GameObject);
}
