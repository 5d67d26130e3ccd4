using Avtopark.Engine;
using Avtopark.Menu;

namespace Avtopark.Level;

/// <summary>
/// The set-up of a location scene: in free ride it switches the free-ride spawner, the free-ride
/// start, the vehicle scene manager, traffic and traffic lights on; otherwise it removes them and
/// the repair-station triggers and switches traffic off. For a career level it then loads the
/// level content scene on top of the location, in the background. Every field may be empty.
/// </summary>
public class Manager_SceneLevel : Behaviour
{
    /// <summary>Holds the free-ride spawner (inactive until free ride switches it on).</summary>
    public GameObject? FREE_MANAGER_OBJ;
    /// <summary>The free-ride start object.</summary>
    public GameObject? START321freeMode;
    public GameObject? SceneRCCmanager;
    public GameObject? ManagerTrafik;
    public GameObject? TrafikWaypointsTriggers;
    public GameObject? SvetaforTriggers;
    public GameObject? STOTriggers;
    /// <summary>A puddle, kept in one level out of three.</summary>
    public GameObject? WaterLuzhaObj;
    public int RandWaterLuzha;

    /// <summary>The background load of the content scene, while there is one.</summary>
    [DontClone] public SceneOperation? ContentLoad;

    public override void OnCreated()
    {
        if (MenuGame.GAME_MODE_FREE)
        {
            Activate(FREE_MANAGER_OBJ, true);
            Activate(START321freeMode, true);
            Activate(SceneRCCmanager, true);
            Activate(ManagerTrafik, true);
            Activate(TrafikWaypointsTriggers, true);
            Activate(SvetaforTriggers, true);
        }
        else
        {
            Remove(FREE_MANAGER_OBJ);
            Remove(START321freeMode);
            Remove(SceneRCCmanager);
            Activate(ManagerTrafik, false);
            Activate(TrafikWaypointsTriggers, false);
            Activate(SvetaforTriggers, false);
            Remove(STOTriggers);
        }

        if (MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPEED || MenuGame.GAME_MODE_CHECKPOINT ||
            MenuGame.GAME_MODE_SPRINT || MenuGame.GAME_MODE_DESTROYER)
        {
            string content = MenuGame.CurrentNameSceneLV;
            if (string.IsNullOrEmpty(content)) Log.Error("A career level started without the name of its content scene.");
            else ContentLoad = EngineRuntime.Current.Scenes.LoadSceneAsync(content, LoadSceneMode.Additive);
        }
    }

    public override void OnStart()
    {
        RandWaterLuzha = GameRandom.Range(0, 3);
        if (WaterLuzhaObj.Exists()) WaterLuzhaObj!.SetActive(RandWaterLuzha == 1);
    }

    static void Activate(GameObject? go, bool on)
    {
        if (go.Exists()) go!.SetActive(on);
    }

    static void Remove(GameObject? go)
    {
        if (go.Exists()) Destroy(go);
    }
}
