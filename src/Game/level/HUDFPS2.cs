using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

/// <summary>Shows the average frame rate on its own text every <see cref="updateInterval"/> seconds of game time.</summary>
public class HUDFPS2 : Behaviour
{
    /// <summary>Seconds of game time between updates of the text.</summary>
    public float updateInterval = 0.5f;
    /// <summary>The text it writes (its own).</summary>
    public Text? text;
    public float accum;
    public int frames;
    public float timeleft;

    public override void OnStart()
    {
        text ??= GetComponent<Text>();
        timeleft = updateInterval;
    }

    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        // A frame of no length (the game stopped) says nothing about the rate.
        if (dt <= 0f) return;
        timeleft -= dt;
        accum += Time.TimeScale / dt;
        frames++;
        if (timeleft > 0f) return;
        if (text.Exists() && frames > 0)
            text!.Content = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", accum / frames);
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }
}
