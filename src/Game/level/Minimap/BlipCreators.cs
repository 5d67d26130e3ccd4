using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Menu;

namespace Avtopark.Level;

/// <summary>
/// Makes a <see cref="Blip"/> marker for its object from the template <see cref="TargetBlip"/>
/// when it first runs. Callers set <see cref="NameTarget"/> and <see cref="TargetBlip"/> right
/// after adding it. The marker made is kept in <see cref="BlipObject"/>; whoever ends the marker
/// early (a passed gate, a police car torn down) destroys that object.
/// </summary>
public partial class Create_Blip : Behaviour
{
    /// <summary>Name of the marker to make (for <see cref="Id_plus"/> 2 and 3 the marker object's name).</summary>
    public string NameTarget = "";
    /// <summary>The marker template.</summary>
    public GameObject? TargetBlip;
    /// <summary>0 or 1: the marker follows this object; 2 or 3: the marker takes the name <see cref="NameTarget"/>.</summary>
    public int Id_plus;
    /// <summary>Anything but 0 keeps the creator from making a marker.</summary>
    public int On;
    /// <summary>The parent the marker is made under ("BlipsMap").</summary>
    public Transform? UIMAPname;
    /// <summary>Its own object, the marker's target.</summary>
    public GameObject? Target;
    /// <summary>The marker this creator made (none until it has made one).</summary>
    public GameObject? BlipObject;
    /// <summary>The made marker's <see cref="Blip"/>.</summary>
    public Blip? BlipScript;

    bool _waiting;

    public override void OnCreated() => Target = GameObject;

    public override void OnStart()
    {
        if (On != 0) return;
        _waiting = !TryMake();
    }

    // A car made before the HUD (or while it is being rebuilt) gets its marker once the HUD is there.
    public override void OnUpdate()
    {
        if (_waiting && Time.FrameCount % 10 == 0) _waiting = !TryMake();
    }

    bool TryMake()
    {
        if (!TargetBlip.Exists())
        {
            MinimapNames.WarnOnce($"Create_Blip:{GameObject.Name}", $"Minimap: '{GameObject.Name}' has no marker template; it gets no marker.");
            return true;
        }
        UIMAPname = GameObject.Find(Blip.BlipsMapName)?.Transform;
        if (!UIMAPname.Exists()) return false;
        var copy = Instantiate(TargetBlip!, Transform.Position, Transform.Rotation);
        copy.Rect().SetParent(UIMAPname, false);
        BlipObject = copy;
        BlipScript = copy.GetComponent<Blip>();
        if (Id_plus is 0 or 1)
        {
            if (BlipScript is not null)
            {
                BlipScript.Target = Target!.Transform;
                if (BlipScript.IsStarted) BlipScript.Place();
            }
        }
        else if (Id_plus is 2 or 3) copy.Name = NameTarget;
        return true;
    }
}

/// <summary>
/// Makes a <see cref="BlipBot1"/> marker under "Blips_map" from <see cref="TargetBlip"/> when it
/// first runs; the marker finds its car by the name set on the template.
/// </summary>
public sealed class CreateBlipCarRace : Behaviour
{
    public string NameTarget = "";
    public GameObject? TargetBlip;
    public int Id_plus;
    /// <summary>Anything but 0 keeps the creator from making a marker.</summary>
    public int On;
    public Transform? UIMAPname;
    /// <summary>The template's <see cref="BlipBot1"/>.</summary>
    public BlipBot1? BlipC;
    /// <summary>The marker made.</summary>
    public GameObject? BlipObject;

    public override void OnStart()
    {
        if (On != 0) return;
        if (!TargetBlip.Exists())
        {
            MinimapNames.WarnOnce($"CreateBlipCarRace:{GameObject.Name}", $"Minimap: '{GameObject.Name}' has no marker template; it gets no marker.");
            return;
        }
        UIMAPname = MinimapNames.Find(BlipBot1.ParentObjectName, GameObject.Name)?.Transform;
        if (Id_plus == 0)
        {
            BlipC = TargetBlip!.GetComponent<BlipBot1>();
            if (BlipC is not null) BlipC.NameBlip = NameTarget;
        }
        BlipObject = Instantiate(TargetBlip!, Transform.Position, Transform.Rotation);
        if (UIMAPname.Exists()) BlipObject.Rect().SetParent(UIMAPname, false);
    }
}

/// <summary>
/// On a car: marks it as the player's and makes its marker the player's marker, drawn over the
/// others (in free ride under "BlipsMapPlayer").
/// </summary>
public sealed class GetBlipPlayer : Behaviour
{
    public GetCarConfiguration? GCC;
    public Create_Blip? CreateBlipScript;
    /// <summary>Parent for the player's marker.</summary>
    public Transform? PlayerMap;
    /// <summary>The player's marker.</summary>
    public Blip? TPlayer;

    bool _done;

    public override void OnStart()
    {
        GCC ??= GetComponent<GetCarConfiguration>();
        CreateBlipScript ??= GetComponent<Create_Blip>();
        if (GCC.Exists()) GCC!.IS_PLAYER = true;
        if (MenuGame.GAME_MODE_FREE) PlayerMap = GameObject.Find(Blip.BlipsMapPlayerName)?.Transform;
        TryTakeMarker();
    }

    public override void OnLateUpdate()
    {
        if (!_done) TryTakeMarker();
    }

    // The creator's marker is taken, not its template: the template is shared by every car made from it.
    void TryTakeMarker()
    {
        if (!CreateBlipScript.Exists() || !CreateBlipScript!.BlipObject.Exists()) return;
        TPlayer = CreateBlipScript.BlipObject!.GetComponent<Blip>();
        if (TPlayer is not null)
        {
            TPlayer.free_mode_blip = 2;
            // The marker's own first run moves it under its parent: that is now the player's.
            if (PlayerMap.Exists()) TPlayer.UIMAPname = PlayerMap;
        }
        if (PlayerMap.Exists()) CreateBlipScript.BlipObject.Rect().SetParent(PlayerMap, false);
        _done = true;
    }
}
