using System.Globalization;
using System.Reflection;
using System.Text;
using Avtopark.Menu;

namespace Avtopark.Texts;

/// <summary>One entry of the text table: the English and the Russian text of a key.</summary>
public sealed record TextEntry(string Key, string English, string Russian, bool SameInBoth, string Source, int Line)
{
    /// <summary>The text for a language index (0 English, 1 Russian; anything else reads as English).</summary>
    public string For(int language) => language == 1 ? Russian : English;
}

/// <summary>A fault in the text table: where it is and what is wrong.</summary>
public sealed class TextTableException(string message) : Exception(message);

/// <summary>
/// The game's text table: every text the player reads, in English and Russian, keyed by a stable
/// key. The table is the set of files "Texts/*.txt" built into the game; each line reads
/// <c>key  English | Russian</c>, with <c>=</c> as the Russian text for a name, number or sign that
/// reads the same in both. <c>\n</c> is a line break. Lines starting with # are comments.
/// </summary>
public static class GameTexts
{
    const string ResourcePrefix = "texts/";
    static IReadOnlyDictionary<string, TextEntry>? _table;
    static readonly object Gate = new();

    /// <summary>Every entry, by key.</summary>
    public static IReadOnlyDictionary<string, TextEntry> Table
    {
        get
        {
            if (_table is { } t) return t;
            lock (Gate) return _table ??= Load(BuiltInFiles());
        }
    }

    /// <summary>The text of a key in a language; an unknown key is a fault of the game's content and throws.</summary>
    public static string Get(string key, int language) =>
        Table.TryGetValue(key, out var e) ? e.For(language)
            : throw new TextTableException($"There is no text \"{key}\" in the text table.");

    /// <summary>The language texts are shown in now: 0 English, 1 Russian.</summary>
    public static int Language => ManagerlanguageMy.Language(ManagerlanguageMy.CurrentPerevod);

    /// <summary>Whether the table holds a key.</summary>
    public static bool Has(string key) => Table.ContainsKey(key);

    /// <summary>The table files built into the game: name and content.</summary>
    public static IEnumerable<(string Name, string Content)> BuiltInFiles()
    {
        var asm = typeof(GameTexts).Assembly;
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var s = asm.GetManifestResourceStream(name)!;
            using var r = new StreamReader(s, Encoding.UTF8);
            yield return (name[ResourcePrefix.Length..], r.ReadToEnd());
        }
    }

    /// <summary>Reads table files into one table. A malformed line or a key given twice throws, naming file and line.</summary>
    public static IReadOnlyDictionary<string, TextEntry> Load(IEnumerable<(string Name, string Content)> files)
    {
        var table = new Dictionary<string, TextEntry>(StringComparer.Ordinal);
        foreach (var (file, content) in files)
        {
            var lines = content.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i].TrimEnd('\r');
                if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
                var entry = Parse(line, file, i + 1);
                if (table.TryGetValue(entry.Key, out var old))
                    throw new TextTableException($"{file}:{i + 1}: the key \"{entry.Key}\" is already given at {old.Source}:{old.Line}.");
                table.Add(entry.Key, entry);
            }
        }
        return table;
    }

    static TextEntry Parse(string line, string file, int number)
    {
        string where = $"{file}:{number}";
        int gap = line.IndexOfAny(new[] { ' ', '\t' });
        if (gap <= 0) throw new TextTableException($"{where}: a line needs a key, then the English text | the Russian text.");
        string key = line[..gap];
        if (!IsKey(key)) throw new TextTableException($"{where}: \"{key}\" is not a key (letters, digits, '_', '-' and '.').");
        string rest = line[gap..];
        int bar = rest.IndexOf(" | ", StringComparison.Ordinal);
        if (bar < 0 || rest.IndexOf(" | ", bar + 3, StringComparison.Ordinal) >= 0)
            throw new TextTableException($"{where}: the key \"{key}\" needs exactly one \" | \" between its English and its Russian text.");
        string en = Unescape(rest[..bar].Trim(), where), ru = Unescape(rest[(bar + 3)..].Trim(), where);
        bool same = ru == "=";
        if (same) ru = en;
        if (en.Length == 0 || ru.Length == 0) throw new TextTableException($"{where}: the key \"{key}\" has an empty text.");
        return new TextEntry(key, en, ru, same, file, number);
    }

    static bool IsKey(string key) => key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    static string Unescape(string s, string where)
    {
        if (!s.Contains('\\')) return s;
        var b = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { b.Append(s[i]); continue; }
            if (i + 1 >= s.Length) throw new TextTableException($"{where}: a lone \\ at the end of a text.");
            char c = s[++i];
            b.Append(c switch
            {
                'n' => '\n',
                '\\' => '\\',
                's' => ' ',
                _ => throw new TextTableException($"{where}: \\{c} is not an escape (\\n, \\s, \\\\)."),
            });
        }
        return b.ToString();
    }

    /// <summary>Formats a text with invariant numbers.</summary>
    internal static string Format(string text, object?[] args) => string.Format(CultureInfo.InvariantCulture, text, args);
}
