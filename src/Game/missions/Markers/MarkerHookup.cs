using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;

namespace Avtopark.Missions;

/// <summary>Builds the marker missions' part of the free-ride town: "ALLMissions", the anchors and the marker templates.</summary>
public static class MarkerHookup
{
    /// <summary>
    /// Builds "ALLMissions" under <paramref name="holder"/> (the free-ride manager, switched on only
    /// in free ride) with the anchors "Mission_1F".."Mission_11F" on the town's lanes and a marker
    /// template for each marker mission.
    /// </summary>
    public static MissionMarkersRoot Build(GameObject holder, RoadNetwork network)
    {
        var all = new GameObject(MarkerNames.AllMissions, holder.Transform);
        var anchors = new List<Transform?> { null };
        var templates = new List<GameObject?> { null };
        for (int n = 1; n <= MarkerMissionPlaces.Last + 1; n++)
        {
            var spot = MarkerMissionPlaces.AnchorSpot(n)!;
            var at = network.LanePoint(spot.From, spot.To, spot.Fraction, spot.Lane);
            var anchor = new GameObject(MarkerMissionPlaces.AnchorOf(n), all.Transform);
            anchor.Transform.SetPositionAndRotation(at.Position, Quat.Euler(0, at.Yaw, 0));
            anchors.Add(anchor.Transform);
            if (n <= MarkerMissionPlaces.Last) templates.Add(MarkerTemplate(n));
        }
        return all.AddComponent<MissionMarkersRoot>(r => { r.Anchors = anchors; r.MarkerTemplates = templates; });
    }

    /// <summary>The marker template of mission <paramref name="n"/>: a trigger the size of a stop, its looks and its minimap marker.</summary>
    public static GameObject MarkerTemplate(int n) => Engine.Template.Build("MissionMarker" + n.ToString(CultureInfo.InvariantCulture), root =>
    {
        var size = MissionMarkersRoot.MarkerSize;
        root.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = new Vector3(0, size.Y * 0.5f, 0); b.IsTrigger = true; });
        root.AddComponent<Mission1Chekpoint>(m =>
        {
            m.IDb = n;
            m.NameMision = MarkerMissionPlaces.SceneOf(n);
            m.NameMi = MarkerNames.MarkerPrefix + n.ToString(CultureInfo.InvariantCulture);
        });
        MarkerModels.Marker("Looks", root.Transform, 4.8f);
        Level.MinimapMarkers.Add(root, Level.MinimapMarkerKind.Mission);
    });
}
