/*
 * Builds the police part of the free-ride HUD and hands its pieces to the ManagerPolice object,
 * with some also kept by GameManager_SC. BuildModePanels calls BuildPolicePanels, which uses Meter
 * for its two bars; BuildArrestPanel adds the arrest notice later on. Both need
 * gm.ManagerPoliceScript to be set first. WirePolice comes near the end of the build, because the
 * driving buttons and the minimap it passes on are made after the chase panels.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Traffic;

namespace Avtopark.Level;

public static partial class GameManagerTemplate
{
    /// <summary>Number of wanted stars.</summary>
    public const int PoliceStarCount = 3;

    /// <summary>
    /// The chase panels of free ride, under the top edge: the three wanted stars, the chase notice
    /// with the running damage bill, the catch meter (red) and the escape meter (blue). The police
    /// manager shows and fills them.
    /// </summary>
    static void BuildPolicePanels(GameManager_SC gm, Transform c)
    {
        // Build sets the manager before it calls the panel builders; with none, the first write to
        // pm would throw.
        var pm = gm.ManagerPoliceScript!;
        // The width follows the star count: 3 * 70 + 16 = 226.
        var stars = Panel(c, "PoliceStarsUI", Top, new Vector2(0, -36), new Vector2(PoliceStarCount * 70 + 16, 78), PanelColor.WithAlpha(0.45f));
        gm.PoliceStarsUI = stars.GameObject;
        // Stars start at x = 12, 82 and 152. Each is 62 wide, so the last ends at 214 and leaves
        // 12 on the right, as on the left.
        for (int i = 0; i < PoliceStarCount; i++)
        {
            var star = UiFactory.CreateImage(stars.Transform, $"Star{i + 1}", new Vector2(12 + i * 70, 0), new Vector2(62, 62), new Color(0, 0, 0, 0.25f),
                SpriteFactory.Star(), ImageType.Simple, new Vector2(0, 0.5f));
            star.RaycastTarget = false;
            // Added from left to right, so StarsPol[0] is Star1.
            pm.StarsPol.Add(star);
        }

        var info = Panel(c, "INFO_POLICE_CHASE", Top, new Vector2(0, -150), new Vector2(460, 60), Danger.WithAlpha(0.85f));
        Label(info.Transform, "PoliceChaseLabel", new Tr("hud.police_chase_label"), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(250, 52), 30, TextColor, TextAnchor.MiddleLeft);
        Label(info.Transform, "PoliceBillLabel", new Tr("hud.police_bill_label"), new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(110, 52), 22, TextColor, TextAnchor.MiddleRight);
        pm.textCurUcherb = Label(info.Transform, "textCurUcherb", Tr.Fixed("0"), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(100, 52), 30, TextColor, TextAnchor.MiddleRight);
        pm.INFO_POLICE_CHASE = info.GameObject;
        info.GameObject.SetActive(false);

        (pm.UI_Poiman, pm.ImageUIPoiman) = Meter(c, "PoloskaPolicePoiman", new Tr("hud.poloska_police_poiman"), -220, Danger);
        // Both managers hold the same panel object, so either can show or hide it.
        gm.PoloskaPolicePoiman = pm.UI_Poiman;
        (pm.UI_Vrosiske, pm.ImageUIVrosiske) = Meter(c, "PoloskaPoliceUhodOtolice", new Tr("hud.poloska_police_uhod_otolice"), -276, new Color(0.25f, 0.55f, 1f));
        gm.PoloskaPoliceUhodOtolice = pm.UI_Vrosiske;
    }

    /// <summary>A labelled meter bar, filled from the left; hidden at first.</summary>
    static (GameObject, Image) Meter(Transform c, string name, Tr text, float y, Color fill)
    {
        var panel = Panel(c, name, Top, new Vector2(0, y), new Vector2(460, 48));
        Label(panel.Transform, name + "Label", text, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(120, 44), 24, TextColor, TextAnchor.MiddleLeft);
        var back = UiFactory.CreateImage(panel.Transform, name + "Back", new Vector2(-14, 0), new Vector2(300, 24), new Color(0, 0, 0, 0.5f),
            SpriteFactory.RoundedRect(8), ImageType.Sliced, new Vector2(1, 0.5f));
        back.RaycastTarget = false;
        // Made with no size and then stretched over the track with 3 units left on each side,
        // which gives 294 by 18 inside 300 by 24.
        var bar = UiFactory.CreateImage(back.Transform, name + "Fill", Vector2.Zero, Vector2.Zero, fill, SpriteFactory.White, ImageType.Filled);
        bar.RectTransform.Stretch(3, 3, 3, 3);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        // Starts empty; an amount of 0.5 would cover the left half of the track.
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        panel.GameObject.SetActive(false);
        // The caller gets the outer panel for showing and hiding, and the fill image for the
        // amount.
        return (panel.GameObject, bar);
    }

    /// <summary>The arrest notice: the total fine and the ways on, a restart at the arrest point or the main menu.</summary>
    static void BuildArrestPanel(GameManager_SC gm, Transform c)
    {
        var pm = gm.ManagerPoliceScript!;
        var panel = Panel(c, "PANEL_OPOVECHENIE_POLICE", Centre, Vector2.Zero, new Vector2(820, 440), new Color(0.05f, 0.07f, 0.16f, 0.95f), 32);
        Label(panel.Transform, "ArrestTitle", new Tr("hud.arrest_title"), Top, new Vector2(0, -40), new Vector2(760, 90), 64, TextColor, TextAnchor.MiddleCenter);
        Label(panel.Transform, "ArrestFineLabel", new Tr("hud.arrest_fine_label"), Centre, new Vector2(-130, 30), new Vector2(260, 70), 40, Muted, TextAnchor.MiddleLeft);
        pm.textCurUcherbPanelPoimali = Label(panel.Transform, "textCurUcherbPanelPoimali", Tr.Fixed("0"), Centre, new Vector2(130, 30), new Vector2(260, 70), 52, Danger, TextAnchor.MiddleRight);
        // Both buttons of the notice act on gm, not on pm; the restart uses the same handler as
        // the one on the game-over panel.
        Button(panel.Transform, "ButtonRestartArrest", new Tr("hud.button_restart_arrest"), Bottom, new Vector2(-180, 50), new Vector2(300, 96), gm, g => g.RestartLevelGameOver(), Good);
        Button(panel.Transform, "ButtonMenuArrest", new Tr("hud.button_menu_arrest"), Bottom, new Vector2(180, 50), new Vector2(300, 96), gm, g => g.ExitToMenu());
        pm.PANEL_OPOVECHENIE_POLICE = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>The police manager's references to the driving buttons and the minimap, once they are built.</summary>
    static void WirePolice(GameManager_SC gm)
    {
        // With no police manager there is nothing to link, so it leaves quietly.
        if (gm.ManagerPoliceScript is not { } pm) return;
        // The references are copied as they stand now, so a call before BuildDrivingControls and
        // BuildTopButtons would miss the finished objects.
        pm.HudGameButtons = gm.GameButtonsPanel;
        pm.MiniMapCanvas = gm.MiniMapCanvas;
    }
}
