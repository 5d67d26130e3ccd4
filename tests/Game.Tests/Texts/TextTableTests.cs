/*
 * Checks the game's bilingual text table from three sides: its contents, the code that names its
 * keys, and the parser that reads it. The content tests walk the loaded GameTexts.Table and gather
 * faults into a list, so one failing run reports them together. The code side is covered twice, by
 * reflection over static Tr fields and by a regex search of the source files on disk. The parser
 * tests pass small in-memory files to GameTexts.Load and check the entries or the error's file and
 * line.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Avtopark.Garage;
using Avtopark.Menu;

namespace Avtopark.Game.Tests.Texts;

public class TextTableTests
{
    /// <summary>
    /// Ё and ё lie outside the А-я range, so they are listed separately. Placeholder takes in the
    /// format part too, so {0} and {0:0.0} are different matches.
    /// </summary>
    static readonly Regex Cyrillic = new("[А-Яа-яЁё]"), Latin = new("[A-Za-z]"), Placeholder = new(@"\{\d+(:[^}]*)?\}");

    [Fact]
    public void Every_key_has_an_english_and_a_russian_text_and_the_russian_is_not_the_english_left_in()
    {
        var bad = new List<string>();
        foreach (var e in GameTexts.Table.Values)
        {
            string at = $"{e.Source}:{e.Line} {e.Key}";
            if (e.English.Trim().Length == 0 || e.Russian.Trim().Length == 0) bad.Add($"{at}: an empty text");
            if (Cyrillic.IsMatch(e.English)) bad.Add($"{at}: Russian letters in the English text");
            // Entries marked the same skip only the comparisons below; the empty-text and
            // Russian-letter checks above still hold for them.
            if (e.SameInBoth) continue;
            // Placeholders are removed first so that a letter in a format, as in {0:N0}, does not
            // count as Latin. One Cyrillic letter is enough to pass, and so is a text of digits
            // and signs alone.
            if (e.Russian == e.English) bad.Add($"{at}: the Russian text copies the English (mark a name or number with =)");
            else if (!Cyrillic.IsMatch(e.Russian) && Latin.IsMatch(Placeholder.Replace(e.Russian, ""))) bad.Add($"{at}: the Russian text is in Latin letters");
        }
        Assert.Empty(bad);
        // The loop passes on an empty table, so the count proves there was something to check.
        Assert.True(GameTexts.Table.Count > 300, "the table is read");
    }

    [Fact]
    public void Both_languages_of_a_text_take_the_same_values()
    {
        // Sorting lets the languages order their values differently: "{0} / {1}" matches "{1} /
        // {0}". A different format or a different number of uses still fails.
        var bad = GameTexts.Table.Values
            .Where(e => !Placeholder.Matches(e.English).Select(m => m.Value).Order().SequenceEqual(Placeholder.Matches(e.Russian).Select(m => m.Value).Order()))
            .Select(e => $"{e.Source}:{e.Line} {e.Key}").ToList();
        Assert.Empty(bad);
    }

    [Fact]
    public void Names_and_numbers_marked_the_same_in_both_languages_have_no_words_to_translate()
    {
        // A text shown alike in both languages is a name, a number or a sign: no ordinary English word of four letters or more.
        var words = new Regex(@"\b[a-z]{4,}\b");
        // The pattern is case-sensitive: "turbo" is reported, while "Turbo" and "km/h" pass.
        var bad = GameTexts.Table.Values.Where(e => e.SameInBoth && words.IsMatch(e.English)).Select(e => e.Key).ToList();
        Assert.Empty(bad);
    }

    /// <summary>Every text the game's code names, in its static text holders.</summary>
    static IEnumerable<(string Where, Tr Text)> CodeTexts()
    {
        foreach (var type in typeof(MenuTexts).Assembly.GetTypes())
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // The label locates a failure, with an index for array items, as in
                // "Type.Field[2]". An array field that is null is skipped.
                if (f.FieldType == typeof(Tr)) yield return ($"{type.Name}.{f.Name}", (Tr)f.GetValue(null)!);
                else if (f.FieldType == typeof(Tr[]) && f.GetValue(null) is Tr[] list)
                    for (int i = 0; i < list.Length; i++) yield return ($"{type.Name}.{f.Name}[{i}]", list[i]);
            }
    }

    [Fact]
    public void Every_text_the_code_holds_is_in_the_table_and_reads_in_both_languages()
    {
        var texts = CodeTexts().ToList();
        // Two known fields show that the scan finds the holders; with no texts found, the checks
        // below would pass. Renaming either field means changing its string here.
        Assert.Contains(texts, t => t.Where == "MenuTexts.Career");
        Assert.Contains(texts, t => t.Where == "GarageTexts.Buy");
        // A text with a null Key has nothing to look up and is only read below.
        var missing = texts.Where(t => t.Text.Key is { } k && !GameTexts.Has(k)).Select(t => $"{t.Where}: \"{t.Text.Key}\"").ToList();
        Assert.Empty(missing);
        foreach (var (where, text) in texts)
        {
            // Texts with values read with any values; placeholders left unfilled are fine here.
            _ = text.English;
            _ = text.Russian;
        }
    }

    [Fact]
    public void Every_key_the_game_source_names_is_in_the_table()
    {
        var src = Path.Combine(RepoRoot(), "src", "Game");
        // Any string in the code that starts with an area of the table ("menu.", "hud.", ...) names a key.
        var areas = GameTexts.Table.Keys.Select(k => k[..k.IndexOf('.')]).Distinct().ToArray();
        // The whole literal must fit, up to its closing quote, so a string with capitals or an
        // interpolated {…} is not checked. Nor is one whose area has no entry in the table.
        var key = new Regex("\"((?:" + string.Join("|", areas.Select(Regex.Escape)) + ")\\.[a-z0-9_.\\-]+)\"");
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in key.Matches(File.ReadAllText(file)))
            {
                // A string may also name a numbered list of keys ("area.list" for "area.list.0", ...) or the start of keys ("area.stat.").
                string k = m.Groups[1].Value;
                // For a list only entry 0 is looked up, and a prefix needs just one key that
                // begins with it.
                bool named = GameTexts.Has(k) || GameTexts.Has(k + ".0") || (k.EndsWith('.') && GameTexts.Table.Keys.Any(x => x.StartsWith(k, StringComparison.Ordinal)));
                if (!named) missing.Add($"{Path.GetFileName(file)}: {k}");
            }
        Assert.Empty(missing);
    }

    static string RepoRoot()
    {
        // Climbs from the test binaries' folder to the one holding the solution file; Parent is
        // null above the drive root, which ends the loop.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Avtopark.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository was not found above the test's folder.");
    }

    /// <summary>
    /// Only the first gap ends the key, so later double spaces stay in the text. The \s escape
    /// gives a space that survives at a text's edge, and = repeats the English.
    /// </summary>
    [Theory]
    [InlineData("a.b  Yes | Да", "a.b", "Yes", "Да", false)]
    [InlineData("a.b\tOK | =", "a.b", "OK", "OK", true)]
    [InlineData("a.b  Two\\nlines | Две\\nстроки", "a.b", "Two\nlines", "Две\nстроки", false)]
    [InlineData("a.b  \\sx\\s | \\sх\\s", "a.b", " x ", " х ", false)]
    [InlineData("a.b  two  spaces | два  пробела", "a.b", "two  spaces", "два  пробела", false)]
    public void A_table_line_reads_as_a_key_and_two_texts(string line, string key, string en, string ru, bool same)
    {
        var t = GameTexts.Load(new[] { ("t.txt", "# a comment\n\n" + line + "\n") });
        var e = Assert.Single(t.Values);
        Assert.Equal((key, en, ru, same, 3), (e.Key, e.English, e.Russian, e.SameInBoth, e.Line));
    }

    [Theory]
    [InlineData("a.b Yes", "exactly one")]
    [InlineData("a.b Yes | Да | Нет", "exactly one")]
    [InlineData("a.b  | Да", "empty")]
    [InlineData("a.b Yes | ", "empty")]
    [InlineData("a/b Yes | Да", "not a key")]
    [InlineData("a.b Yes\\q | Да", "not an escape")]
    [InlineData("Yes|Да", "needs a key")]
    public void A_malformed_line_is_refused_with_its_file_and_line(string line, string why)
    {
        var ex = Assert.Throws<TextTableException>(() => GameTexts.Load(new[] { ("bad.txt", "# x\n" + line) }));
        Assert.Contains("bad.txt:2", ex.Message);
        Assert.Contains(why, ex.Message);
    }

    [Fact]
    public void A_key_given_twice_is_refused_even_across_files()
    {
        // The blank first line in b.txt gives the two uses different line numbers, so the message
        // must name both places correctly.
        var ex = Assert.Throws<TextTableException>(() => GameTexts.Load(new[] { ("a.txt", "x.y  A | А"), ("b.txt", "\nx.y  B | Б") }));
        Assert.Contains("b.txt:2", ex.Message);
        Assert.Contains("a.txt:1", ex.Message);
    }

    [Fact]
    public void An_unknown_key_is_a_clear_error_and_values_read_in_the_texts_language()
    {
        var ex = Assert.Throws<TextTableException>(() => new Tr("no.such.key").English);
        Assert.Contains("no.such.key", ex.Message);
        // The value is itself a Tr, so it must be read in the language of the text around it, not
        // fixed when With is called.
        var t = MenuTexts.ClassNotice.With(MenuTexts.CarNames[1]);
        Assert.Contains(MenuTexts.CarNames[1].Russian, t.Russian);
        Assert.Contains(MenuTexts.CarNames[1].English, t.English);
        // The function receives the language as a number, 1 for Russian.
        Assert.Equal("1,5", Tr.Of(l => l == 1 ? "1,5" : "1.5").Russian);
        Assert.Equal("CLASS 3", GarageTexts.ClassOf.With(3).English);
    }
}
