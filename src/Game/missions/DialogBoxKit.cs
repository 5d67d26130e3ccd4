/*
 * Assembles the story dialog box in code and wires it to a Dialog component. Build creates the
 * panel and its labels first, because the component's initialiser takes references to them, and
 * the two buttons afterwards, because their listeners need the finished component. From then on
 * Dialog fills the labels, shows and hides the buttons and switches the panel off; the panel group
 * goes back to the caller, since nothing here opens it.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>Builds a story dialog box: the panel with avatar, name, line, next and skip buttons, and the box component on an object that stays active.</summary>
public static class DialogBoxKit
{
    static readonly Color PanelColour = new(0.06f, 0.08f, 0.12f, 0.92f);

    /// <summary>
    /// The panel goes under <paramref name="canvas"/> (hidden), the box onto <paramref name="host"/>.
    /// The main menu's box reads "GetCurrentDialog" and starts nothing; a level's reads "GetCurrentDialogInGame".
    /// </summary>
    public static Dialog Build(Transform canvas, GameObject host, bool inLevel, out CanvasGroup panelGroup)
    {
        var panel = GameManagerTemplate.Panel(canvas, "DialogMenu", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(1400, 300), PanelColour);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var avatar = UiFactory.CreateImage(panel.Transform, "Avatar", new Vector2(40, 0), new Vector2(200, 200), Color.White, StorySprites.Avatar(StoryTexts.Coach), ImageType.Simple, new Vector2(0, 0.5f));
        avatar.RaycastTarget = false;
        avatar.PreserveAspect = true;
        var name = GameManagerTemplate.Label(panel.Transform, "TextDisplayName", Tr.None, new Vector2(0, 1), new Vector2(280, -26), new Vector2(800, 50), 34, GameManagerTemplate.Accent, TextAnchor.MiddleLeft);
        // Dialog appends typed characters to this label and offers the next button only when its
        // content equals the whole line, so other text left here would keep that button hidden.
        var line = GameManagerTemplate.Label(panel.Transform, "TextDisplay", Tr.None, new Vector2(0, 1), new Vector2(280, -84), new Vector2(1000, 150), 34, GameManagerTemplate.TextColor, TextAnchor.UpperLeft);
        var dialog = host.AddComponent<Dialog>(d =>
        {
            d.TextDisplay = line;
            d.TextDisplayName = name;
            d.ImageAvatar = avatar;
            d.DialogMenu = group;
            d.ISGameDialog = inLevel;
            // The stored counter is an index into the list chosen below, so both must follow
            // inLevel together: a stored 2 picks the third dialog, and a number past the end loads
            // none.
            d.GetCurrentDialogString = inLevel ? Keys.GetCurrentDialogInGame : Keys.GetCurrentDialog;
            d.GetCurrentDialog = 0;
            d.DialogGetDataSCript = DialogGetData.AllOf(inLevel ? StoryTexts.LevelDialogs : StoryTexts.MenuDialogs);
        });
        var next = UiFactory.CreateButton(panel.Transform, "ButtonNextDialog", ">", new Vector2(-30, 24), new Vector2(110, 80), null, GameManagerTemplate.ButtonBlue, new Vector2(1, 0));
        next.OnClick.AddPersistentListener(dialog, d => d.NextDialog(), "NextDialog");
        // Dialog switches it on once the line is fully typed.
        next.GameObject.SetActive(false);
        var skip = UiFactory.CreateButton(panel.Transform, "ButtonSkipDialog", Menu.MenuTexts.Skip.Now, new Vector2(-30, -24), new Vector2(230, 60), null, GameManagerTemplate.PanelLight, new Vector2(1, 1));
        skip.OnClick.AddPersistentListener(dialog, d => d.SKIPDialogNG1(), "SKIPDialogNG1");
        if (skip.GetComponentInChildren<Text>() is { } label) label.Show(Menu.MenuTexts.Skip);
        dialog.ButtonNextDialog = next.GameObject;
        dialog.ButtonSkipDialog = skip.GameObject;
        panel.GameObject.SetActive(false);
        panelGroup = group;
        // GameManager_SCscript is not set here; in a level it must be assigned before the dialog
        // closes, as EndDialog reaches the countdown through it.
        return dialog;
    }
}
