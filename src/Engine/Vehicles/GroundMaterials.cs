using Avtopark.Engine.Audio;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Vehicles;

/// <summary>
/// What a kind of ground does to a tyre: how much grip it gives, how much it drags, what it sounds
/// like under a sliding wheel and what it throws up.
/// </summary>
public sealed class GroundMaterial
{
    public string Name { get; set; }

    /// <summary>Multiplies the tyre's forward (driving and braking) grip.</summary>
    public float ForwardGrip { get; set; } = 1f;

    /// <summary>Multiplies the tyre's sideways (cornering) grip.</summary>
    public float SidewaysGrip { get; set; } = 1f;

    /// <summary>Rolling drag as a fraction of the wheel's load (asphalt about 0.015, deep sand much more).</summary>
    public float Drag { get; set; } = 0.015f;

    /// <summary>Names of physics materials that mean this ground when a wheel touches them.</summary>
    public List<string> PhysicsMaterialNames { get; set; } = new();

    /// <summary>The looping sound of a wheel sliding on it (null: silent).</summary>
    public AudioClip? SkidClip { get; set; }
    public float SkidVolume { get; set; } = 1f;
    public float SkidPitch { get; set; } = 1f;

    /// <summary>Sideways slide speed in m/s from which the wheel counts as skidding.</summary>
    public float SlipThreshold { get; set; } = 2.2f;

    /// <summary>Colour of the dust or smoke a wheel throws up here; null for none.</summary>
    public Color? DustColor { get; set; }

    /// <summary>Dust particles per second at full strength.</summary>
    public float DustRate { get; set; } = 30f;

    /// <summary>Whether dust rises from a wheel that merely rolls (loose ground); otherwise only when it slides.</summary>
    public bool DustWhenRolling { get; set; }

    public GroundMaterial(string name) => Name = name;

    public override string ToString() => $"GroundMaterial({Name})";
}

/// <summary>
/// The ground materials of a level: the wheels look the ground under them up here. The first entry
/// is the default for any surface that names no material. A level swaps in its own set through
/// <see cref="Current"/>, or gives a wheel its own set.
/// </summary>
public sealed class GroundMaterialSet
{
    static GroundMaterialSet? _default;
    static GroundMaterialSet? _current;

    public string Name { get; set; }
    public List<GroundMaterial> Materials { get; } = new();

    /// <summary>Bumped by every change through the methods here, so wheels drop their cached look-ups.</summary>
    public int Version { get; private set; }

    public GroundMaterialSet(string name = "Ground") => Name = name;

    /// <summary>Asphalt, dirt, grass, sand and water, in that order.</summary>
    public static GroundMaterialSet Default => _default ??= CreateStandard();

    /// <summary>The set wheels use when they have none of their own; the default set until a level sets another.</summary>
    public static GroundMaterialSet Current
    {
        get => _current ?? Default;
        set => _current = value;
    }

    /// <summary>Puts <see cref="Current"/> back to the default set.</summary>
    public static void ResetCurrent() => _current = null;

    public GroundMaterial this[int index] => Materials[index];
    public int Count => Materials.Count;

    public GroundMaterialSet Add(GroundMaterial m)
    {
        ArgumentNullException.ThrowIfNull(m);
        Materials.Add(m);
        Version++;
        return this;
    }

    /// <summary>Call after editing the list or its entries directly.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The material of this name (any case), or null.</summary>
    public GroundMaterial? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var m in Materials)
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    /// <summary>The fallback for surfaces that name nothing: the first entry, or null for an empty set.</summary>
    public GroundMaterial? Fallback => Materials.Count > 0 ? Materials[0] : null;

    /// <summary>
    /// The ground material of a collider: a <see cref="GroundSurface"/> on its object or above it
    /// names it; otherwise the collider's physics material is matched by name; otherwise the fallback.
    /// </summary>
    public GroundMaterial? Resolve(Collider? collider)
    {
        if (collider is null) return Fallback;
        var surface = collider.GetComponentInParent<GroundSurface>(includeInactive: true);
        if (surface is not null)
        {
            if (surface.MaterialIndex >= 0 && surface.MaterialIndex < Materials.Count) return Materials[surface.MaterialIndex];
            if (Find(surface.MaterialName) is { } byName) return byName;
        }
        string physName = collider.Material.Name;
        foreach (var m in Materials)
        {
            if (string.Equals(m.Name, physName, StringComparison.OrdinalIgnoreCase)) return m;
            foreach (var n in m.PhysicsMaterialNames)
                if (string.Equals(n, physName, StringComparison.OrdinalIgnoreCase)) return m;
        }
        return Fallback;
    }

    /// <summary>A fresh copy of the standard five materials, to tune for a level.</summary>
    public static GroundMaterialSet CreateStandard()
    {
        var set = new GroundMaterialSet("Standard");
        set.Add(new GroundMaterial("Asphalt")
        {
            ForwardGrip = 1f, SidewaysGrip = 1f, Drag = 0.015f,
            SkidClip = VehicleSounds.Skid, SkidVolume = 0.9f, SlipThreshold = 2.4f,
            DustColor = new Color(0.82f, 0.82f, 0.84f, 0.55f), DustRate = 26f, DustWhenRolling = false,
            PhysicsMaterialNames = { "Default", "Road", "Concrete" },
        });
        set.Add(new GroundMaterial("Dirt")
        {
            ForwardGrip = 0.78f, SidewaysGrip = 0.72f, Drag = 0.035f,
            SkidClip = VehicleSounds.Gravel, SkidVolume = 0.75f, SkidPitch = 1f, SlipThreshold = 1.6f,
            DustColor = new Color(0.58f, 0.47f, 0.33f, 0.5f), DustRate = 22f, DustWhenRolling = true,
            PhysicsMaterialNames = { "Gravel", "Mud" },
        });
        set.Add(new GroundMaterial("Grass")
        {
            ForwardGrip = 0.7f, SidewaysGrip = 0.62f, Drag = 0.05f,
            SkidClip = VehicleSounds.Gravel, SkidVolume = 0.45f, SkidPitch = 0.8f, SlipThreshold = 1.6f,
            DustColor = new Color(0.36f, 0.42f, 0.22f, 0.45f), DustRate = 12f, DustWhenRolling = false,
            PhysicsMaterialNames = { "Terrain", "Ground" },
        });
        set.Add(new GroundMaterial("Sand")
        {
            ForwardGrip = 0.62f, SidewaysGrip = 0.56f, Drag = 0.07f,
            SkidClip = VehicleSounds.Gravel, SkidVolume = 0.55f, SkidPitch = 0.7f, SlipThreshold = 1.4f,
            DustColor = new Color(0.86f, 0.76f, 0.55f, 0.5f), DustRate = 28f, DustWhenRolling = true,
        });
        set.Add(new GroundMaterial("Water")
        {
            ForwardGrip = 0.5f, SidewaysGrip = 0.45f, Drag = 0.22f,
            SkidClip = null, SlipThreshold = 3f, DustColor = null,
        });
        return set;
    }
}

/// <summary>Marks a surface as a ground material of the level's set, by index (when 0 or more) or by name.</summary>
public sealed class GroundSurface : Component
{
    public string MaterialName = "Asphalt";
    /// <summary>Index into the set; -1 to go by <see cref="MaterialName"/>.</summary>
    public int MaterialIndex = -1;
}
