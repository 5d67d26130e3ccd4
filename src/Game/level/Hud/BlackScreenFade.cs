using Avtopark.Engine;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

/// <summary>Fades the black screen of a level's start out over a second of game time and then switches it off.</summary>
public sealed class BlackScreenFade : Behaviour
{
    /// <summary>Alpha lost per second of game time.</summary>
    public float Speed = 1.2f;

    public override void OnUpdate()
    {
        var group = GetComponent<CanvasGroup>();
        if (group is null) return;
        group.Alpha -= Speed * Time.DeltaTime;
        group.BlocksRaycasts = group.Alpha > 0.5f;
        if (group.Alpha <= 0f) GameObject.SetActive(false);
    }
}
