using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>A HUD text in English and Russian: the chosen language (stored "CurrentPerevod1", 0 English, 1 Russian) is written when it is made.</summary>
public sealed class LocalizedText : Component
{
    public string English = "";
    public string Russian = "";

    /// <summary>The text for a language index.</summary>
    public string For(int language) => language == 1 && Russian.Length > 0 ? Russian : English;

    /// <summary>The language the store holds now.</summary>
    public static int CurrentLanguage => Store.GetInt(Keys.CurrentPerevod1, 0) == 1 ? 1 : 0;

    public override void OnCreated() => Apply(CurrentLanguage);

    /// <summary>Writes the text of a language into the text on the same object.</summary>
    public void Apply(int language)
    {
        if (GetComponent<Text>() is { } text) text.Content = For(language);
    }
}
