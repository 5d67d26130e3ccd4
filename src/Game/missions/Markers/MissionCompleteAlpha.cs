using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Level;

namespace Avtopark.Missions;

/// <summary>
/// The completion banner: fades in at twice the frame time per frame for 2 s, then out at three
/// times, and when it has faded away switches itself off and lowers the completion statics.
/// The alpha written each frame is the value before that frame's change; the canvas group clamps it.
/// </summary>
public class MissionCompleteAlpha : Behaviour
{
    /// <summary>Seconds the banner fades in before fading out.</summary>
    public const float ShowSeconds = 2f;

    public float AlphaImage;
    public CanvasGroup? CanvasM;
    public bool StartM = true;
    public bool perehod2;
    public float Timer1;

    public override void OnCreated() => CanvasM ??= GetComponent<CanvasGroup>();

    public override void OnUpdate()
    {
        if (!StartM) return;
        float dt = Time.DeltaTime;
        Timer1 += dt;
        if (Timer1 >= ShowSeconds)
        {
            Timer1 = ShowSeconds;
            perehod2 = true;
        }
        if (CanvasM.Exists()) CanvasM!.Alpha = AlphaImage;
        AlphaImage += perehod2 ? -3f * dt : 2f * dt;
        if (AlphaImage > 0f) return;
        if (CanvasM.Exists()) CanvasM!.GameObject.SetActive(false);
        GameManager_SC.MissionComplete = 0;
        GameManager_SC.FinishMission = false;
        StartM = false;
        GameObject.SetActive(false);
    }
}

/// <summary>The completion sound riding on the camera: it plays once and then goes.</summary>
public sealed class MissionCompleteSound : Behaviour
{
    public override void OnStart()
    {
        var source = GetComponent<Engine.Audio.AudioSource>();
        float length = source.Exists() && source!.Clip is { } c ? c.Length : 0f;
        Destroy(GameObject, length + 0.5f);
    }
}
