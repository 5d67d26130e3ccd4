using Avtopark.Engine;
using Avtopark.Engine.Storage;

namespace Avtopark.OldMenu;

/// <summary>The early four-model chooser: shows one of four models, wraps at both ends, and stores the choice as "SelectCar".</summary>
public partial class Garage_Scr
{
    public List<GameObject> Cars_Model = new();

    public override void OnStart() => Select_car = Store.GetInt("SelectCar", Select_car);

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % 20 == 0 && Select_car is >= 0 and <= 3)
            for (int k = 0; k < Cars_Model.Count; k++)
                if (Cars_Model[k].Exists()) Cars_Model[k].SetActive(k == Select_car);
        if (Select_car > 3) Select_car = 0;
        else if (Select_car < 0) Select_car = 3;
    }

    public void NEXT_CAR() => Select_car++;
    public void PREV_CAR() => Select_car--;

    public void SelectCarsModel()
    {
        Store.SetInt("SelectCar", Select_car);
        Store.Save();
    }

    public void BACK_MENU() => OlderScenes.Load(OlderScenes.NameAt(0));
}
