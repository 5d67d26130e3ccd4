using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

public static partial class GameManagerTemplate
{
    /// <summary>The derby's two tabs under the life bar: the cars still alive and the ranking rows.</summary>
    static void BuildDerbyTabs(GameManager_SC gm, Transform derby)
    {
        var tab1 = Panel(derby, "DestroyerTab1", TopLeft, new Vector2(0, -124), new Vector2(210, 76));
        gm.DestroyerTab1 = tab1.GameObject;
        var carIcon = UiFactory.CreateImage(tab1.Transform, "CarsIcon", new Vector2(16, 0), new Vector2(86, 40), Danger, SpriteFactory.CarSilhouette(), ImageType.Simple, new Vector2(0, 0.5f));
        carIcon.PreserveAspect = true;
        carIcon.RaycastTarget = false;
        gm.CurrentAllCarEnemy = Label(tab1.Transform, "CurrentAllCarEnemy", "0", "0", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(90, 64), 44, TextColor, TextAnchor.MiddleRight);

        var tab2 = Panel(derby, "DestroyerTab2", TopLeft, new Vector2(0, -214), new Vector2(300, 186));
        gm.DestroyerTab2 = tab2.GameObject;
        for (int i = 0; i < 4; i++)
        {
            var row = Label(tab2.Transform, $"Rank{i + 1}", $"{i + 1}.", $"{i + 1}.", TopLeft, new Vector2(18, -10 - i * 42), new Vector2(264, 40), 28, TextColor, TextAnchor.MiddleLeft);
            gm.SpisokCars.Add(row.GameObject);
        }
    }
}
