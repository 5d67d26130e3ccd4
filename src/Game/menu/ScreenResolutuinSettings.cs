using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;

namespace Avtopark.Menu;

/// <summary>
/// The render scale ("ScreenResolutionGame", 0 to 10): index n draws the 3D world at (50 + 5 n) %
/// of the window's size, 10 at the full size. It scales the rendered image only; the window and
/// the display mode stay as they are.
/// </summary>
public partial class ScreenResolutuinSettings
{
    public int ScreenRender = 10, newgameScreenRes, GetScreenWidth, GetScreenHeight;
    public Text? ScreenSizeRenders;
    public ManagerSettings? ManagerSettingsScript;

    /// <summary>The percentage of index n.</summary>
    public static int Percent(int n) => 50 + 5 * n;

    public override void OnCreated()
    {
        newgameScreenRes = Store.GetInt(SettingsKeys.NewGameScreenRes, newgameScreenRes);
        if (newgameScreenRes != 0) return;
        ScreenRender = 10;
        Store.SetInt(SettingsKeys.ScreenResolutionGame, 10);
        Store.SetInt(SettingsKeys.NewGameScreenRes, newgameScreenRes = 1);
    }

    public override void OnStart()
    {
        TakeNativeSize();
        GetScreenWidth = ScreenWidth;
        GetScreenHeight = ScreenHeight;
        ScreenRender = Store.GetInt(SettingsKeys.ScreenResolutionGame, ScreenRender);
        Apply(ScreenRender);
    }

    /// <summary>Takes the window's own size once per run, before any scaling.</summary>
    internal static void TakeNativeSize()
    {
        if (GetScreenStart != 0) return;
        ScreenWidth = Screen.Width;
        ScreenHeight = Screen.Height;
        GetScreenStart = 1;
    }

    /// <summary>
    /// Applies index n (0 to 10) as the render scale and shows its percentage on the label; another
    /// index changes neither. Returns whether it applied.
    /// </summary>
    internal static bool ApplyIndex(int n, Text? label)
    {
        if (n is < 0 or > 10) return false;
        QualitySettings.RenderScale = Percent(n) / 100f;
        if (label.Exists()) label!.Content = Percent(n).ToString(CultureInfo.InvariantCulture) + "%";
        return true;
    }

    /// <summary>The size the world is drawn at for index n, from the window's own size taken once per run.</summary>
    public static (int width, int height) SizeFor(int n) =>
        n == 10 ? (ScreenWidth, ScreenHeight) : (ScreenWidth * Percent(n) / 100, ScreenHeight * Percent(n) / 100);

    void Apply(int n) => ApplyIndex(n, ScreenSizeRenders);

    public void ChangeResolutionPlus1() => Change(+1);
    public void ChangeResolutionMinus1() => Change(-1);

    void Change(int by)
    {
        if (ManagerSettingsScript.Exists()) ManagerSettingsScript!.PlaySound_click_button();
        ScreenRender = Store.GetInt(SettingsKeys.ScreenResolutionGame, ScreenRender) + by;
        Apply(ScreenRender);
        ScreenRender = Math.Clamp(ScreenRender, 0, 10);
        Store.SetInt(SettingsKeys.ScreenResolutionGame, ScreenRender);
        Store.Save();
    }
}
