using System.Collections;
using Avtopark.Engine;
using Avtopark.Engine.Ads;
using Avtopark.Engine.Storage;
using Avtopark.Garage;
using Avtopark.Shared;

namespace Avtopark.Menu;

/// <summary>
/// Handlers of the menu that no shipped button calls: the developer's shortcuts that open content
/// or hand out parts (they write the store without saving it), the advertisement checks, and a
/// few buttons that only click.
/// </summary>
public partial class MenuGame
{
    /// <summary>Does nothing.</summary>
    public void OpenSeason1() { }

    public void OpenSeason2() => OpenOldSeason(2);
    public void OpenSeason3() => OpenOldSeason(3);
    public void OpenSeason4() => OpenOldSeason(4);
    public void OpenSeason5() => OpenOldSeason(5);
    public void OpenSeason6() => OpenOldSeason(6);

    /// <summary>The older level locks "LEVEL{s}{l}" of a season, levels 1 to 12, set open.</summary>
    static void OpenOldSeason(int season)
    {
        for (int l = 1; l <= 12; l++) Store.SetInt(Keys.SeasonLevelLock(season, l), 0);
    }

    /// <summary>The level locks "L{s}-1" to "L{s}-15" of a season set open.</summary>
    public void OpenSeasonGlobal(int IDsesonss)
    {
        for (int l = 1; l <= 15; l++) Store.SetInt(Keys.LevelLock(IDsesonss, l), 0);
    }

    /// <summary>The older lock "LEVEL{s}{l}" of one level set open.</summary>
    public void OpenLevelGlobal(int IDsesonss, int LevelOpens) => Store.SetInt(Keys.SeasonLevelLock(IDsesonss, LevelOpens), 0);

    public void OpenAllCars()
    {
        for (int n = 1; n <= 10; n++) Store.SetInt(Keys.OpenCar(n), 0);
    }

    public void OpenCar2106() => Store.SetInt(Keys.OpenCar(2), 0);

    /// <summary>Adds parts to the stored parts (read first) and the mirror.</summary>
    public void DetaliPLUS(int detaliss)
    {
        ManagerGarageMenu.DETALI_ALL = Store.GetInt(Keys.DetaliAll, ManagerGarageMenu.DETALI_ALL) + detaliss;
        Store.SetInt(Keys.DetaliAll, ManagerGarageMenu.DETALI_ALL);
    }

    /// <summary>Asks for a rewarded video to be cached 3 s from now.</summary>
    public IEnumerator GetLoadingRewrded()
    {
        yield return new WaitSeconds(3f);
        AdSdk.Cache(AdType.RewardedVideo);
    }

    /// <summary>The second start of the advertising layer: the consent answer of "result_gdpr", when it is one.</summary>
    public void InitializeAdsFromResult()
    {
        int result = Store.GetInt(ResultGdprKey, 0);
        AdSdk.SetRewardedVideoListener(this);
        if (result is 0 or 1) AdSdk.Initialize(AdSdk.AppKey, AdType.All, result == 1);
    }

    /// <summary>The stored consent answer the second start of the advertising layer reads.</summary>
    public const string ResultGdprKey = "result_gdpr";

    /// <summary>Shows an interstitial without any check.</summary>
    public void TestShowADS() => AdSdk.Show(AdType.Interstitial);

    /// <summary>Shows a rewarded video without any check.</summary>
    public void TestShowADSrewarded() => AdSdk.Show(AdType.RewardedVideo);

    public void AddMoneysPanel() => PlaySound_click_button();
    public void AddMoneysPanel_Close() => PlaySound_click_button();
    public void RW_FINISH_Close() => PlaySound_click_button();
    public void Ok_menu_level_completed() => PlaySound_click_button();
}
