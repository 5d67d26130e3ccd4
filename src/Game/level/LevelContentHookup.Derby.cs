using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

public static partial class LevelContentHookup
{
    /// <summary>Sort order of the derby list's canvas: under the HUD, so the end panels cover it.</summary>
    public const int DerbyListSortOrder = 5;
    /// <summary>Rows of the derby list: one per car of a derby.</summary>
    public const int DerbyListRows = 6;
    /// <summary>Height of a row of the derby list, UI units.</summary>
    public const float DerbyRowHeight = 46f;

    static readonly Color ListMarker = GameManagerTemplate.Accent.WithAlpha(0.38f);

    /// <summary>The derby's ranking manager and, beside it, its list on a canvas of its own.</summary>
    static partial void AddDerby(ContentSceneContext context, LEVEL_MANAGER_CS bootstrap)
    {
        BuildDerbyManager(context.Content.Transform);
        AddDerbyMarkers(context.Content.Transform);
    }

    /// <summary>
    /// The derby cars' minimap markers: one creator per car the bootstrap names (the player's and
    /// the five opponents'), made after the bootstrap so that the cars are there when they first run.
    /// </summary>
    public static void AddDerbyMarkers(Transform parent)
    {
        var holder = new GameObject("DerbyMinimapMarkers", parent);
        MinimapMarkers.AddDerbyMarker(holder.Transform, Shared.Names.Player1);
        foreach (var name in LEVEL_MANAGER_CS.DerbyNames) MinimapMarkers.AddDerbyMarker(holder.Transform, name);
    }

    /// <summary>
    /// Builds under <paramref name="parent"/> the manager "ManagerDestroyerMode" and the list canvas:
    /// the panel "PosCarsDerby" with six rows of names and of scores and kills, the player's row
    /// marker "ppd" and the list's title, which the manager moves into the panel.
    /// </summary>
    public static ManagerDestroyerMode BuildDerbyManager(Transform parent)
    {
        var canvas = UiFactory.CreateCanvas("DerbyListCanvas", DerbyListSortOrder, parent);
        var topLeft = new Vector2(0, 1);
        float rowsHeight = DerbyListRows * DerbyRowHeight;
        var back = GameManagerTemplate.Panel(canvas.Transform, "DerbyListBack", topLeft, new Vector2(40, -168), new Vector2(340, rowsHeight + 100f));

        var top = new Vector2(0.5f, 1f);
        var list = UiFactory.CreateRect(back.Transform, ManagerDestroyerMode.ListPanelName, new Vector2(0, -84), new Vector2(320, rowsHeight), top);

        var marker = UiFactory.CreateImage(list.Transform, ManagerDestroyerMode.PlayerRowMarkerName, new Vector2(0, 0), new Vector2(320, DerbyRowHeight - 2f),
            ListMarker, SpriteFactory.RoundedRect(10), ImageType.Sliced, topLeft);
        marker.RaycastTarget = false;

        var names = new List<Text>();
        var scores = new List<Text>();
        for (int i = 0; i < DerbyListRows; i++)
        {
            float y = -i * DerbyRowHeight;
            names.Add(GameManagerTemplate.Label(list.Transform, $"TexSpisokCars{i + 1}", Tr.None, topLeft, new Vector2(12, y), new Vector2(196, DerbyRowHeight - 2f), 28, GameManagerTemplate.TextColor, TextAnchor.MiddleLeft));
            scores.Add(GameManagerTemplate.Label(list.Transform, $"TexSpisokCarsScores{i + 1}", Tr.None, topLeft, new Vector2(204, y), new Vector2(112, DerbyRowHeight - 2f), 26, GameManagerTemplate.TextColor, TextAnchor.MiddleLeft));
        }

        // The title starts in the canvas; the manager puts it at the head of the panel when it first runs.
        var title = GameManagerTemplate.Label(canvas.Transform, "DerbyPosUItext", new Tr("hud.derby_standings"), topLeft, new Vector2(0, 0), new Vector2(300, 40), 28, GameManagerTemplate.Muted, TextAnchor.MiddleLeft);
        GameManagerTemplate.Label(back.Transform, "DerbyListColumns", new Tr("hud.derby_columns"), new Vector2(1, 1), new Vector2(-24, -20), new Vector2(150, 36), 22, GameManagerTemplate.Muted, TextAnchor.MiddleRight);

        var go = new GameObject(nameof(ManagerDestroyerMode), parent);
        return go.AddComponent<ManagerDestroyerMode>(m =>
        {
            m.TexSpisokCars.AddRange(names);
            m.TexSpisokCarsScores.AddRange(scores);
            m.DerbyPosUItext = title.RectTransform;
        });
    }
}
