/*
 * Keeps a shader and the values it is drawn with, one dictionary per kind of value, keyed by
 * property name. A getter for a name never set returns a default and stores nothing, so reading
 * does not change the material. The shader, queue and property setters store first and then call
 * Touch, which raises Version; renaming does not. Copying replaces all stored values and keywords
 * and raises Version once.
 */
using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// A shader with named properties: colours (<c>_Color</c>, <c>_CarColor</c>, <c>_EmissionColor</c>),
/// floats (<c>_Cutoff</c>, <c>_Glossiness</c>, <c>_Reflection</c>, <c>_DirtAmount</c>), textures
/// (<c>_MainTex</c>, <c>_Cubemap</c>, <c>_DamageTex</c>, <c>_DirtTex</c>) with their offset and scale,
/// and keywords. Materials are shared between renderers unless a renderer makes its own copy
/// (see <see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";

    /// <summary>
    /// Incremented atomically, so materials built on several threads still get different ids; a
    /// copy gets its own as well.
    /// </summary>
    static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Vector4> _vectors = new();
    readonly Dictionary<string, Texture?> _textures = new();
    readonly Dictionary<string, Vector2> _offsets = new();
    readonly Dictionary<string, Vector2> _scales = new();
    readonly HashSet<string> _keywords = new();
    Shader _shader;
    /// <summary>
    /// Negative means no queue of its own: RenderQueue then reads the shader's. Zero counts as a
    /// set value.
    /// </summary>
    int _renderQueue = -1;

    public string Name { get; set; }

    public Material(Shader shader, string? name = null)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name ?? shader.Name;
    }

    /// <summary>A material of a registered shader name; throws when the name is unknown.</summary>
    public Material(string shaderName, string? name = null) : this(ShaderRegistry.Get(shaderName), name) { }

    /// <summary>A copy of another material, properties and all.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        CopyPropertiesFrom(source);
        // CopyPropertiesFrom leaves the queue alone, so it is copied here. Taking the raw field
        // means a source that follows its shader's queue gives a copy that does too.
        _renderQueue = source._renderQueue;
    }

    /// <summary>A lit material of one colour: the usual start for low-poly scenery.</summary>
    public static Material Lit(Color color, string? name = null) => new(ShaderRegistry.Standard, name ?? "Lit") { Color = color };

    public static Material Unlit(Color color, string? name = null) => new(ShaderRegistry.UnlitColor, name ?? "Unlit") { Color = color };

    /// <summary>Bumped on every change (the renderer uses it to refresh what it caches).</summary>
    public int Version { get; private set; }
    /// <summary>
    /// Property setters do not compare values, so writing the same colour again still raises
    /// Version.
    /// </summary>
    void Touch() => Version++;

    public Shader Shader
    {
        get => _shader;
        // Only the shader is swapped: stored properties and keywords stay.
        set { _shader = value ?? throw new ArgumentNullException(nameof(value)); Touch(); }
    }

    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set { _renderQueue = value; Touch(); }
    }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexProperty);
        set => SetTextureOffset(MainTexProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTexProperty);
        set => SetTextureScale(MainTexProperty, value);
    }

    /// <summary>
    /// True for a stored value, even a null texture, and also for the fixed names in KnownProperty.
    /// On a new material "_Cutoff" is therefore present although GetFloat still returns its
    /// fallback. Offsets and scales do not count.
    /// </summary>
    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name) || KnownProperty(name);

    static bool KnownProperty(string name) => name is ColorProperty or MainTexProperty or "_CarColor" or "_Cubemap" or "_EmissionColor" or "_Cutoff";

    public void SetColor(string name, Color c) { _colors[name] = c; Touch(); }

    /// <summary>The colour, or white when it was never set (black for emission).</summary>
    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out var c) ? c : name.Contains("Emis", StringComparison.Ordinal) ? Color.Black : Color.White;

    /// <summary>
    /// Unlike GetColor, a miss gives false and the default Color, so callers can tell unset from
    /// white.
    /// </summary>
    public bool TryGetColor(string name, out Color c) => _colors.TryGetValue(name, out c);

    public void SetFloat(string name, float v) { _floats[name] = v; Touch(); }
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    /// <summary>
    /// Shares storage with SetFloat, so an int and a float of one name overwrite each other. As
    /// floats, whole numbers are all exact only up to 16,777,216.
    /// </summary>
    public void SetInt(string name, int v) => SetFloat(name, v);
    /// <summary>
    /// The cast drops the fraction: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 v) { _vectors[name] = v; Touch(); }
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture? t) { _textures[name] = t; Touch(); }
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset) { _offsets[name] = offset; Touch(); }
    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;
    public void SetTextureScale(string name, Vector2 scale) { _scales[name] = scale; Touch(); }
    public Vector2 GetTextureScale(string name) => _scales.TryGetValue(name, out var v) ? v : Vector2.One;

    /// <summary>
    /// Add returns false for a keyword already on, so repeating the call does not raise Version.
    /// </summary>
    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Touch(); }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Touch(); }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Copies every property (not the shader) from another material.</summary>
    public void CopyPropertiesFrom(Material m)
    {
        Replace(_colors, m._colors);
        Replace(_floats, m._floats);
        Replace(_vectors, m._vectors);
        Replace(_textures, m._textures);
        Replace(_offsets, m._offsets);
        Replace(_scales, m._scales);
        // Keywords are replaced, not merged: one enabled here but not in the source ends up off.
        _keywords.Clear();
        _keywords.UnionWith(m._keywords);
        Touch();
    }

    /// <summary>
    /// Clearing first drops names the source lacks. Textures are copied as references, so both
    /// materials then use the same texture objects.
    /// </summary>
    static void Replace<T>(Dictionary<string, T> to, Dictionary<string, T> from)
    {
        to.Clear();
        foreach (var kv in from) to[kv.Key] = kv.Value;
    }

    /// <summary>
    /// A live view of the keys, including those set to null; adding a texture under a new name
    /// while looping over it makes the loop throw.
    /// </summary>
    public IEnumerable<string> TexturePropertyNames => _textures.Keys;

    public override string ToString() => $"Material({Name}, {_shader.Name})";
}
