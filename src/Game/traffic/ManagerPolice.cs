using System.Collections;
using System.Globalization;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>
/// The police manager of free ride, on the level controller. After every frame it measures the
/// distances from the player's car to the police units, runs the catch and escape meters, the
/// wanted stars, the chase clock and the damage bill on the HUD, raises the arrest flag and
/// charges the fine once; on an escape it tears all police down.
/// </summary>
public partial class ManagerPolice
{
    /// <summary>Catch radius, metres: standing this near a unit fills the catch meter.</summary>
    public float Distance_On_police = DefaultCatchRadius;
    /// <summary>Base fine of an arrest.</summary>
    public int MoneyUcherbOtIgrokaProstoZaderzhanie = 300;
    public GameObject? UI_Poiman;
    public Image? ImageUIPoiman;
    public GameObject? UI_Vrosiske;
    public Image? ImageUIVrosiske;
    /// <summary>The three wanted stars.</summary>
    public List<Image> StarsPol = new();
    public GameObject? INFO_POLICE_CHASE;
    /// <summary>The running damage bill.</summary>
    public Text? textCurUcherb;
    /// <summary>The total fine on the arrest panel.</summary>
    public Text? textCurUcherbPanelPoimali;
    /// <summary>The arrest notice panel.</summary>
    public GameObject? PANEL_OPOVECHENIE_POLICE;
    /// <summary>The driving buttons.</summary>
    public CanvasGroup? HudGameButtons;
    public CanvasGroup? MiniMapCanvas;

    /// <summary>The registered police units.</summary>
    public List<ManagerCarPolice> TargetPolice = new();
    /// <summary>Escape meter, 0 to 10.</summary>
    public float Time_Vrosiske;
    /// <summary>Chase clock.</summary>
    public float TimePoliceChaseAll;
    /// <summary>The arrest has been handled.</summary>
    public bool PlayerPoimanPolice;
    public GameObject? Car;
    public GameCarController? CarPlayer;
    public List<GameObject> PoliceCars = new();
    public int numberOfObjects_PolCar;

    public const float DefaultCatchRadius = 40f;
    /// <summary>Beyond this distance from every unit the escape meter fills, metres.</summary>
    public const float EscapeDistance = 540f;
    /// <summary>Frames between two distance checks, and between two meter steps.</summary>
    public const int DistanceFrames = 50, MeterFrames = 30;
    /// <summary>Both meters and the chase clock end at this value.</summary>
    public const float MeterFull = 10f;
    /// <summary>Chase clock values from which two and three units may be out.</summary>
    public const float TwoUnitsAt = 10f, ThreeUnitsAt = 20f;

    static readonly Color StarLit = new(1f, 1f, 1f, 0.95f), StarUnlit = new(0f, 0f, 0f, 0.25f);

    public override void OnCreated() => TargetPolice.Clear();

    public override void OnStart()
    {
        TargetPolice.Clear();
        MoneyUcherbOtIgroka = 0;
        AllStraf = 0;
        Time_On_Poiman = 0f;
        Timer_Poiman = 0;
        Time_Vrosiske = 0f;
        TimePoliceChaseAll = 0f;
        PoliceChacePlayer = false;
        Poimali_Copy = false;
        Vrosiske = false;
        PlayerPoimanPolice = false;
        AllStrafPaid = 0;
        FindPlayer();
    }

    void FindPlayer()
    {
        if (Car.IsLive() && CarPlayer.IsLive()) return;
        Car = GameObject.Find(Names.Player1);
        CarPlayer = Car?.GetComponent<GameCarController>();
    }

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public override void OnLateUpdate()
    {
        Log.Debug(() => "Timer_Poiman: " + Timer_Poiman.ToString(CultureInfo.InvariantCulture));
        Log.Debug(() => "Time_On_Poiman: " + F(Time_On_Poiman));
        Log.Debug(() => "Vrosiske: " + Vrosiske);
        Log.Debug(() => "ManagerPolice.PoliceChacePlayer: " + PoliceChacePlayer);
        Log.Debug(() => "TrafickAI_MANAGER.MAX_ALL_CAR_POLICE: " + TrafickAI_MANAGER.MAX_ALL_CAR_POLICE.ToString(CultureInfo.InvariantCulture));
        Log.Debug(() => "AllStraf: " + AllStraf.ToString(CultureInfo.InvariantCulture));

        FindPlayer();
        float dt = Time.DeltaTime;
        if (PoliceChacePlayer && !Poimali_Copy) PoliceStats.ChaseSeconds += dt;

        long frame = Time.FrameCount;
        if (frame % DistanceFrames == 0) CheckDistances();
        if (frame % MeterFrames == 0 && !StepMeters(dt)) return;

        if (Poimali_Copy)
        {
            IsPoliceStart = true;
            if (!PlayerPoimanPolice) StartRoutine(Arrest());
            PlayerPoimanPolice = true;
            GameManager_SC.CAR_PLAYER_DIE = false;
            Show(UI_Poiman, false);
        }
    }

    /// <summary>
    /// The catch direction and the escape state from the distances to the live units. The player
    /// has got away only when farther than the escape distance from every unit.
    /// </summary>
    void CheckDistances()
    {
        if (!Car.IsLive()) return;
        var here = Car!.Transform.Position;
        float speed = CarPlayer.IsLive() ? CarPlayer!.speed : 0f;
        bool anyUnit = false, allFar = true;
        foreach (var unit in TargetPolice)
        {
            if (!unit.IsLive()) continue;
            anyUnit = true;
            float d = Vector3.Distance(here, unit.Transform.Position);
            if (PoliceChacePlayer)
            {
                if (d < Distance_On_police && speed < 6f) Timer_Poiman = 1;
                else if (d > Distance_On_police && speed > 10f) Timer_Poiman = 0;
            }
            if (d <= EscapeDistance) allFar = false;
        }
        if (anyUnit) Vrosiske = allFar;
    }

    /// <summary>The meters, stars, clock and bill; false when the player has just escaped (the frame's work ends).</summary>
    bool StepMeters(float dt)
    {
        SetText(textCurUcherb, MoneyUcherbOtIgroka.ToString(CultureInfo.InvariantCulture));

        // The catch meter runs only while a chase does, so nobody is arrested with no police about.
        if (PoliceChacePlayer)
        {
            if (Timer_Poiman == 1) Time_On_Poiman += 30f * dt;
            else if (Timer_Poiman == 0) Time_On_Poiman -= 30f * dt;
        }
        Show(UI_Poiman, Time_On_Poiman > 0f);
        if (ImageUIPoiman.Exists()) ImageUIPoiman!.FillAmount = MathX.Clamp01(Time_On_Poiman / MeterFull);
        if (Time_On_Poiman >= MeterFull)
        {
            Time_On_Poiman = MeterFull;
            Poimali_Copy = true;
            if (HudGameButtons.Exists()) HudGameButtons!.SetVisible(false);
        }
        else if (Time_On_Poiman <= 0f) Time_On_Poiman = 0f;

        if (PoliceChacePlayer)
        {
            if (Vrosiske)
            {
                Time_Vrosiske += 12f * dt;
                if (Time_Vrosiske >= MeterFull)
                {
                    Escape();
                    return false;
                }
            }
            else Time_Vrosiske = MathF.Max(0f, Time_Vrosiske - 12f * dt);
            Show(UI_Vrosiske, Vrosiske || Time_Vrosiske > 0f);
            if (ImageUIVrosiske.Exists()) ImageUIVrosiske!.FillAmount = MathX.Clamp01(Time_Vrosiske / MeterFull);

            switch (TrafickAI_MANAGER.MAX_ALL_CAR_POLICE)
            {
                case 1: Show(INFO_POLICE_CHASE, true); LightStars(1); break;
                case 2: LightStars(2); break;
                case 3: LightStars(3); break;
            }

            TimePoliceChaseAll += 10f * dt;
            if (TimePoliceChaseAll >= ThreeUnitsAt) TrafickAI_MANAGER.MAX_ALL_CAR_POLICE = 3;
            else if (TimePoliceChaseAll >= TwoUnitsAt) TrafickAI_MANAGER.MAX_ALL_CAR_POLICE = 2;
        }
        else
        {
            LightStars(0);
            Show(INFO_POLICE_CHASE, false);
        }
        return true;
    }

    /// <summary>The player got away: the chase ends, both meters are emptied and every police car goes.</summary>
    void Escape()
    {
        Show(UI_Vrosiske, false);
        PoliceChacePlayer = false;
        Vrosiske = false;
        Time_Vrosiske = 0f;
        Timer_Poiman = 0;
        Time_On_Poiman = 0f;
        Show(UI_Poiman, false);
        TrafickAI_MANAGER.MAX_ALL_CAR_POLICE = 1;
        TargetPolice.Clear();
        PoliceStats.Escapes++;
        POLICE_ALL_DESTROY();
        LightStars(0);
        Show(INFO_POLICE_CHASE, false);
    }

    /// <summary>The stars of the wanted level: the first <paramref name="lit"/> white, the rest dark.</summary>
    void LightStars(int lit)
    {
        for (int i = 0; i < StarsPol.Count; i++)
            if (StarsPol[i].Exists()) StarsPol[i].Color = i < lit ? StarLit : StarUnlit;
    }

    IEnumerator Arrest()
    {
        yield return new WaitSeconds(0.1f);
        if (MiniMapCanvas.Exists()) MiniMapCanvas!.Alpha = 0f;
        GameManager_SC.CAR_PLAYER_DIE = false;
        AllStraf = MoneyUcherbOtIgrokaProstoZaderzhanie + MoneyUcherbOtIgroka;
        SetValue(textCurUcherbPanelPoimali, AllStraf.ToString(CultureInfo.InvariantCulture));
        ManagerRemontCar.IsShowMenuSTO_OnOff = true;
        Show(PANEL_OPOVECHENIE_POLICE, true);
        IsPoliceStart = true;
        // The fine comes off the stored money, so nothing earned meanwhile is lost; it may go below 0.
        GameManager_SC.ChargeMoney(AllStraf);
        AllStrafPaid = AllStraf;
        PoliceStats.Arrests++;
        PoliceStats.FineCharged += AllStraf;
        Log.Info("Police: arrested, fine " + AllStraf.ToString(CultureInfo.InvariantCulture));
        MoneyUcherbOtIgroka = 0;
        AllStraf = 0;
    }

    /// <summary>Removes every police car and ends the chase's bill and clock.</summary>
    public void POLICE_ALL_DESTROY()
    {
        PoliceCars = GameObject.FindGameObjectsWithTag(Tags.PoliceCars).ToList();
        numberOfObjects_PolCar = PoliceCars.Count;
        foreach (var car in PoliceCars) Destroy(car);
        MoneyUcherbOtIgroka = 0;
        AllStraf = 0;
        TrafickAI_MANAGER.ALL_CAR_POLICE = 0;
        TimePoliceChaseAll = 0f;
        TargetPolice.Clear();
    }

    /// <summary>Empties the unit list.</summary>
    public void POLICE_ALL_REMOVE_LIST() => TargetPolice.Clear();

    static void Show(GameObject? go, bool shown)
    {
        if (go.Exists() && go!.ActiveSelf != shown) go.SetActive(shown);
    }

    static void SetText(Text? text, string content)
    {
        if (text.Exists() && text!.Content != content) text.Content = content;
    }

    static void SetValue(Text? text, string content)
    {
        if (!text.Exists()) return;
        SetText(text, content);
    }
}
