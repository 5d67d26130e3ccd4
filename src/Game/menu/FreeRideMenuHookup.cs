using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Shared;
using UiAnimation = Avtopark.Engine.UI.Animation;

namespace Avtopark.Menu;

/// <summary>
/// Puts the free-ride set-up and the fuel can into the main menu: a "Free ride" button and the can
/// on the main page, under the money; the panel opens with the menu's own panel switch, click
/// sound, top bar and money label, and checks the fuel of the car the garage shows.
/// </summary>
public static class FreeRideMenuHookup
{
    /// <summary>Where the can's and the button's top right corners sit on the main page.</summary>
    static readonly Vector2 CanAt = new(-40, -130), ButtonAt = new(-200, -290);

    public static FreeRidePanel Attach(MenuGame mg, Transform canvas)
    {
        var main = mg.MainPanel;
        var panel = FreeRidePanelBuilder.Build(canvas, main?.GameObject, mg.TextVerhuPanelGdeNahoditsa, canParent: main?.Transform, canAt: CanAt);
        panel.TextFreeMode = mg.TextFreeMode ?? panel.TextFreeMode;
        panel.TextSeasonCarrera = mg.TextSeasonCarrera;
        panel.PanelVerhuMoneyBenzin = mg.PanelVerhuMoneyBenzin?.GameObject;
        panel.TextMoneyAll = mg.TextMoneyAll;
        panel.Click = mg.PlaySound_click_button;
        panel.ShownCarFuel = () => mg.garage?.GCC is { } gcc ? gcc.BenzinCur : Store.GetInt(Keys.GetBenzinCar(ManagerGarageMenu.Select_Player), 6);

        // The set-up panel switches like the menu's own panels.
        var card = panel.FreeModePanel!;
        var group = card.AddComponent<CanvasGroup>();
        card.AddComponent<UiAnimation>().AddPanelClips();
        group.SetVisible(false);
        panel.SwitchPanels = (from, to) => mg.ChangePanel(from.GetComponent<CanvasGroup>(), to.GetComponent<CanvasGroup>());

        if (main is not null)
        {
            var b = UiFactory.CreateButton(main.Transform, "ButtonFreeRide", MenuTexts.FreeModeTitle.Now, ButtonAt, new Vector2(320, 90),
                panel.OpenMenuFreeModeGame, Color.FromHex("#27AE60"), new Vector2(1, 1));
            b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
            b.GetComponentInChildren<Text>()?.Show(MenuTexts.FreeModeTitle);
        }
        return panel;
    }
}
