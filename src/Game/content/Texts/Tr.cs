using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Menu;

namespace Avtopark.Texts;

/// <summary>
/// A text as the player reads it: a key of the text table (with the values its placeholders take),
/// a fixed text that reads the same in every language, or a text made of others. It is resolved
/// in the language of the moment, so a label that holds one can show it again after a switch.
/// </summary>
public readonly struct Tr
{
    readonly string? _key;
    readonly string? _fixed;
    readonly object?[]? _args;
    readonly Func<int, string>? _make;

    Tr(string? key, string? fixedText, object?[]? args, Func<int, string>? make)
    {
        _key = key; _fixed = fixedText; _args = args; _make = make;
    }

    /// <summary>The text of a key of the text table.</summary>
    public Tr(string key) : this(key, null, null, null) { }

    /// <summary>A text that reads the same in both languages: a number, a sign, a name the player gave.</summary>
    public static Tr Fixed(string text) => new(null, text, null, null);

    /// <summary>A text made for each language from other texts.</summary>
    public static Tr Of(Func<int, string> make) => new(null, null, null, make);

    /// <summary>No text.</summary>
    public static readonly Tr None = Fixed("");

    /// <summary>The same key with values for its placeholders {0}, {1}...; a value that is itself a <see cref="Tr"/> is read in the same language.</summary>
    public Tr With(params object?[] args) =>
        _key is null ? throw new InvalidOperationException("Only a text of the table takes values.") : new(_key, null, args, null);

    /// <summary>The table key, or null for a fixed or made text.</summary>
    public string? Key => _key;

    public bool IsEmpty => _key is null && _make is null && string.IsNullOrEmpty(_fixed);

    /// <summary>Whether the text reads the same in every language (a value, a sign).</summary>
    public bool IsFixed => _key is null && _make is null;

    /// <summary>The text in a language (0 English, 1 Russian; anything else reads as English).</summary>
    public string For(int language)
    {
        language = language == 1 ? 1 : 0;
        if (_make is not null) return _make(language);
        if (_key is null) return _fixed ?? "";
        string text = GameTexts.Get(_key, language);
        if (_args is null || _args.Length == 0) return text;
        var values = new object?[_args.Length];
        for (int i = 0; i < values.Length; i++) values[i] = _args[i] is Tr t ? t.For(language) : _args[i];
        return GameTexts.Format(text, values);
    }

    /// <summary>The text in the current language.</summary>
    public string Now => For(ManagerlanguageMy.CurrentPerevod);
    public string English => For(0);
    public string Russian => For(1);

    public override string ToString() => Now;
}

/// <summary>
/// On a label: the text it shows, shown again in the new language whenever the language changes.
/// Should the game write something else into the label (a value, a time), the label keeps that
/// until a text is set here again.
/// </summary>
public sealed class LocalizedText : Component
{
    public Tr Text = Tr.None;
    string? _written;

    public override void OnCreated() => Apply();

    /// <summary>Puts the text in the current language into the label on the same object.</summary>
    public void Apply() => ApplyIn(ManagerlanguageMy.CurrentPerevod);

    /// <summary>Puts the text in a given language into the label (a scene with a language of its own).</summary>
    public void ApplyIn(int language)
    {
        if (GetComponent<Text>() is not { } label) return;
        if (_written is not null && label.Content != _written) return;
        label.Content = _written = Text.For(language);
    }

    /// <summary>Shows every loaded label's text in a language.</summary>
    public static void ApplyAll(int language)
    {
        foreach (var t in GameObject.FindObjectsOfType<LocalizedText>(includeInactive: true)) t.ApplyIn(language);
    }

    /// <summary>Gives the label a new text and shows it.</summary>
    public void Set(Tr text)
    {
        Text = text;
        _written = null;
        Apply();
    }

    /// <summary>Whether the label still shows this text (and not a value the game wrote).</summary>
    public bool Showing => GetComponent<Text>() is { } label && (_written is null || label.Content == _written);
}

/// <summary>A component that keeps texts outside labels and takes them again when the language changes.</summary>
public interface ILanguageFollower
{
    void LanguageChanged();
}

public static class LocalizedTextExtensions
{
    /// <summary>Shows a text on a label; it follows every later change of language.</summary>
    public static Text Show(this Text label, Tr text)
    {
        var l = label.GetComponent<LocalizedText>() ?? label.GameObject.AddComponent<LocalizedText>(x => x.Text = text);
        l.Set(text);
        return label;
    }

    /// <summary>Shows what another label shows; when that is a text of the table, the copy follows a change of language too.</summary>
    public static void ShowCopyOf(this Text label, Text source)
    {
        if (source.GetComponent<LocalizedText>() is { Showing: true } l) label.Show(l.Text);
        else label.Content = source.Content;
    }

    /// <summary>Shows a text on a label that may be missing.</summary>
    public static void ShowIfAny(this Text? label, Tr text)
    {
        if (label is not null && label.Exists()) label.Show(text);
    }
}

/// <summary>
/// For builders that hand plain strings to the UI factory: remembers the text behind each string it
/// gives out, then binds every label built with one of them to its text, so the labels follow a
/// change of language.
/// </summary>
public sealed class BuiltTexts
{
    readonly Dictionary<string, Tr> _byShown = new(StringComparer.Ordinal);

    /// <summary>The text in the current language, remembered for <see cref="Bind"/>.</summary>
    public string Use(Tr text)
    {
        string shown = text.Now;
        if (shown.Length > 0) _byShown.TryAdd(shown, text);
        return shown;
    }

    /// <summary>Gives every label under a root that shows one of the remembered strings its text.</summary>
    public void Bind(Transform root)
    {
        foreach (var label in root.GetComponentsInChildren<Text>(includeInactive: true))
            if (label.GetComponent<LocalizedText>() is null && _byShown.TryGetValue(label.Content, out var text)) label.Show(text);
    }
}
