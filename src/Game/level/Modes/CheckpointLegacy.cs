using Avtopark.Engine;
using Avtopark.Engine.Physics;

namespace Avtopark.Level;

/// <summary>
/// An older gate counter on a car: twelve gates in a fixed order, of which it shows only the one
/// to drive through next. It counts the gates passed in <see cref="GameManager_SC.CheckPoints"/>.
/// </summary>
public sealed class CheckPoint_race : Behaviour
{
    /// <summary>Tag of the triggers it counts.</summary>
    public const string GateTag = "CheckPoints";
    /// <summary>Gates in the list.</summary>
    public const int GateCount = 12;

    public GameObject? cars;
    public List<GameObject> CheckPoint = new();
    public int TruPoint;
    /// <summary>A marker put onto the first gate when the component first runs.</summary>
    public Transform? CheckPoint2d;

    public override void OnStart()
    {
        TruPoint = 0;
        cars = GameObject.Find("Buggy_Player");
        if (CheckPoint2d.Exists() && CheckPoint.Count > 0 && CheckPoint[0].Exists())
            CheckPoint2d!.Position = CheckPoint[0].Transform.Position;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GateTag)) return;
        GameManager_SC.CheckPoints += 1;
        ShowGates(GameManager_SC.CheckPoints);
    }

    /// <summary>For a count of 0 to 11 only the gate of that index shows; at 12 none; above 12 nothing changes.</summary>
    void ShowGates(int count)
    {
        if (count > GateCount) return;
        for (int i = 0; i < Math.Min(GateCount, CheckPoint.Count); i++)
            if (CheckPoint[i].Exists()) CheckPoint[i].SetActive(i == count);
    }
}

/// <summary>A marker component without fields or behaviour, kept for the scenes that carry it.</summary>
public sealed class GetTimeCHK : Behaviour
{
}
