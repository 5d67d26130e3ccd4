using Avtopark.Engine;
using Avtopark.Garage;

namespace Avtopark.Menu;

/// <summary>The garage's pages inside the garage panel: the showroom, the upgrade page and the paint page.</summary>
public partial class MenuGame
{
    /// <summary>The paint page's controller.</summary>
    public COLOR_CHANGE_BODY? COLOR_PAINT_SCRIPT;

    /// <summary>The showroom's upgrade button: the four upgrade lines, then the upgrade page.</summary>
    public void OPEN_MENU_UPGREID()
    {
        PlaySound_click_button();
        garage?.GetTextSpeedConfig();
        garage?.GetTextBrakeConfig();
        garage?.GetTextAcselirationConfig();
        garage?.GetTextLifeCarConfig();
        ChangePanel(Select_cars_Panel, Upgreid_cars_Panel);
        SetTitle(TextUpgreid);
    }

    /// <summary>Back from the upgrade page to the showroom; the tokens and the badge are read again.</summary>
    public void BACK_MENU_UPGREID_OPEN_SELECT_CARS()
    {
        PlaySound_click_button();
        ChangePanel(Upgreid_cars_Panel, Select_cars_Panel);
        garage?.GetZnachokUvedomlenieUpgreidCar();
        SetTitle(TextGarage);
    }

    /// <summary>The showroom's paint button: the sliders take the shown car's stored colour.</summary>
    public void Open_Menu_PaintMenu()
    {
        PlaySound_click_button();
        ChangePanel(Select_cars_Panel, PAINT_PANEL);
        COLOR_PAINT_SCRIPT?.GetSliderColors();
        SetTitle(TextPaint);
    }

    /// <summary>Back from the paint page: the body shows its stored colour again, and so do the sliders.</summary>
    public void Back_Menu_PaintMenu()
    {
        PlaySound_click_button();
        ChangePanel(PAINT_PANEL, Select_cars_Panel);
        COLOR_PAINT_SCRIPT?.CLOSE_MENU_BUY_COLOR_PEREKRASKA();
        garage?.ShownCar?.GetComponentInChildren<GetColorBody>(includeInactive: true)?.GetPlayerColor();
        COLOR_PAINT_SCRIPT?.GetSliderColors();
        SetTitle(TextGarage);
    }
}
