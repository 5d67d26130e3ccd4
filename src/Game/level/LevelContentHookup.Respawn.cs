using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

public static partial class LevelContentHookup
{
    /// <summary>Sort order of the respawn screen's canvas: over the HUD and the countdown.</summary>
    public const int RespawnScreenSortOrder = 40;

    /// <summary>The black respawn screen "bkres" of a race, sprint or checkpoint run: a full-screen black layer that fades itself.</summary>
    static partial void AddRespawn(ContentSceneContext context, LEVEL_MANAGER_CS bootstrap) =>
        BuildRespawnScreen(context.Content.Transform);

    /// <summary>Builds "bkres" under <paramref name="parent"/>, hidden until a respawn shows it.</summary>
    public static GameObject BuildRespawnScreen(Transform parent)
    {
        var canvas = UiFactory.CreateCanvas("RespawnCanvas", RespawnScreenSortOrder, parent);
        var black = UiFactory.CreateStretched(canvas.Transform, RaceZoneRespawn.BlackScreenName);
        var group = black.GameObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksRaycasts = false; g.Interactable = false; });
        var image = black.GameObject.AddComponent<Image>(i => i.Color = Color.Black);
        image.RaycastTarget = false;
        black.GameObject.AddComponent<BKscreenRespawn>(b => b.Canvas_Black = group);
        black.GameObject.SetActive(false);
        return black.GameObject;
    }

    /// <summary>The free-ride respawn triggers of a location: each carries the car that last entered it to its "PosRespawn".</summary>
    static void AddRespawnTriggers(LocationContent c)
    {
        foreach (var trigger in c.RespawnTriggers)
        {
            var pos = trigger.Transform.Children.FirstOrDefault(t => t.Name == ContentNames.PosRespawn);
            trigger.AddComponent<TriggerRespawnPositionTrack>(t => t.PosRespawn = pos);
        }
    }
}
