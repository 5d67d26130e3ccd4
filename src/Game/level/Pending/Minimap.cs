using Avtopark.Engine;

namespace Avtopark.Level;

// Pending: only the members the level bootstrap sets (see README.md in this folder).

/// <summary>A minimap marker template; <see cref="NameObjectBlip"/> is the name the marker takes.</summary>
public partial class Blip : Behaviour
{
    /// <summary>Name the marker object takes when it first runs.</summary>
    public string NameObjectBlip = "";
}

/// <summary>Makes a car's minimap marker from <see cref="TargetBlip"/> when it first runs.</summary>
public partial class Create_Blip : Behaviour
{
    /// <summary>Name of the marker to make.</summary>
    public string NameTarget = "";

    /// <summary>The marker template.</summary>
    public GameObject? TargetBlip;
}
