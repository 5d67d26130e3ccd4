using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

public static partial class GameManagerTemplate
{
    /// <summary>Name of the derby HUD's text with the player's kills.</summary>
    public const string DerbyKillsTextName = "TextDerbyKills";

    /// <summary>
    /// The derby's two tabs under the life bar: the cars still alive, and the cars the player has
    /// wrecked. The ranking list itself sits in the derby level's own canvas. The four objects of
    /// <see cref="GameManager_SC.SpisokCars"/> are empty place holders the controller hides.
    /// </summary>
    static void BuildDerbyTabs(GameManager_SC gm, Transform derby)
    {
        var tab1 = Panel(derby, "DestroyerTab1", TopLeft, new Vector2(0, -124), new Vector2(210, 76));
        gm.DestroyerTab1 = tab1.GameObject;
        var carIcon = UiFactory.CreateImage(tab1.Transform, "CarsIcon", new Vector2(16, 0), new Vector2(86, 40), Danger, SpriteFactory.CarSilhouette(), ImageType.Simple, new Vector2(0, 0.5f));
        carIcon.PreserveAspect = true;
        carIcon.RaycastTarget = false;
        gm.CurrentAllCarEnemy = Label(tab1.Transform, "CurrentAllCarEnemy", Tr.Fixed("0"), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(90, 64), 44, TextColor, TextAnchor.MiddleRight);

        var tab2 = Panel(derby, "DestroyerTab2", TopLeft, new Vector2(230, -124), new Vector2(210, 76));
        gm.DestroyerTab2 = tab2.GameObject;
        Label(tab2.Transform, "KillsLabel", new Tr("hud.kills_label"), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(96, 56), 30, Muted, TextAnchor.MiddleLeft);
        var kills = Label(tab2.Transform, DerbyKillsTextName, Tr.Fixed("0"), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(90, 64), 44, Accent, TextAnchor.MiddleRight);
        kills.GameObject.AddComponent<GerPlayerDeCarEnemy>();
        for (int i = 0; i < 4; i++)
        {
            var holder = UiFactory.CreateRect(tab2.Transform, $"SpisokCars{i + 1}", Vector2.Zero, new Vector2(10, 10), TopLeft);
            gm.SpisokCars.Add(holder.GameObject);
        }
    }
}
